using Raylib_cs;

namespace Stiletto.Desktop;

/// <summary>
/// Which texture the library's shapes are drawn from during the page pass. Small shapes follow the face of the text
/// last drawn: with a texture in common, a run of text and shapes is one draw, in the order it was made, so overlaps
/// come out as before. Large ones go on the library's own texture.
/// </summary>
internal sealed class ShapeTexture(UiFonts fonts)
{
    // Shapes of this many pixels or more keep the library's own texture: the software rasteriser fills from it
    // for about 5 ns a pixel less than from the filtered atlas, and above this that outweighs the draw of a
    // texture change (5 to 10 us). Below it they join the text's draw.
    private const float LargeShape = 1024f;

    // The face whose atlas the library's shapes are drawn from, or null while they are on their own texture.
    private bool? _shapesFace;
    private Texture2D _ownShapes;
    private Rectangle _ownShapesRect;

    /// <summary>The face of the text drawn last, whose draw a small shape joins.</summary>
    public bool LastFace { get; set; }

    /// <summary>At the start of the pass: notes the library's own texture, to go back to.</summary>
    public void Begin()
    {
        _ownShapes = Raylib.GetShapesTexture();
        _ownShapesRect = Raylib.GetShapesTextureRectangle();
        LastFace = false;
    }

    /// <summary>Before a shape of about <paramref name="pixels"/> pixels; <see cref="float.MaxValue"/> goes back to the library's texture.</summary>
    public void For(float pixels)
    {
        if (pixels >= LargeShape)
        {
            if (_shapesFace is not null)
            {
                Raylib.SetShapesTexture(_ownShapes, _ownShapesRect);
                _shapesFace = null;
            }
        }
        else if (_shapesFace != LastFace && fonts.PointShapes(LastFace))
        {
            _shapesFace = LastFace;
        }
    }

    /// <summary>The pixels a rect's outline of the thickness covers.</summary>
    public static float Outline(Rectangle r, float thickness) => 2f * (r.Width + r.Height) * thickness;
}
