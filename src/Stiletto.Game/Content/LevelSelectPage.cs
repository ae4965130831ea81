/*
 * Builds the level select page as scene objects and hands the parts that change to a LevelSelect
 * component on the page. Build makes the card from top to bottom: title and summary, the grid of
 * numbered levels with its pager, then the rows for the player's own levels with a second pager.
 * Tile and Row each make one button and return a record of its parts, which Build stores by
 * position. Labels that start empty get no text here, and clicks go back into LevelSelect as a
 * slot or a page step.
 */
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>The level select's layout: a grid of twenty levels a page, and four of the player's own a page.</summary>
public static class LevelSelectPage
{
    /// <summary>
    /// Five tiles at a 192 step with 176 wide faces span 4 * 192 + 176 = 944 units, the same width
    /// as an own-level row and inside the 1020 wide card. A sixth column would need 1136 and
    /// overrun it.
    /// </summary>
    private const int Columns = 5;
    private const int Rows = 4;
    private const int OwnRows = 4;
    private const float TileSize = 176f;
    private const float Step = 192f;

    /// <summary>
    /// LevelSelect is added before the card is filled because the buttons bind to its methods as
    /// they are made.
    /// </summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var page = Ui.Page(canvas, "LevelSelect_Page", new Color(0f, 0f, 0f, 0.7f));
        var select = page.AddComponent<LevelSelect>();
        var card = Ui.Panel(page, "Card", Ui.At(UiAnchor.Center, 1020f, 1840f), Ui.Card);
        select.title = Ui.Label(card, "Title", Ui.At(UiAnchor.Top, 600f, 110f, 0f, -60f), "Levels", 80f, Ui.Accent, bold: true);
        var bestRuns = Ui.Button(card, "BestRunsButton", Ui.At(UiAnchor.TopLeft, 220f, 100f, 30f, -30f), "Best runs", Ui.Slate,
            select.ToggleBestRuns, 40f);
        select.bestRunsImage = bestRuns.TargetImage;
        Ui.Button(card, "BackButton", Ui.At(UiAnchor.TopRight, 170f, 100f, -30f, -30f), "Back", Ui.Slate, select.Close, 46f);
        select.summary = Ui.Label(card, "Summary", Ui.At(UiAnchor.Top, 940f, 60f, 0f, -165f), "", 40f);

        select.tiles = new LevelTile[Columns * Rows];
        for (var i = 0; i < select.tiles.Length; i++)
        {
            // Columns are centred on the card: i % 5 less 2, times 192, gives -384, -192, 0, 192
            // and 384. The row comes from integer division, so slot 7 is column 2 of row 1, at x 0
            // and y -437.
            var x = (i % Columns - (Columns - 1) / 2f) * Step;
            var y = -245f - i / Columns * Step;
            select.tiles[i] = Tile(card, i, Ui.At(UiAnchor.Top, TileSize, TileSize, x, y), select);
        }

        select.pager = card.CreateChild("Pager");
        select.pager.AddComponent(Ui.At(UiAnchor.Top, 600f, 90f, 0f, -1010f));
        Ui.Button(select.pager, "PrevLevelsButton", Ui.At(UiAnchor.Left, 130f, 90f), "\u2190", Ui.Slate, () => select.Turn(-1), 54f);
        select.pageText = Ui.Label(select.pager, "PageText", Ui.At(UiAnchor.Center, 300f, 80f), "1 / 1", 44f);
        Ui.Button(select.pager, "NextLevelsButton", Ui.At(UiAnchor.Right, 130f, 90f), "\u2192", Ui.Slate, () => select.Turn(1), 54f);

