using System.Numerics;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Actors;

/// <summary>Where on the screen a tap goes, by the HUD's bands.</summary>
public enum TapZone
{
    /// <summary>The top tenth: the HUD's row; the tap is ignored by the assassin.</summary>
    TopBand,

    /// <summary>A top corner below that row: the HUD's corner buttons; the assassin skips the rest of its frame.</summary>
    Corner,

    /// <summary>Everywhere else: the tap walks the assassin.</summary>
    Ground,
}

/// <summary>
/// The screen bands that belong to the HUD, so a click on a HUD button never also walks the assassin. Screen
/// positions are in pixels with the origin at the bottom-left.
/// </summary>
public static class TapZones
{
    /// <summary>Share of the height from the bottom where the top band starts.</summary>
    public const float TopBandFrom = 0.9f;

    /// <summary>Share of the height from the bottom above which the corners start.</summary>
    public const float CornersFrom = 0.8f;

    /// <summary>Share of the width each corner spans from its side.</summary>
    public const float CornerWidth = 0.2f;

    /// <summary>The zone a tap at <paramref name="p"/> lands in, on a screen of that size.</summary>
    public static TapZone Of(Vector2 p, float width, float height)
    {
        if (p.Y >= TopBandFrom * height)
        {
            return TapZone.TopBand;
        }
        return p.Y > CornersFrom * height && (p.X > (1f - CornerWidth) * width || p.X < CornerWidth * width)
            ? TapZone.Corner
            : TapZone.Ground;
    }

    /// <summary>Whether the whole rect lies in the top band or in one corner, so no tap on it walks.</summary>
    public static bool KeepsOffTheGround(Rect r, float width, float height) =>
        r.Min.Y >= TopBandFrom * height
        || (r.Min.Y > CornersFrom * height && (r.Max.X < CornerWidth * width || r.Min.X > (1f - CornerWidth) * width));
}
