using Stiletto.Engine.Rendering;

namespace Stiletto.Engine.UI;

/// <summary>A rectangle of solid colour with rounded corners, or a sprite, optionally only partly filled.</summary>
public sealed class UiImage : UiGraphic
{
    private float _fill = 1f;

    /// <summary>The sprite shown, tinted by the colour; null draws the solid colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The outline solid colour is drawn in.</summary>
    public ImageShape Shape { get; set; }

    /// <summary>Corner radius in canvas units for solid colour.</summary>
    public float CornerRadius { get; set; }

    /// <summary>How much of the image is shown, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How a partial fill is cut.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where a partial fill starts.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Whether a sprite keeps its proportions, centred in the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Width of an outline drawn around the rect, in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the outline (its alpha is multiplied by the image's).</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Tint multiplied in by a button that uses this image (white when none).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour to draw: the colour multiplied by the tint.</summary>
    public Color DrawColor => Multiply(Color, Tint);

    /// <summary>Whether the fill amount hides part of the image.</summary>
    public bool IsPartlyFilled => _fill < 1f;

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
