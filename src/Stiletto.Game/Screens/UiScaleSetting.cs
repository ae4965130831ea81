using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens;

/// <summary>The player's UI scale, 75 to 200 % of the size that fits the window; pages that would not fit stay whole (<see cref="FitPage"/>).</summary>
public static class UiScaleSetting
{
    public const string PrefKey = "uiScale";
    public const int Min = 75;
    public const int Max = 200;

    /// <summary>The saved scale in percent, 100 when missing, the nearest valid one when out of range.</summary>
    public static int Percent(IPreferenceStore prefs) => Math.Clamp(prefs.GetInt(PrefKey, 100), Min, Max);

    /// <summary>Puts the saved scale on every canvas, now and later.</summary>
    public static void Apply(World world) => world.System<UiSystem>().Zoom = Percent(world.Prefs) / 100f;
}
