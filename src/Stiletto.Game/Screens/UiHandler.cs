/*
 * Publishes the level's pages through a static reference, so the HUD and the level-complete page
 * can open them without links of their own, and sets which pages show at the start.
 */
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Screens;

/// <summary>The page registry of a level scene: every page, and their state when the scene starts.</summary>
public sealed class UiHandler : Behaviour
{
    public static UiHandler? _instance;
    public static string levelsStorageKey = "LevelsFinished";

    public SceneObject? Settings_Page;
    public SceneObject? Lcomplete_Page;
    public SceneObject? Lfail_Page;
    public SceneObject? InagmeUI_Page;
    public SceneObject? Upgrade_Page;
    public SceneObject? Chest_Page;
    public SceneObject? Upgradeunlock_Page;
    public SceneObject? LSkip_Page;
    public SceneObject? helpUI;
    public SceneObject? comingSoonPage;
    public int RewardCoins;
    public int starsCollected;

    internal static void ResetStatics()
    {
        _instance = null;
        levelsStorageKey = "LevelsFinished";
    }

    protected override void OnStarted()
    {
        _instance = this;
        // Holds only until levelcompleteui starts and writes the reward it has drawn.
        RewardCoins = 1000;
        // ShowStars reveals this many stars, capped by the length of Star_Animators.
        starsCollected = 3;
        InagmeUI_Page?.SetActive(true);
        // helpUI and comingSoonPage are not in this list, so they keep the active state they had.
        foreach (var page in new[] { Settings_Page, Lcomplete_Page, Lfail_Page, Upgrade_Page, Chest_Page, Upgradeunlock_Page, LSkip_Page })
        {
            page?.SetActive(false);
        }
    }
}
