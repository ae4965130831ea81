using Stiletto.Engine.Input;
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
        // Low on the screen, over the ground, clear of the HUD above and the result pages' buttons.
        var card = Ui.Panel(canvas, "SaveCard", Ui.At(UiAnchor.Bottom, 960f, 330f, 0f, 40f), Ui.Card, 36f);
        card.GetComponent<UiImage>()!.OutlineWidth = 4f;
        card.GetComponent<UiImage>()!.OutlineColor = Ui.Danger;
        var title = Ui.Label(card, "SaveTitle", Ui.At(UiAnchor.Top, 880f, 70f, 0f, -20f), SaveNote.CannotSaveTitle, 48f, Ui.Accent, bold: true);
        var text = Ui.Label(card, "SaveText", Ui.At(UiAnchor.Top, 880f, 150f, 0f, -95f), "", 32f);
        text.ShrinkToFit = true;
        Ui.Button(card, "SaveOk", Ui.At(UiAnchor.BottomRight, 200f, 70f, -30f, 20f), "OK", Ui.Calm, note.Close, 40f)
            .Keys("Esc", Key.Escape);
        card.SetActive(false);
        note.Bind(health, card, title, text);
    }
}
