/*
 * Hands the reset on to each listed class in turn, so the start values stay beside the fields they
 * belong to. A class that gains resettable static state needs its own ResetStatics and a call
 * here, or its old values carry over.
 */
using Stiletto.Game.Actors;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Replay;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;

namespace Stiletto.Game;

/// <summary>Puts every class-wide field back to its start value, as a new run of the program does.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        // Also clears the EnemyGotAttackedEvent subscribers and the cached instance.
        GameManager.ResetStatics();
        LevelManager.ResetStatics();
        UiHandler.ResetStatics();
        levelcompleteui.ResetStatics();
        upgradeunlockui.ResetStatics();
        SoundManager.ResetStatics();
        AdManager.ResetStatics();
        UpgradeData.ResetStatics();
        UpgradeHandler.ResetStatics();
        StoreManager.ResetStatics();
        ButtonSound.ResetStatics();
        SavedValues.ResetStatics();
        LoadingAnim.ResetStatics();
        LevelPlay.ResetStatics();
        ShopDetour.ResetStatics();
        LevelSelect.ResetStatics();
        BestRuns.ResetStatics();
        PauseReturn.ResetStatics();
    }
}
