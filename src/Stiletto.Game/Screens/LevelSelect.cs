using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Content;
using Stiletto.Game.Level;
using Stiletto.Game.Replay;

namespace Stiletto.Game.Screens;

/// <summary>
/// The level select: every level with its best stars and time, the finished ones playable, the next one marked,
/// the rest locked; below, the player's own level files. It opens over the HUD or the cleared page and pauses play.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    public static readonly Color Finished = Ui.Tile;
    public static readonly Color Next = Ui.Calm;
    public static readonly Color Locked = Color.FromHex("#181B22");
    public static readonly Color Broken = Color.FromHex("#3A1F22");
    // Light on the broken row's dark red, so its error reads.
    public static readonly Color BrokenInk = Color.FromHex("#FFB4B4");
    private static readonly Color Dim = Color.FromHex("#5A6170");

    // The data folder's levels/, where a player's own level files are looked for.
    internal static string? ownLevelsDir;

    public LevelTile[] tiles = [];
    public OwnLevelRow[] ownRows = [];
    public UiLabel? title;
    public UiImage? bestRunsImage;
    public UiLabel? summary;
    public UiLabel? hint;
    public UiLabel? pageText;
    public SceneObject? pager;
    public SceneObject? ownPager;
    public UiLabel? ownPageText;
    public UiLabel? ownNote;
    public int page;
    public int ownPage;
    // Picking a level plays its best run back instead of the level.
    public bool watching;
    [NotCopied] internal readonly PauseReturn resume = new();
    private IReadOnlyList<string> _own = [];
    // Each file checked the first time its row shows, while the page is open.
    private OwnLevel?[] _checked = [];

    internal static void ResetStatics() => ownLevelsDir = null;

    /// <summary>Opens the level scene's level select on top of what is shown.</summary>
    public static void Open(World world)
    {
        if (world.FindFirst<LevelSelect>(includeInactive: true) is not { } select)
        {
            return;
        }
        select.resume.Take(select);
        select.SceneObject.Transform.SiblingIndex = int.MaxValue;
        select.SceneObject.SetActive(true);
    }

    protected override void OnEnabled()
    {
        _own = LevelFiles.Own(ownLevelsDir);
        _checked = new OwnLevel?[_own.Count];
        var next = SavedValues.SavedLevelsFinished(World) + 1;
        page = tiles.Length == 0 ? 0 : (Math.Min(next, GameManager.totalLevels) - 1) / tiles.Length;
        ownPage = 0;
        watching = false;
        Fill();
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        resume.GiveBack(World);
    }

    /// <summary>Switches between playing levels and watching their best runs.</summary>
    public void ToggleBestRuns()
    {
        watching = !watching;
        Fill();
    }

    public void Turn(int by)
    {
        var pages = Pages(GameManager.totalLevels, tiles.Length);
        page = (page + by + pages) % pages;
        Fill();
    }

    public void TurnOwn(int by)
    {
        var pages = Pages(_own.Count, ownRows.Length);
        ownPage = (ownPage + by + pages) % pages;
        Fill();
    }

    public void Pick(int slot)
    {
        var level = page * tiles.Length + slot + 1;
        if (watching)
        {
            BestRuns.Watch(World, BestTimes.Id(level), "Level" + level);
        }
        else if (LevelPlay.Playable(World, level))
        {
            LevelPlay.Play(World, level);
        }
    }

    public void PickOwn(int row)
    {
        var i = ownPage * ownRows.Length + row;
        if (i >= _own.Count || OwnAt(i) is not { Error: null } own)
        {
            return;
        }
        if (watching)
        {
            BestRuns.Watch(World, BestTimes.OwnId(own.Name), LevelPlay.OwnScene(World, own.Path));
        }
        else
        {
            LevelPlay.PlayOwn(World, own.Path);
        }
    }

    private OwnLevel OwnAt(int i) => _checked[i] ??= LevelFiles.Check(_own[i]);

    private static int Pages(int count, int perPage) => perPage == 0 ? 1 : Math.Max(1, (count + perPage - 1) / perPage);

    private void Fill()
    {
        var total = GameManager.totalLevels;
        title?.Text = watching ? "Best runs" : "Levels";
        bestRunsImage?.Color = watching ? Ui.Accent : Ui.Slate;
        hint?.Text = watching ? "Pick a level to watch its best run." : "A finished level played again saves no progress.";
        var saved = SavedValues.SavedLevelsFinished(World);
        var won = LevelTotals.Of(World.Prefs, total);
        // Skipped levels count as finished, as the saved counter has it; the last level counts once won.
        var finished = Math.Min(total, saved + (BestTimes.Time(World.Prefs, BestTimes.Id(saved + 1)) is null ? 0 : 1));
        // With nothing won yet there are no stars or times to add up.
        summary?.Text = won.Won == 0 ? $"{finished} of {total} finished"
            : $"{finished} of {total} finished  \u00B7  {won.Stars} \u2605  \u00B7  best times {BestTimes.Format(won.Seconds)} in all";
        for (var slot = 0; slot < tiles.Length; slot++)
        {
            FillTile(tiles[slot], page * tiles.Length + slot + 1, total, saved);
        }
        var pages = Pages(total, tiles.Length);
        pager?.SetActive(pages > 1);
        pageText?.Text = (page + 1) + " / " + pages;
        for (var row = 0; row < ownRows.Length; row++)
        {
            var i = ownPage * ownRows.Length + row;
            FillRow(ownRows[row], i < _own.Count ? OwnAt(i) : null);
        }
        ownPager?.SetActive(_own.Count > ownRows.Length);
        if (ownPageText is not null)
        {
            ownPageText.SceneObject.SetActive(_own.Count > ownRows.Length);
            ownPageText.Text = (ownPage + 1) + " / " + Pages(_own.Count, ownRows.Length);
        }
        if (ownNote is not null)
        {
            ownNote.SceneObject.SetActive(_own.Count == 0);
            ownNote.Text = "No level files yet. Put your own in " + (ownLevelsDir ?? "the data folder's levels folder") + ".";
        }
    }

    private void FillTile(LevelTile tile, int level, int total, int saved)
    {
        if (tile.root is null)
        {
            return;
        }
        tile.root.SetActive(level <= total);
        if (level > total)
        {
            return;
        }
        tile.root.Name = "LevelTile" + level;
        var id = BestTimes.Id(level);
        var best = BestTimes.Time(World.Prefs, id);
        var finished = level <= saved || (level == saved + 1 && best is not null);
        var next = level == saved + 1 && !finished;
        if (watching)
        {
            var offered = BestRuns.Offered(id);
            tile.button?.Interactable = offered;
            tile.button?.FocusFirst = false;
            tile.image?.Color = offered ? Finished : Locked;
            tile.number?.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            tile.number?.Color = offered ? Ui.Ink : Dim;
            tile.stars?.Text = offered ? "watch" : "no run";
            tile.stars?.Color = offered ? Ui.Accent : Dim;
            tile.time?.Text = offered && best is { } run ? BestTimes.Format(run) : "";
            return;
        }
        tile.button?.Interactable = finished || next;
        // Keys start on the level to play next.
        tile.button?.FocusFirst = next;
        tile.image?.Color = finished ? Finished : next ? Next : Locked;
        tile.number?.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        tile.number?.Color = finished || next ? Ui.Ink : Dim;
        tile.stars?.Text = finished ? BestTimes.StarLine(BestTimes.Stars(World.Prefs, id)) : next ? "next" : "locked";
        tile.stars?.Color = finished ? Ui.Gold : next ? Ui.Ink : Dim;
        tile.time?.Text = finished && best is { } t ? BestTimes.Format(t) : "";
    }

    private void FillRow(OwnLevelRow row, OwnLevel? level)
    {
        if (row.root is null)
        {
            return;
        }
        row.root.SetActive(level is not null);
        if (level is null)
        {
            return;
        }
        row.root.Name = "OwnLevel_" + level.Title;
        var best = BestTimes.Time(World.Prefs, BestTimes.OwnId(level.Name));
        var offered = !watching || BestRuns.Offered(BestTimes.OwnId(level.Name));
        row.button?.Interactable = level.Error is null && offered;
        row.image?.Color = level.Error is not null ? Broken : offered ? Finished : Locked;
        row.title?.Text = level.Title;
        // "(file)" names no field a player could look for; the row's title already names the file.
        row.detail?.Text = level.Error?.Replace(": (file): ", ": ", StringComparison.Ordinal) ?? (watching ? offered ? "Watch the best run" : "No best run kept"
            : best is { } t ? "Best " + BestTimes.Format(t) : "Not won yet");
        row.detail?.Color = level.Error is null ? Ui.Ink : BrokenInk;
    }
}
