using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Game.Level;

namespace Stiletto.Game.Screens;

/// <summary>
/// Opens the pause (settings) page when the window loses the focus during play, so nothing happens
/// while the player looks away; closing the page resumes where play stood. A setting, on by default.
/// </summary>
public sealed class FocusPause : Behaviour
{
    /// <summary>Saved setting: 1 pauses play when the window loses the focus, 0 lets it run on.</summary>
    public const string PrefKey = "pauseWhenAway";

    private bool _focused = true;

    public static bool IsOn(IPreferenceStore prefs) => prefs.GetInt(PrefKey, 1) == 1;

    protected override void Tick()
    {
        var focused = World.Input.Focused;
        var lost = _focused && !focused;
        _focused = focused;
        if (!lost || !IsOn(World.Prefs))
        {
            return;
        }
        // Only live play: the hints, shop and result pages hold the game already.
        var ui = UiHandler._instance;
        if (GameManager.gamePaused || World.Time.TimeScale <= 0f || ui?.InagmeUI_Page is not { ActiveSelf: true } hud)
        {
            return;
        }
        World.Log.Info("window lost the focus: pausing");
        hud.GetComponent<ingameui>()?.call_settings();
    }
}
