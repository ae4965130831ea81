using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Screens.BaseGame;
using Stiletto.Game.Services;

namespace Stiletto.Game.Screens;

/// <summary>The in-game HUD: level number, kills counter, earned keys and the four play buttons.</summary>
public sealed class ingameui : Behaviour
{
    public UiLabel? Levelnum;
    public UiLabel? killsTxt;
    /// <summary>The bar across the top; the play view is framed below it.</summary>
    public UiRect? topBar;
    public SceneObject[] activeKeys = [];
    public float timer;
    private (int Kills, int Total) _shownKills = (-1, -1);
    public int interval = 2;

    protected override void OnStarted()
    {
        if (Levelnum is not null)
        {
            Levelnum.Text = LevelPlay.InOwnLevel(World) ? LevelPlay.Title(World, LevelManager.level) : "Level: " + LevelManager.level;
        }
        ShowKeys();
        if (ShopDetour.DueAt(LevelManager.level) && !LevelPlay.InOwnLevel(World))
        {
            ShopDetour.Shown(World);
            World.Log.Info("The shop due after level " + (LevelManager.level - 1) + " opens now");
            call_upgrade();
        }
    }

    public void ShowKeys()
    {
        foreach (var k in activeKeys)
        {
            k.SetActive(false);
        }
        var count = levelcompleteui.lvlCompleteForKeys;
        var shown = count >= 9 ? 3 : count >= 6 ? 2 : count >= 3 ? 1 : 0;
        for (var i = 0; i < shown && i < activeKeys.Length; i++)
        {
            activeKeys[i].SetActive(true);
        }
        if (count >= 9)
        {
            levelcompleteui.lvlCompleteForKeys = 0;
            SavedProgress.SaveKeyCycle(World);
        }
    }

    protected override void Tick()
    {
        timer += World.Time.DeltaTime;
        if (timer < interval)
        {
            return;
        }
        timer = 0f;
        var opponents = GameManager.Instance?._opponents ?? [];
        var live = LiveCount(opponents);
        var total = opponents.Length;
        // The text is rebuilt only when the count moved, so a refresh of the same count allocates nothing.
        ShowKills(total - live, total);
    }

    /// <summary>Sets the kill count's text; the same count again builds nothing.</summary>
    public void ShowKills(int kills, int total)
    {
        if (killsTxt is not null && (kills, total) != _shownKills)
        {
            _shownKills = (kills, total);
            killsTxt.Text = "Kills:" + kills + "/" + total;
        }
    }

    // The level's own guards, as a scene-wide count would find them (alive, on an active object), without
    // walking every object of the scene.
    private static int LiveCount(Opponent[] opponents)
    {
        var n = 0;
        foreach (var o in opponents)
        {
            if (o is { IsAlive: true } && o.SceneObject.ActiveInHierarchy)
            {
                n++;
            }
        }
        return n;
    }

    public void call_settings()
    {
        World.Log.Info("call_settings");
        var page = UiHandler._instance?.Settings_Page;
        Pause(page?.GetComponent<Settingsui>()?.resume);
        // A page still on its way out after a close comes back instead of vanishing under the new pause.
        UIBase.Show(page);
    }

    public void call_reset()
    {
        World.Log.Info("call_reset");
        World.Scenes.Load(World.Scenes.Active.Name);
    }

    public void call_skiplvl()
    {
        World.Log.Info("call_skiplvl");
        if (AdManager.ShowRewardedFor(0))
        {
            return;
        }
        World.FindFirst<GameManager>()?.SkipLevel();
    }

    public void call_upgrade()
    {
        World.Log.Info("call_upgrade");
        Pause(UiHandler._instance?.Upgrade_Page?.GetComponent<UpgradeHandler>()?.resume);
        UiHandler._instance?.InagmeUI_Page?.SetActive(false);
        UiHandler._instance?.Upgrade_Page?.SetActive(true);
    }

    // The page gives back on closing the pause it found, so a won or lost level stays stopped.
    private void Pause(PauseReturn? resume)
    {
        if (resume is null)
        {
            GameManager.gamePaused = true;
            return;
        }
        resume.Take(this);
    }
}
