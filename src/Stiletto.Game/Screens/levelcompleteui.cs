using System.Globalization;
using Stiletto.Engine.Animation;
using Stiletto.Engine.Audio;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Engine.Timing;
using Stiletto.Engine.UI;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Services;

namespace Stiletto.Game.Screens;

/// <summary>
/// The level-complete page: pays the level reward, names the level, reveals the stars, moves the upgrade
/// progress bar and leads on. Its two counters are class-wide, and saved with every win.
/// </summary>
public sealed class levelcompleteui : Behaviour
{
    public UiLabel? Reward_text;
    public UiLabel? levelTitle;
    public UiImage? upgradeunlockbar;
    public UiLabel? upgradeunlocktext;
    public Animator[] Star_Animators = [];
    public SceneObject? chestBtn;
    // Where the reward's coins set off.
    public Transform? rewardCoin;
    internal float levelsTarget = 5f;

    public static int lvlcompleteCount;
    public static int lvlCompleteForKeys;

    internal static void ResetStatics()
    {
        lvlcompleteCount = 0;
        lvlCompleteForKeys = 0;
    }

    // The counters were raised and saved when the level was won (SavedProgress.CountWin).
    protected override void OnEnabled()
    {
        ResetLCStars();
        StartTask(ShowStars());
        if (SavedValues.UpgradesEarned(World) < UpgradeHandler.totalUpgrades)
        {
            StartTask(CalcFishProgress());
        }
        else if (SavedProgress.PendingOffer(World) >= 0)
        {
            // A character earned earlier and not yet claimed is offered again.
            StartTask(call_upgradeunlockpage());
        }
        World.Log.Info("lvlCompleteForKeys " + lvlCompleteForKeys);
        // Keys left unused on an earlier visit, or in an earlier run, still open the room.
        RefreshChestButton();
    }

    /// <summary>Shows the chest button while the player holds keys for the room.</summary>
    public void RefreshChestButton() => chestBtn?.SetActive(SavedProgress.ChestKeys(World) > 0);

    // The reward is drawn once per page object: a retried level builds a new page and pays again.
    protected override void OnStarted()
    {
        var reward = World.Random.Range(50, 120) * 10;
        if (UiHandler._instance is { } ui)
        {
            ui.RewardCoins = reward;
        }
        if (Reward_text is not null)
        {
            Reward_text.Text = "+" + reward;
        }
        // The coins fly from the reward into the page's counter, which changes as they land.
        if (GetComponent<WatchVideoCoins>() is { } flight)
        {
            flight.PayWithFlight(reward, rewardCoin);
        }
        else
        {
            StoreManager.AddCoins(reward, true);
        }
        if (levelTitle is not null)
        {
            levelTitle.Text = LevelPlay.Title(World, LevelManager.level);
        }
    }

    public void ResetLCStars()
    {
        foreach (var star in Star_Animators)
        {
            StarImage(star)?.Enabled = false;
            star.Enabled = false;
        }
    }

    public IEnumerator<Wait> ShowStars()
    {
        yield return Wait.Seconds(1f);
        World.Log.Info("ShowStars " + (UiHandler._instance?.starsCollected ?? 0));
        // Never more stars than the page has.
        for (var i = 0; i < (UiHandler._instance?.starsCollected ?? 0) && i < Star_Animators.Length; i++)
        {
            var star = Star_Animators[i];
            star.Enabled = true;
            StarImage(star)?.Enabled = false;
            star.Enabled = true;
            if (SoundManager.obj is { IsAlive: true } && !SoundManager.ismutesound)
            {
                star.SceneObject.GetComponent<AudioSource>()?.Play();
            }
            yield return Wait.Seconds(0.5f);
        }
    }

    public IEnumerator<Wait> CalcFishProgress()
    {
        var c = (float)lvlcompleteCount;
        var t = levelsTarget;
        // A page left before its grant lets the count run past the target; the bar still fills and grants.
        var target = MathF.Min(c / t, 1f);
        var fill = Math.Clamp((c - 1f) / t, 0f, 1f);
        SetFill(fill);
        SetPercent(((c - 1f) / t * 100f).ToString("G7", CultureInfo.InvariantCulture));
        yield return Wait.Seconds(1f);
        while (fill < target)
        {
            fill = MathF.Min(fill + World.Time.DeltaTime * 0.2f, 1f);
            SetFill(fill);
            SetPercentText(Percents[(int)(fill * 100f)]);
            yield return Wait.EndOfFrame;
        }
        if (SavedProgress.PendingOffer(World) >= 0)
        {
            // The character earned last is still waiting: it comes first, and the bar grants again after it.
            StartTask(call_upgradeunlockpage());
            yield break;
        }
        if (fill < 1f)
        {
            yield break;
        }
        Grant();
    }

