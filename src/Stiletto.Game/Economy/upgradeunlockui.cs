using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Economy;

/// <summary>
/// The free-claim page: offers the upgrade the progress bar has earned, and opens the shop once it is claimed.
/// The offer is saved until the player claims it or gives it up on purpose; "Later" (and Esc) keeps it.
/// </summary>
public sealed class upgradeunlockui : Behaviour
{
    public SceneObject[] upgrades = [];
    public static int selectedFish;
    public static bool[]? upunlocked;
    private int unlocked;

    /// <summary>The label of the give-up button, which asks once before the offer goes.</summary>
    public UiLabel? declineLabel;

    /// <summary>Real seconds after the first press of the give-up button before the second one counts.</summary>
    public const float ConfirmPause = 0.6f;
    public string declineText = "No thanks";
    public string confirmDeclineText = "Sure? Tap again";
    private bool _askedToDecline;
    private float _answersFrom;

    internal static void ResetStatics()
    {
        selectedFish = 0;
        upunlocked = null;
    }

    /// <summary>The upgrade offered on this showing.</summary>
    internal int Offered => unlocked;

    protected override void OnEnabled()
    {
        SetupFish();
        var pending = SavedProgress.PendingOffer(World);
        var offered = pending >= 0 ? pending : World.Prefs.GetInt(GameEnums.upgradesAvailable, 0);
        unlocked = Math.Clamp(offered, 0, Math.Max(upgrades.Length - 1, 0));
        Show(unlocked);
        _askedToDecline = false;
        declineLabel?.Text = declineText;
    }

    public void SetupFish() => Show(selectedFish);

    public void Freeclaim()
    {
        World.Log.Info("Freeclaim " + unlocked);
        var owned = UpgradeHandler.ReadUnlocked(World);
        if (unlocked < owned.Length)
        {
            owned[unlocked] = true;
        }
        upunlocked = owned;
        // Owned and no longer offered, in one write.
        var writes = PreferenceArrays.SetBoolArray(new PreferenceBatch(), GameEnums.charactersBought, owned);
        World.Prefs.Apply(writes.DeleteKey(GameEnums.freeUpgradeOffer));
        World.Log.Info("Owned upgrade " + unlocked);
        UiHandler._instance?.Upgradeunlock_Page?.SetActive(false);
        UiHandler._instance?.Upgrade_Page?.SetActive(true);
        // The shop opens on the new character, as a tap on its card would show it; wearing it is still the player's call.
        if (UpgradeHandler.Instance is { SceneObject.ActiveInHierarchy: true } shop && unlocked < shop.upgrades.Length)
        {
            shop.Selectupgrade(shop.upgrades[unlocked]);
        }
    }

    /// <summary>The give-up button: the first press asks, the second gives the offer up.</summary>
    public void closeclaimpage()
    {
        if (!_askedToDecline)
        {
            _askedToDecline = true;
            declineLabel?.Text = confirmDeclineText;
            // A double click or press is one decision, not an answer to the question it raised. The early press
            // is dropped here rather than by holding the button: a held button keeps a key for when it lets go.
            _answersFrom = World.Time.UnscaledTime + ConfirmPause;
            return;
        }
        if (World.Time.UnscaledTime < _answersFrom)
        {
            return;
        }
        World.Log.Info("Free upgrade " + unlocked + " given up");
        World.Prefs.DeleteKey(GameEnums.freeUpgradeOffer);
        UiHandler._instance?.Upgradeunlock_Page?.SetActive(false);
    }

    /// <summary>"Later" and Esc: closes the page and keeps the offer for the next level-complete page.</summary>
    public void Later() => UiHandler._instance?.Upgradeunlock_Page?.SetActive(false);

    private void Show(int index)
    {
        for (var i = 0; i < upgrades.Length; i++)
        {
            upgrades[i].SetActive(i == index);
        }
    }
}
