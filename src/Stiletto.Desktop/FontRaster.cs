using Raylib_cs;

namespace Stiletto.Desktop;

/// <summary>
/// A face's glyphs rasterised and packed into one atlas image: the CPU half of loading a font, the same steps
/// the library takes, but free of the GL context so it runs on a worker while the window opens.
/// </summary>
internal sealed unsafe class FontRaster
{
    // The library's padding around each glyph in the atlas; mipmapped text needs it to keep glyphs apart.
    private const int Padding = 4;

    // The solid square shapes are drawn from; see AtlasBlock for why this size keeps text as it was.
    private const int BlockSize = 64;

    private Font _font;
    private Image _atlas;

    private FontRaster(Font font, Image atlas, Rectangle? solid)
    {
        _font = font;
        _atlas = atlas;
        Solid = solid;
    }

    /// <summary>
    /// A speck at the centre of the atlas's solid white square, for the library's shapes: drawn from the atlas
    /// they join the text's batch. Null when the atlas had no room for the square.
    /// </summary>
    public Rectangle? Solid { get; }

    /// <summary>Rasterises the face at the size; null when the file cannot be read or is no font.</summary>
    public static FontRaster? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = Padding, Glyphs = glyphs };
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        font.Recs = recs;
        // As the library does: each glyph's image becomes its piece of the atlas (with alpha).
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        var solid = PaintBlock(atlas, recs, codepoints.Length);
        BoxMipmaps.Generate(ref atlas);
        return new FontRaster(font, atlas, solid);
    }

    private static Rectangle? PaintBlock(Image atlas, Rectangle* recs, int count)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            return null;
        }
        var glyphs = new Stiletto.Engine.UI.Rect[count];
        for (var i = 0; i < count; i++)
        {
            glyphs[i] = new Stiletto.Engine.UI.Rect(recs[i].X, recs[i].Y, recs[i].Width, recs[i].Height);
        }
        if (Stiletto.Engine.UI.AtlasBlock.Find(atlas.Width, atlas.Height, glyphs, Padding, BlockSize) is not var (x, y))
        {
            return null;
        }
        var pixels = (byte*)atlas.Data;
        for (var row = y; row < y + BlockSize; row++)
        {
            new Span<byte>(pixels + ((long)row * atlas.Width + x) * 2, BlockSize * 2).Fill(255);
        }
        // All of a shape's corners read within a 256th of a texel of the centre: their texture coordinates
        // barely change across it, so the filter stays at the full-size level, where the centre is solid white.
        const float Speck = 1f / 256f;
        return new Rectangle(x + BlockSize / 2f, y + BlockSize / 2f, Speck, Speck);
    }

    /// <summary>On the window's thread: uploads the atlas and its mipmaps, filtered trilinear so scaled-down text stays crisp.</summary>
    public Font Upload()
    {
        _font.Texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (_font.Texture.Mipmaps == 1)
        {
            Raylib.GenTextureMipmaps(ref _font.Texture);
        }
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        return _font;
    }
}
