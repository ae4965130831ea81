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

    private Font _font;
    private Image _atlas;

    private FontRaster(Font font, Image atlas)
    {
        _font = font;
        _atlas = atlas;
    }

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
        BoxMipmaps.Generate(ref atlas);
        return new FontRaster(font, atlas);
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
