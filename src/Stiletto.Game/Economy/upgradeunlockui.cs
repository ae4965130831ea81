/*
 * Reads the offered upgrade's index from the preferences each time it is enabled and shows that
 * object alone; claiming marks the index owned, saves the array and then opens the shop.
 */
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Economy;

/// <summary>The free-claim page: offers the upgrade the progress bar has earned, and opens the shop once it is claimed.</summary>
public sealed class upgradeunlockui : Behaviour
{
    public SceneObject[] upgrades = [];
    public static int selectedFish;
    public static bool[]? upunlocked;
    private int unlocked;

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
        // With 10 objects a stored 12 becomes 9 and -2 becomes 0; the inner Max keeps an empty
        // array from giving Clamp an upper bound of -1, which throws.
        unlocked = Math.Clamp(World.Prefs.GetInt(GameEnums.upgradesAvailable, 0), 0, Math.Max(upgrades.Length - 1, 0));
        Show(unlocked);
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
        // Saved before the shop page is activated, because UpgradeHandler reads the stored array
        // when it is enabled.
        PreferenceArrays.SetBoolArray(World.Prefs, GameEnums.charactersBought, owned);
        UiHandler._instance?.Upgradeunlock_Page?.SetActive(false);
        UiHandler._instance?.Upgrade_Page?.SetActive(true);
    }

    public void closeclaimpage() => UiHandler._instance?.Upgradeunlock_Page?.SetActive(false);

    private void Show(int index)
    {
        for (var i = 0; i < upgrades.Length; i++)
        {
            upgrades[i].SetActive(i == index);
        }
    }
}