        Ui.Label(card, "OwnHeading", Ui.At(UiAnchor.Top, 600f, 80f, -140f, -1115f), "Your levels", 54f, Ui.Accent, bold: true,
            align: HorizontalAlign.Left);
        select.ownPager = card.CreateChild("OwnPager");
        select.ownPager.AddComponent(Ui.At(UiAnchor.Top, 290f, 80f, 310f, -1115f));
        Ui.Button(select.ownPager, "PrevOwnButton", Ui.At(UiAnchor.Left, 130f, 80f), "\u2190", Ui.Slate, () => select.TurnOwn(-1), 50f);
        Ui.Button(select.ownPager, "NextOwnButton", Ui.At(UiAnchor.Right, 130f, 80f), "\u2192", Ui.Slate, () => select.TurnOwn(1), 50f);
        // Between the heading and the arrows: with many files a player can tell where in the list they are.
        select.ownPageText = Ui.Label(card, "OwnPageText", Ui.At(UiAnchor.Top, 220f, 80f, 20f, -1115f), "1 / 1", 40f, Ui.Muted,
            align: HorizontalAlign.Right);
        select.ownPageText.BlocksPointer = false;
        // The note lies over the same stretch of the card as the first own-level rows, which start
        // at -1210, so text in it and visible rows would overlap.
        select.ownNote = Ui.Label(card, "OwnNote", Ui.At(UiAnchor.Top, 900f, 200f, 0f, -1280f), "", 36f, Ui.Ink);
        select.ownRows = new OwnLevelRow[OwnRows];
        for (var i = 0; i < OwnRows; i++)
        {
            // Rows are 120 high at a 136 step, which leaves 16 between them, as between the tiles.
            // The fourth starts at -1618, so a fifth would run into the hint at the card's foot.
            select.ownRows[i] = Row(card, i, Ui.At(UiAnchor.Top, 944f, 120f, 0f, -1210f - i * 136f), select);
        }
        select.hint = Ui.Label(card, "Hint", Ui.At(UiAnchor.Bottom, 940f, 60f, 0f, 36f), "", 34f,
            Ui.Muted);
        PageMotion.CardDropsIn(page, card);
        return page;
    }

    /// <summary>
    /// The slot is a place on the current page, from 0, not a level number; the object's name
    /// counts from 1. Taking it as a parameter gives each click handler its own copy, where a
    /// lambda over the loop's variable would see its final value.
    /// </summary>
    private static LevelTile Tile(SceneObject card, int slot, UiRect rect, LevelSelect select)
    {
        var button = Ui.Button(card, "LevelTile" + (slot + 1), rect, "", LevelSelect.Finished, () => select.Pick(slot));
        var o = button.SceneObject;
        return new LevelTile
        {
            root = o,
            button = button,
            image = o.GetComponent<UiImage>(),
            number = Ui.Label(o, "Number", Ui.At(UiAnchor.Center, TileSize, 80f, 0f, 30f), "", 66f, bold: true),
            stars = Ui.Label(o, "Stars", Ui.At(UiAnchor.Center, TileSize, 44f, 0f, -30f), "", 36f, Ui.Gold),
            time = Ui.Label(o, "Time", Ui.At(UiAnchor.Center, TileSize, 36f, 0f, -66f), "", 28f),
        };
    }

    private static OwnLevelRow Row(SceneObject card, int index, UiRect rect, LevelSelect select)
    {
        var button = Ui.Button(card, "OwnLevelRow" + index, rect, "", LevelSelect.Finished, () => select.PickOwn(index));
        var o = button.SceneObject;
        // A file name can be any length, so the title stays on one line and shrinks to its 880
        // units instead of wrapping into the detail below.
        var title = Ui.Label(o, "Name", Ui.At(UiAnchor.TopLeft, 880f, 56f, 30f, -8f), "", 42f, bold: true, align: HorizontalAlign.Left);
        title.Wrap = false;
        title.ShrinkToFit = true;
        var detail = Ui.Label(o, "Detail", Ui.At(UiAnchor.BottomLeft, 900f, 62f, 30f, 4f), "", 30f, align: HorizontalAlign.Left);
        detail.ShrinkToFit = true;
        // A long error takes two lines rather than shrinking past reading.
        detail.MinFontSize = 24f;
        return new OwnLevelRow { root = o, button = button, image = o.GetComponent<UiImage>(), title = title, detail = detail };
    }
}
