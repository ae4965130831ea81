using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>
/// The "While you were away" card: the reminders that came due while the game was closed, shown over the
/// first scene of the run and kept through the next loads until dismissed or timed out.
/// </summary>
public static class AwayCard
{
    public const string Title = "While you were away";

    /// <summary>Shows the texts on the first scene the world loads; nothing when there are none.</summary>
    public static void Install(World world, IReadOnlyList<string> texts)
    {
        if (texts.Count == 0)
        {
            return;
        }
        void Show(Scene scene)
        {
            world.Scenes.SceneLoaded -= Show;
            Build(scene, texts);
        }
        world.Scenes.SceneLoaded += Show;
    }

    private static void Build(Scene scene, IReadOnlyList<string> texts)
    {
        // Above every page of the scene, and kept alive so the boot scene's hand-over does not drop it.
        var canvas = Ui.Canvas(scene, "AwayCanvas", sortOrder: 50);
        canvas.AddComponent<DontDestroyOnLoad>();
        var note = canvas.AddComponent<AwayNote>();
        var lines = Math.Min(texts.Count, 3);
        var height = 250f + 110f * lines;
        // Below the HUD's buttons and above the hints, so neither is covered.
        var layer = Ui.Fitted(canvas, "AwayLayer", new Vector2(960f + 80f, 380f + height + 40f));
        var card = Ui.Panel(layer, "AwayCard", Ui.At(UiAnchor.Top, 960f, height, 0f, -380f), Ui.Card, 36f);
        card.GetComponent<UiImage>()!.OutlineWidth = 4f;
        card.GetComponent<UiImage>()!.OutlineColor = Ui.Accent;
        Ui.Label(card, "AwayTitle", Ui.At(UiAnchor.Top, 880f, 90f, 0f, -30f), Title, 56f, Ui.Accent, bold: true);
        Ui.Label(card, "AwayText", Ui.At(UiAnchor.Top, 880f, 110f * lines, 0f, -130f), string.Join("\n", texts.Take(lines)), 42f);
        Ui.Button(card, "AwayOk", Ui.At(UiAnchor.Bottom, 300f, 100f, 0f, 30f), "OK", Ui.Calm, note.Close, 48f)
            .Keys(KeyBindings.Back, KeyBindings.Back, KeyBindings.Next);
    }
}
