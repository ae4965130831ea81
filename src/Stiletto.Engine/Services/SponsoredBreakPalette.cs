using Stiletto.Engine.Rendering;

namespace Stiletto.Engine.Services;

/// <summary>
/// The colours of the <see cref="SponsoredBreak"/> card. The default is a plain grey card; a game hands its own
/// to <see cref="LocalRewardedVideos.Palette"/> so the break looks like the rest of its pages.
/// </summary>
public sealed record SponsoredBreakPalette
{
    /// <summary>The full-window shade behind the card.</summary>
    public Color Backdrop { get; init; } = new(0f, 0f, 0f, 0.95f);

    /// <summary>The card.</summary>
    public Color Card { get; init; } = Color.FromHex("#303030");

    /// <summary>The picture area and the countdown's track.</summary>
    public Color Screen { get; init; } = Color.FromHex("#101010");

    /// <summary>Body text and the close button's label.</summary>
    public Color Ink { get; init; } = Color.FromHex("#FFFFFF");

    /// <summary>The subtitle and the countdown.</summary>
    public Color Muted { get; init; } = Color.FromHex("#A0A0A0");

    /// <summary>The title, the badge, the countdown bar and the earned message.</summary>
    public Color Highlight { get; init; } = Color.FromHex("#F0C040");

    /// <summary>The moving tiles' first colour and the continue button.</summary>
    public Color Calm { get; init; } = Color.FromHex("#40A0A0");

    /// <summary>The close button and the closed-early notice.</summary>
    public Color Danger { get; init; } = Color.FromHex("#D04040");
}
