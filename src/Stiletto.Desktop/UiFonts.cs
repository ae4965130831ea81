using System.Text;
using Raylib_cs;
using Stiletto.Engine.UI;

namespace Stiletto.Desktop;

/// <summary>The regular and bold faces, loaded large with mipmaps so scaled-down text stays crisp.</summary>
internal sealed unsafe class UiFonts : IDisposable
{
    /// <summary>The size the faces are first rasterised at, in pixels.</summary>
    public const int BaseSize = 64;

    /// <summary>The largest size they are rasterised at.</summary>
    public const int MaxSize = 256;

    private Font _regular;
    private Font _bold;
    private Rectangle? _regularSolid;
    private Rectangle? _boldSolid;
    private bool _loaded;
    private readonly Dictionary<string, byte[]> _utf8 = [];
    // Line widths by the line's bytes (the same array each frame, see Utf8), face and size.
    private readonly Dictionary<(byte[] Line, bool Bold, float Size), float> _widths = [];

    /// <summary>Uploads faces rasterised by <see cref="Rasterise"/>; without both, the library's own font stands in.</summary>
    public UiFonts(Faces faces) => Take(faces);

    /// <summary>The pixel size the faces were rasterised at.</summary>
    public int Size { get; private set; } = BaseSize;

    /// <summary>Replaces the faces with ones rasterised at another size, so text drawn that large stays sharp.</summary>
    public void Reload(Faces faces, int size)
    {
        if (faces.Regular is null || faces.Bold is null)
        {
            return;
        }
        Dispose();
        Take(faces);
        Size = size;
        _widths.Clear();
    }

    private void Take(Faces faces)
    {
        if (faces.Regular is null || faces.Bold is null)
        {
            _regular = _bold = Raylib.GetFontDefault();
            _regularSolid = _boldSolid = null;
            _loaded = false;
            return;
        }
        _regular = faces.Regular.Upload();
        _bold = faces.Bold.Upload();
        _regularSolid = faces.Regular.Solid;
        _boldSolid = faces.Bold.Solid;
        _loaded = true;
    }

    /// <summary>The regular and bold faces as atlas images, or null where a face is missing.</summary>
    internal sealed record Faces(FontRaster? Regular, FontRaster? Bold);

    /// <summary>The CPU part of loading the faces; needs no window, so it can run while one opens.</summary>
    public static Faces Rasterise(string fontsDir, int size = BaseSize)
    {
        var regular = Path.Combine(fontsDir, "DejaVuSans.ttf");
        var bold = Path.Combine(fontsDir, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular) || !File.Exists(bold))
        {
            return new Faces(null, null);
        }
        var codepoints = Codepoints();
        return new Faces(FontRaster.Rasterise(regular, size, codepoints), FontRaster.Rasterise(bold, size, codepoints));
    }

    public Font Get(bool bold) => bold ? _bold : _regular;

    /// <summary>
    /// Points the library's shapes at the face's solid square, so shapes drawn next share a draw with the face's
    /// text; false (shapes left as they were) when its atlas has none.
    /// </summary>
    public bool PointShapes(bool bold)
    {
        if ((bold ? _boldSolid : _regularSolid) is not { } solid)
        {
            return false;
        }
        Raylib.SetShapesTexture(Get(bold).Texture, solid);
        return true;
    }

    /// <summary>A line as null-terminated UTF-8, kept so drawing the same text each frame allocates nothing.</summary>
    public byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes))
        {
            return bytes;
        }
        if (_utf8.Count > 4096)
        {
            _utf8.Clear();
            _widths.Clear();
        }
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    /// <summary>A line's width at the size; measured once while the line and size stay, as the library walks every glyph.</summary>
    public float Measure(bool bold, byte[] utf8, float size)
    {
        if (_widths.TryGetValue((utf8, bold, size), out var width))
        {
            return width;
        }
        // A size that changes every frame (text grown by a tween) must not pile up widths.
        if (_widths.Count > 4096)
        {
            _widths.Clear();
        }
        fixed (byte* p = utf8)
        {
            width = Raylib.MeasureTextEx(Get(bold), (sbyte*)p, size, 0f).X;
        }
        _widths[(utf8, bold, size)] = width;
        return width;
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadFont(_regular);
            Raylib.UnloadFont(_bold);
            _loaded = false;
        }
    }

    // Printable ASCII and Latin-1, plus the few symbols the pages use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2606, 0x2713, 0x2715, 0x266A]);
        return [.. list];
    }
}

/// <summary>Measures text with the drawer's fonts, in the units of the font size.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly UiFonts _fonts;

    public RaylibTextMeasurer(UiFonts fonts) => _fonts = fonts;

    public float MeasureWidth(string text, float fontSize, bool bold) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(_fonts.Get(bold), text, fontSize, 0f).X;
}
