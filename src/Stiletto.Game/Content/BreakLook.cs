using Stiletto.Engine.Rendering;
using Stiletto.Engine.Services;

namespace Stiletto.Game.Content;

/// <summary>The sponsored break in the game's colours, so the card reads as one of its pages.</summary>
public static class BreakLook
{
    public static SponsoredBreakPalette Palette { get; } = new()
    {
        Backdrop = new Color(0.05f, 0.06f, 0.08f, 0.97f),
        Card = Color.FromHex("#262C37"),
        Screen = Color.FromHex("#12151B"),
        Ink = Ui.Ink,
        Muted = Ui.Muted,
        Highlight = Ui.Accent,
        Calm = Ui.Calm,
        Danger = Ui.Danger,
    };
}
