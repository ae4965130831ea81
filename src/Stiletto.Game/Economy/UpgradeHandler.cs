using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Engine.Timing;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;

namespace Stiletto.Game.Economy;

/// <summary>The upgrade shop: previews, buys and selects the playable characters.</summary>
public sealed partial class UpgradeHandler : Behaviour
{
    public static int selectUpgrade;
    public static int totalUpgrades = 10;
    public static string currentUnlockedKey = "currentUnlockedUpgrade";
    public static UpgradeHandler? Instance;
    // Opened from play it stops the clock as the pause page does; its own waits, flights and sparks run on real time.
    [NotCopied] internal readonly PauseReturn resume = new() { StopsClock = true };
    public static bool[] unlocked = [];
    public static int upgradeToUnlockFromVideo = -1;

    private readonly int[] prices = [0, 2000, 3000, 5000, 6000, 8000, 10000, 12000, 13000, 15000, 18000, 20000, 25000];
    public ParticleEffect? unlockEffect;
    public Transform[] upgrades = [];
    public UiLabel? BuyPriceTxt;
    public SceneObject? selectBtn;
    public UiLabel? closeTxt;
    // The preview stand: a figure dressed as the tapped upgrade.
    public Transform? UpgradePreview;
    public SceneObject? upgradePreview2;
    public SceneObject? coinRef;
    public SceneObject? destinatioPoint;
    public UiLabel? videoRewardCoinsTxt;
    private int reward = 1000;
    private readonly DuePayments _due = new();

    // Looks of the cards: the previewed one is outlined, the confirmed one carries a badge.
    public UiImage[] cardFrames = [];
    public SceneObject[] selectedBadges = [];
    public UiLabel? previewNameTxt;
    public string[] upgradeNames = [];

    // Shown for a moment, with the buy button in red, when the wallet does not cover the price.
    public SceneObject? shortOfCoinsNote;
    public UiImage? buyBtnImage;
    public Color buyColor = Color.White;
    public Color shortOfCoinsColor = Color.White;
    [NotCopied] private TimedTask? _shortOfCoins;

    internal static void ResetStatics()
    {
        selectUpgrade = 0;
        totalUpgrades = 10;
        currentUnlockedKey = "currentUnlockedUpgrade";
        Instance = null;
        unlocked = [];
        upgradeToUnlockFromVideo = -1;
    }

    /// <summary>
    /// The owned-upgrades array with entry 0 forced owned and written back. A stored array that cannot be
    /// read, or is too short, keeps what it holds and is filled up to the full length, so no reader indexes
    /// past its end.
    /// </summary>
    public static bool[] ReadUnlocked(World world)
    {
        var owned = ReadStored(world);
        owned[0] = true;
        PreferenceArrays.SetBoolArray(world.Prefs, GameEnums.charactersBought, owned);
        return owned;
    }

    /// <summary>Reads the owned-upgrades array with upgrade 0 forced owned and keeps it as the cache.</summary>
    public static bool[] GetUnlockedFishes()
    {
        if (World.Current is not { } world)
        {
            return unlocked;
        }
        unlocked = ReadUnlocked(world);
        return unlocked;
    }

    // The array as stored (entry 0 not forced), padded to full length so indexing stays safe.
    private static bool[] ReadStored(World world)
    {
        var key = GameEnums.charactersBought;
        var stored = PreferenceArrays.GetBoolArray(world.Prefs, world.Log, key, false, totalUpgrades);
        if (stored.Length >= totalUpgrades)
        {
            return stored;
        }
        world.Log.Error(key + " held " + stored.Length + " entries; restored to " + totalUpgrades + " with the owned ones kept");
        var owned = new bool[totalUpgrades];
        Array.Copy(stored, owned, stored.Length);
        return owned;
    }

    private static bool Owned(int i) => i >= 0 && i < unlocked.Length && unlocked[i];

    protected override void OnCreated() => Instance = this;

