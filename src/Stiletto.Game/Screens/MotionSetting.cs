using Stiletto.Engine.Storage;

namespace Stiletto.Game.Screens;

/// <summary>How much a hit moves and flashes the screen: the camera's shake and the red edge flash, 0 to 100 %.</summary>
public static class MotionSetting
{
    public const string PrefKey = "motion";

    /// <summary>The saved level in percent, 100 when missing, the nearest valid one when out of range.</summary>
    public static int Percent(IPreferenceStore prefs) => Math.Clamp(prefs.GetInt(PrefKey, 100), 0, 100);

    /// <summary>The saved level as a factor from 0 to 1.</summary>
    public static float Factor(IPreferenceStore prefs) => Percent(prefs) / 100f;
}
