using System.Numerics;

namespace Stiletto.Engine.UI;

/// <summary>
/// A part of a texture shown by an image. <see cref="Source"/> is in texture pixels with its origin at the
/// image's top-left corner, as the image is stored.
/// </summary>
public sealed record Sprite(Texture Texture, Rect Source, Vector2 Pivot, float PixelsPerUnit)
{
    /// <summary>A sprite of the whole texture, pivot at the centre, 100 pixels per unit.</summary>
    public static Sprite Whole(Texture texture) =>
        new(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f), 100f);

    /// <summary>Width over height of the source rect.</summary>
    public float Aspect => Source.Height > 0f ? Source.Width / Source.Height : 1f;
}