    // Every showing starts from what is owned and confirmed now, so a claim or a purchase made since the
    // last showing is on the cards at once, and a preview never outlives the visit.
    protected override void OnEnabled()
    {
        unlocked = ReadUnlocked(World);
        selectUpgrade = GameManager.selectedUpgradeIndex;
        World.Log.Info("totalAvail upgrades " + unlocked.Length);
        for (var i = 0; i < upgrades.Length; i++)
        {
            var item = upgrades[i];
            SetItemLabel(item, Owned(i) ? "Select" : prices[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
            item.Find("VideoBtn")?.SceneObject.SetActive(!Owned(i));
        }
        selectBtn?.SetActive(Owned(selectUpgrade));
        SetBuyPrice(selectUpgrade);
        SetSelectLabel("SELECT");
        EndShortOfCoins();
        ShowOnStand(selectUpgrade);
        MarkCards();
        // Said as it is: on the way on, the shop's close starts the next level.
        closeTxt?.Text = OnTheWayOn ? "Next level" : "Close";
    }

    // Leaving without buying or confirming puts back the character the player owns and chose.
    protected override void OnDisabled()
    {
        // Closing the shop before the video's coins land shows them at once.
        _due.LandAll();
        selectUpgrade = GameManager.selectedUpgradeIndex;
        DressAssassin();
    }

    /// <summary>Previews and selects the upgrade of the tapped item.</summary>
    public void Selectupgrade(Transform tr)
    {
        var index = tr.SiblingIndex;
        ShowOnStand(index);
        selectUpgrade = index;
        var video = tr.Find("VideoBtn");
        if (video is null)
        {
            SetSelectLabel("SELECT");
            selectBtn?.SetActive(Owned(selectUpgrade));
            if (selectUpgrade != 0)
            {
                SetBuyPrice(selectUpgrade);
            }
            DressAssassin();
        }
        else
        {
            selectBtn?.SetActive(Owned(selectUpgrade));
            // The buy button can pay for a video item too: its price reads what a press would charge.
            SetBuyPrice(selectUpgrade);
            if (video.SceneObject.ActiveSelf)
            {
                WatchToUnlockUpgrade(selectUpgrade);
            }
        }
        MarkCards();
    }

    /// <summary>Confirms an owned upgrade, or buys the selected one when the wallet holds its price.</summary>
    public void BuyUpgrade(int type)
    {
        var owned = Owned(selectUpgrade);
        World.Log.Info("Current char " + selectUpgrade + " isUnlocked " + (owned ? "True" : "False"));
        if (owned)
        {
            SetSelectLabel("SELECTED");
            GameManager.selectedUpgradeIndex = selectUpgrade;
            DressAssassin();
            World.Prefs.SetInt(currentUnlockedKey, GameManager.selectedUpgradeIndex);
            MarkCards();
            return;
        }
        if (selectUpgrade == 0)
        {
            return;
        }
        var price = prices[selectUpgrade];
        if (StoreManager.GetCoins() < price)
        {
            World.Log.Info("Not enough coins " + type);
            _shortOfCoins?.Stop();
            _shortOfCoins = StartTask(ShortOfCoins());
            return;
        }
        // One step: the coins go and the character is owned in the same write, or neither happens.
        var i = selectUpgrade;
        World.Log.Info("unlock " + i + " " + totalUpgrades);
        if (!StoreManager.Spend(price, OwnershipWrites(i)))
        {
            World.Log.Error("Purchase of upgrade " + i + " not saved; nothing charged");
            return;
        }
        ShowUnlocked(i);
    }

    /// <summary>Asks the broker for a video that unlocks upgrade i; without a broker it is unlocked at once.</summary>
    public void WatchToUnlockUpgrade(int i)
    {
        upgradeToUnlockFromVideo = i;
        if (!AdManager.ShowRewardedFor(4))
        {
            UnlockUpgradeFromVideo();
        }
        DressAssassin();
    }

    /// <summary>Pays reward code 4: unlocks the upgrade the last video request named.</summary>
    public void UnlockUpgradeFromVideo()
    {
        // At once, not a frame later: a shop closed in the same frame must not lose what the video paid for.
        World.Log.Info("unlock " + upgradeToUnlockFromVideo + " " + totalUpgrades);
        ApplyUnlock(upgradeToUnlockFromVideo);
    }

    /// <summary>Unlocks upgrade i after a delay of scaled time and makes the selection the confirmed one.</summary>
    public IEnumerator<Wait> Unlock(int i, float delay)
    {
        World.Log.Info("unlock " + i + " " + totalUpgrades);
        yield return Wait.Seconds(delay);
        ApplyUnlock(i);
    }

    private void ApplyUnlock(int i)
    {
        World.Prefs.Apply(OwnershipWrites(i));
        ShowUnlocked(i);
    }

    // The owned array with upgrade i added, and the selection confirmed, as one batch.
    private PreferenceBatch OwnershipWrites(int i)
    {
        var owned = ReadStored(World);
        owned[0] = true;
        if (i >= 0 && i < owned.Length)
        {
            owned[i] = true;
        }
        var batch = PreferenceArrays.SetBoolArray(new PreferenceBatch(), GameEnums.charactersBought, owned);
        return batch.SetInt(currentUnlockedKey, selectUpgrade);
    }

    // What the shop shows once upgrade i is owned; the store already holds it.
    private void ShowUnlocked(int i)
    {
        World.Log.Info("Owned upgrade " + i);
        unlocked = ReadStored(World);
        unlockEffect?.Play();
        selectBtn?.SetActive(Owned(selectUpgrade));
        if (i >= 0 && i < upgrades.Length)
        {
            SetItemLabel(upgrades[i], "Select");
            upgrades[i].Find("VideoBtn")?.SceneObject.SetActive(false);
        }
        GameManager.selectedUpgradeIndex = selectUpgrade;
        DressAssassin();
        MarkCards();
    }

    /// <summary>Closes the shop back to the play, or goes on to the next level after the level-complete detour.</summary>
    // Opened on the way from a won level to the next: closing goes on to that level.
    private static bool OnTheWayOn => (LevelManager.level + 1) % 3 == 0 && UiHandler._instance?.Lcomplete_Page is { ActiveSelf: true };

    public void call_ingameui()
    {
        World.Log.Info("call_ingameui");
        var ui = UiHandler._instance;
        if (OnTheWayOn && ui?.Lcomplete_Page is not null)
        {
            // A free character that came due while the shop was open is offered first, back on the page.
            if (ui.Lcomplete_Page.GetComponentInChildren<levelcompleteui>() is { ClaimWaiting: true })
            {
                ui.Upgrade_Page?.SetActive(false);
                return;
            }
            World.FindFirst<GameManager>()?.NextLevel();
            return;
        }
        resume.GiveBack(World);
        ui?.Upgrade_Page?.SetActive(false);
        ui?.InagmeUI_Page?.SetActive(true);
    }

    private IEnumerator<Wait> ShortOfCoins()
    {
        if (shortOfCoinsNote is { } note)
        {
            note.SetActive(true);
            // The page's exit fade may have left it see-through.
            foreach (var g in note.GetComponentsInChildren<UiGraphic>())
            {
                g.Alpha = 1f;
            }
        }
        if (buyBtnImage is not null)
        {
            buyBtnImage.Color = shortOfCoinsColor;
        }
        yield return Wait.RealSeconds(1.5f);
        EndShortOfCoins();
    }

    private void EndShortOfCoins()
    {
        shortOfCoinsNote?.SetActive(false);
        if (buyBtnImage is not null)
        {
            buyBtnImage.Color = buyColor;
        }
    }

    private void DressAssassin()
    {
        if (GameManager.Instance?.player?.SceneObject is { IsAlive: true } assassin)
        {
            assassin.GetComponent<SkinsHandler>()?.SetSkinIndexes();
        }
    }

    private void ShowOnStand(int index)
    {
        if (UpgradePreview?.SceneObject.GetComponent<SkinsHandler>() is { } stand)
        {
            stand.upgradeIndex = index;
            stand.SetSkinIndexes();
        }
        if (previewNameTxt is not null && index >= 0 && index < upgradeNames.Length)
        {
            previewNameTxt.Text = upgradeNames[index];
        }
    }

    private void SetBuyPrice(int i)
    {
        if (BuyPriceTxt is not null && i >= 0 && i < prices.Length)
        {
            BuyPriceTxt.Text = prices[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void SetSelectLabel(string text)
    {
        if (selectBtn?.GetComponentInChildren<UiLabel>(includeInactive: true) is { } label)
        {
            label.Text = text;
        }
    }

    private static void SetItemLabel(Transform item, string text)
    {
        if (item.Find("UpgradePrice")?.SceneObject.GetComponentInChildren<UiLabel>(includeInactive: true) is { } label)
        {
            label.Text = text;
        }
    }

    private void MarkCards()
    {
        for (var i = 0; i < cardFrames.Length; i++)
        {
            cardFrames[i].OutlineWidth = i == selectUpgrade ? 6f : 0f;
        }
        for (var i = 0; i < selectedBadges.Length; i++)
        {
            selectedBadges[i].SetActive(i == GameManager.selectedUpgradeIndex && Owned(i));
        }
    }
}
