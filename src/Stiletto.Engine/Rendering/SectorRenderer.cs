using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Rendering;

/// <summary>A flat circular sector on the floor in front of its object (a field of view, a ring, a disc).</summary>
public sealed class SectorRenderer : Component
{
    /// <summary>Outer radius in world units.</summary>
    public float Radius { get; set; } = 2f;

    /// <summary>Inner radius; above 0 makes a ring sector.</summary>
    public float InnerRadius { get; set; }

    /// <summary>Opening angle in degrees, centred on the object's forward axis (360 for a full disc).</summary>
    public float Angle { get; set; } = 60f;

    /// <summary>
    /// How far the sector reaches along directions spread evenly from one side of the opening to the other
    /// (at least two), each clamped between the inner and outer radius; null for the outer radius throughout.
    /// Something in front (a wall) cuts the sector short there.
    /// </summary>
    public float[]? Reach { get; set; }

    /// <summary>Height above the object's origin.</summary>
    public float Lift { get; set; } = 0.02f;

    /// <summary>Fill colour (alpha for translucency).</summary>
    public Color Color { get; set; } = new(1f, 0.9f, 0.3f, 0.25f);

    /// <summary>How far, 0 to 1, the sector is filled outward from its inner radius with <see cref="ChargeColor"/>.</summary>
    public float Charge { get; set; }

    /// <summary>Colour of the charged part.</summary>
    public Color ChargeColor { get; set; } = new(1f, 0.1f, 0.05f, 0.6f);

    /// <summary>Bands of <see cref="StripeColor"/> across the fill, from the inner edge out; 0 for a plain fill.</summary>
    public int Stripes { get; set; }

    /// <summary>Colour of the stripe bands, which lie between bands of the fill colour.</summary>
    public Color StripeColor { get; set; } = new(0f, 0f, 0f, 0.4f);

    /// <summary>Width in world units of the line around the edge; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the line around the edge.</summary>
    public Color OutlineColor { get; set; } = Color.Black;
}

/// <summary>A soft dark disc on the floor under its object, so figures read as standing on the ground.</summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius in world units.</summary>
    public float Radius { get; set; } = 0.45f;

    /// <summary>Darkness at the centre, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.35f;

    /// <summary>Height of the floor the shadow lies on.</summary>
    public float FloorHeight { get; set; } = 0.03f;
}
