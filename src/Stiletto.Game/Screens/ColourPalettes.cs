using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Game.Actors;

namespace Stiletto.Game.Screens;

/// <summary>
/// The palettes the player may choose on the display page, and putting the chosen one on what is in play.
/// Every palette keeps the same shapes (striped, edged fans; denser stripes when alerted; a "!"; filled or
/// hollow pips), so none of them asks the player to tell two colours apart.
/// </summary>
public static class ColourPalettes
{
    public const string PrefKey = "colourPalette";

    /// <summary>Stripe bands on a calm fan and on an alerted one.</summary>
    public const int CalmStripes = 2;
    public const int AlertStripes = 4;

    /// <summary>Width of a fan's edge line, in world units.</summary>
    public const float OutlineWidth = 0.07f;

    public static readonly ColourPalette[] All =
    [
        new("Standard", "Red fans and pips, red hit flash.",
            new Color(1f, 0.35f, 0.25f, 0.28f), new Color(0.85f, 0.2f, 0.12f, 0.42f),
            new Color(1f, 0.12f, 0.08f, 0.5f), new Color(0.6f, 0.02f, 0.02f, 0.6f),
            Color.FromHex("#6E1410"), Color.FromHex("#FFB000"), Color.FromHex("#E5484D"), new Color(0.9f, 0.05f, 0.05f, 0f),
            new Color(0.95f, 0.02f, 0.02f, 0.78f)),
        // Blue against the warm floors, orange for alarm: apart for eyes that confuse red and green.
        new("Red-green", "Blue fans, orange alarm and flash, sky-blue pips.",
            new Color(0f, 0.45f, 0.7f, 0.3f), new Color(0f, 0.3f, 0.55f, 0.45f),
            new Color(0f, 0.3f, 0.6f, 0.5f), new Color(0f, 0.12f, 0.3f, 0.65f),
            Color.FromHex("#002B45"), Color.FromHex("#E69F00"), Color.FromHex("#56B4E9"), new Color(0.9f, 0.62f, 0f, 0f),
            new Color(0.9f, 0.62f, 0f, 0.8f)),
        // Red and black stay apart for eyes that confuse blue and yellow.
        new("Blue-yellow", "Crimson fans and pips, magenta flash.",
            new Color(0.8f, 0.2f, 0.07f, 0.3f), new Color(0.55f, 0.08f, 0.04f, 0.45f),
            new Color(0.75f, 0.05f, 0.2f, 0.52f), new Color(0.4f, 0f, 0.1f, 0.65f),
            Color.FromHex("#3A0A0A"), Color.FromHex("#EE3377"), Color.FromHex("#EE3377"), new Color(0.93f, 0.2f, 0.47f, 0f),
            new Color(0.93f, 0.2f, 0.47f, 0.8f)),
    ];

    /// <summary>The saved choice; a number past the table is read as the nearest valid one.</summary>
    public static int Index(IPreferenceStore prefs) => Math.Clamp(prefs.GetInt(PrefKey, 0), 0, All.Length - 1);

    public static ColourPalette Of(World world) => All[Index(world.Prefs)];

    /// <summary>Saves a choice and puts it on what is in play at once.</summary>
    public static void Choose(World world, int index)
    {
        world.Prefs.SetInt(PrefKey, Math.Clamp(index, 0, All.Length - 1));
        Apply(world);
    }

    /// <summary>Puts the saved palette on the fans, their aim fill, alert signs, pips and hit flash that exist now.</summary>
    public static void Apply(World world)
    {
        var p = Of(world);
        foreach (var mark in Every<AlertMark>(world))
        {
            mark.calmFan = p.FanCalm;
            mark.calmStripes = p.FanCalmStripes;
            mark.alertFan = p.FanAlert;
            mark.alertStripes = p.FanAlertStripes;
            if (mark.fan is { } fan)
            {
                fan.OutlineColor = p.FanOutline;
                fan.OutlineWidth = OutlineWidth;
            }
            mark.Refresh();
            if (mark.sign is { } sign)
            {
                sign.Color = p.AlertSign;
            }
        }
        foreach (var windUp in Every<ShotWindUp>(world))
        {
            windUp.windUpColor = p.FanWindUp;
        }
        foreach (var threat in Every<ThreatMarker>(world))
        {
            Mark(threat, p);
        }
        foreach (var pips in Every<HealthPips>(world))
        {
            pips.on = p.PipOn;
            pips.Redraw();
        }
        foreach (var flash in Every<HitFeedback>(world))
        {
            foreach (var e in flash.edges)
            {
                e.Color = p.HitFlash.WithAlpha(e.Alpha);
            }
        }
    }

    /// <summary>An off-screen guard's marker takes the alarm colour, and the aim colour while it takes aim.</summary>
    public static void Mark(ThreatMarker threat, ColourPalette p)
    {
        threat.alertColor = p.AlertSign;
        threat.aimColor = p.FanWindUp.WithAlpha(1f);
    }

    // Hidden ones too: a pooled guard or a page shown later must come out in the new colours.
    private static List<T> Every<T>(World world) where T : class
    {
        var list = new List<T>();
        foreach (var root in world.Scenes.Active.Roots)
        {
            root.CollectInChildren(list, includeInactive: true);
        }
        foreach (var root in world.Scenes.KeepAliveScene.Roots)
        {
            root.CollectInChildren(list, includeInactive: true);
        }
        return list;
    }
}