    private void Grant()
    {
        var prefs = World.Prefs;
        var n = SavedValues.UpgradesEarned(World);
        var owned = UpgradeHandler.ReadUnlocked(World);
        var nextOwned = n + 1 < owned.Length && owned[n + 1];
        World.Log.Info("fishesAvailable: " + n + " is Next unlocked? " + (nextOwned ? "True" : "False"));
        // A win counted past the target (a page left, or the game ended, before its grant) goes on to the next bar.
        lvlcompleteCount = Math.Max(0, lvlcompleteCount - (int)levelsTarget);
        // The offer is the next upgrade in index order that is not owned yet: a free claim always gives something.
        var next = Math.Max(n + 1, 1);
        while (next < owned.Length && owned[next])
        {
            next++;
        }
        var writes = new PreferenceBatch().SetInt(GameEnums.upgradeBarWins, lvlcompleteCount);
        if (next >= owned.Length)
        {
            // Nothing left to offer; the saved value stops further offers.
            prefs.Apply(writes.SetInt(GameEnums.upgradesAvailable, UpgradeHandler.totalUpgrades));
            return;
        }
        // The offer is saved with the grant and stays until it is claimed or given up, whatever ends this page.
        prefs.Apply(writes.SetInt(GameEnums.upgradesAvailable, next).SetInt(GameEnums.freeUpgradeOffer, next));
        StartTask(call_upgradeunlockpage());
    }

    /// <summary>The claim page is due but waits for the shop of the detour to close first.</summary>
    internal bool ClaimWaiting { get; private set; }

    // The shop of the detour opens once per page: after a claim that waited for it, Next goes on.
    private bool _shopShown;

    public IEnumerator<Wait> call_upgradeunlockpage()
    {
        ClaimWaiting = true;
        yield return Wait.Seconds(0.5f);
        // One page at a time: a claim earned while the shop is open comes when the shop closes.
        while (UiHandler._instance?.Upgrade_Page is { ActiveSelf: true })
        {
            yield return Wait.NextFrame;
        }
        ClaimWaiting = false;
        UiHandler._instance?.Upgradeunlock_Page?.SetActive(true);
    }

    public void call_nextlevel()
    {
        World.Log.Info("call_nextlevel" + lvlcompleteCount % 5);
        World.Log.Info("LevelManager.level " + LevelManager.level);
        AnalyticsEvents.LevelUp(World, LevelManager.level);
        // No shop on the way out of the last level or a player's own: no level follows to kit up for.
        if (ShopDetour.After(World, LevelManager.level) && !_shopShown)
        {
            _shopShown = true;
            ShopDetour.Shown(World);
            // The shop's close sees this page still shown and moves on to the next level itself.
            UiHandler._instance?.Upgrade_Page?.SetActive(true);
            return;
        }
        GameManager.Instance?.NextLevel();
    }

    public void call_chestpage()
    {
        World.Log.Info("call_chestpage");
        UiHandler._instance?.Chest_Page?.SetActive(true);
        chestBtn?.SetActive(false);
    }

    public void call_videoreward()
    {
        World.Log.Info("call_videoreward");
        AdManager.ShowRewardedFor(1);
    }

    public void call_retry()
    {
        World.Log.Info("call_retry");
        GameManager.Instance?.RestartButton();
    }

    private void SetFill(float value)
    {
        if (upgradeunlockbar is not null)
        {
            upgradeunlockbar.FillAmount = value;
        }
    }

    private void SetPercent(string number) => SetPercentText(number + "%");

    private void SetPercentText(string text)
    {
        if (upgradeunlocktext is not null)
        {
            upgradeunlocktext.Text = text;
        }
    }

    // The bar's count-up shows a new whole percent most frames: its texts are made once, not every frame.
    private static readonly string[] Percents = [.. Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + "%")];

    private static UiImage? StarImage(Animator star) => star.SceneObject.GetComponent<UiImage>();
}
