using Stiletto.Engine.Rendering;

namespace Stiletto.Game.Screens;

/// <summary>
/// The colours of what warns the player: the guards' sight fans (calm and alerted, each with its stripes and
/// edge line), the alert "!", the lit health pips, the hit flash at the window's edges and the fill that runs
/// out across a fan as its guard takes aim.
/// </summary>
public sealed record ColourPalette(
    string Name,
    string Says,
    Color FanCalm,
    Color FanCalmStripes,
    Color FanAlert,
    Color FanAlertStripes,
    Color FanOutline,
    Color AlertSign,
    Color PipOn,
    Color HitFlash,
    Color FanWindUp);
