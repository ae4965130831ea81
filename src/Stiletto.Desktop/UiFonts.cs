using System.Text;
using Raylib_cs;
using Stiletto.Engine.UI;
using EngineTexture = Stiletto.Engine.UI.Texture;

namespace Stiletto.Desktop;

/// <summary>The regular and bold faces, loaded large with mipmaps so scaled-down text stays crisp.</summary>
internal sealed unsafe class UiFonts : IDisposable
{
    private const int BaseSize = 64;
    private readonly Font _regular;
    private readonly Font _bold;
    private readonly bool _loaded;
    private readonly Dictionary<string, byte[]> _utf8 = [];

    public UiFonts(string fontsDir)
    {
        var regular = Path.Combine(fontsDir, "DejaVuSans.ttf");
        var bold = Path.Combine(fontsDir, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular) || !File.Exists(bold))
        {
            _regular = _bold = Raylib.GetFontDefault();
            return;
        }
        var codepoints = Codepoints();
        _regular = Load(regular, codepoints);
        _bold = Load(bold, codepoints);
        _loaded = true;
    }

    public Font Get(bool bold) => bold ? _bold : _regular;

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
        }
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    public float Measure(Font font, byte[] utf8, float size)
    {
        fixed (byte* p = utf8)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f).X;
        }
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadFont(_regular);
            Raylib.UnloadFont(_bold);
        }
    }

    private static Font Load(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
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

/// <summary>Decodes PNG bytes into window textures; must be called on the window's thread.</summary>
internal sealed class RaylibTextureLoader : ITextureLoader, IDisposable
{
    // Keyed by the record itself, so a texture from another loader is never mistaken for one of ours.
    private readonly Dictionary<EngineTexture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private int _next;

    public EngineTexture LoadPng(byte[] data, string name)
    {
        HeadlessTextureLoader.ReadPngSize(data, name);
        var image = Raylib.LoadImageFromMemory(".png", data);
        if (!Raylib.IsImageValid(image))
        {
            throw new InvalidDataException($"'{name}' could not be decoded as a PNG image.");
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var record = new EngineTexture(++_next, texture.Width, texture.Height, name);
        _textures[record] = texture;
        return record;
    }

    public void Unload(EngineTexture texture)
    {
        if (_textures.Remove(texture, out var t))
        {
            Raylib.UnloadTexture(t);
        }
    }

    public bool TryGet(EngineTexture texture, out Texture2D result) => _textures.TryGetValue(texture, out result);

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }
        _textures.Clear();
    }
}
