using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>The card that tells the player about trouble with the save (see <see cref="SaveNote"/>).</summary>
public static class SaveCard
{
    /// <summary>Puts the card, hidden, over the first scene the world loads, kept through later loads; nothing when
    /// the store has nothing to tell.</summary>
    public static void Install(World world)
    {
        if (world.Prefs is not ISaveHealth health)
        {
            return;
        }
        void Show(Scene scene)
        {
            world.Scenes.SceneLoaded -= Show;
            Build(scene, health);
        }
        world.Scenes.SceneLoaded += Show;
    }

    private static void Build(Scene scene, ISaveHealth health)
    {
        var canvas = Ui.Canvas(scene, "SaveCanvas", sortOrder: 55);
        canvas.AddComponent<DontDestroyOnLoad>();
        var note = canvas.AddComponent<SaveNote>();
        // Below the HUD's buttons and above the hints, so neither is covered.
        var layer = Ui.Fitted(canvas, "SaveLayer", new Vector2(960f + 80f, 380f + 400f + 40f));
        var card = Ui.Panel(layer, "SaveCard", Ui.At(UiAnchor.Top, 960f, 400f, 0f, -380f), Ui.Card, 36f);
        card.GetComponent<UiImage>()!.OutlineWidth = 4f;
        card.GetComponent<UiImage>()!.OutlineColor = Ui.Danger;
        var title = Ui.Label(card, "SaveTitle", Ui.At(UiAnchor.Top, 880f, 70f, 0f, -24f), SaveNote.CannotSaveTitle, 50f, Ui.Accent, bold: true);
        // Room for three lines: a damaged save's new name is a long path.
        var text = Ui.Label(card, "SaveText", Ui.At(UiAnchor.Top, 880f, 170f, 0f, -100f), "", 36f);
        text.ShrinkToFit = true;
        Ui.Button(card, "SaveOk", Ui.At(UiAnchor.Bottom, 280f, 90f, 0f, 24f), "OK", Ui.Calm, note.Close, 44f)
            .Keys(KeyBindings.Back, KeyBindings.Back);
        card.SetActive(false);
        note.Bind(health, card, title, text);
    }
}
