using System.Buffers.Binary;
using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.UI;

/// <summary>An image decoded into the drawing device; the handle is the loader's.</summary>
public sealed class Texture
{
    /// <summary>Makes a texture record; loaders call it.</summary>
    public Texture(int id, int width, int height, string name)
    {
        Id = id;
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>The loader's handle.</summary>
    public int Id { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Where the image came from (a file name or an address).</summary>
    public string Name { get; }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Width}×{Height})";
}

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

/// <summary>Decodes PNG bytes into textures the drawing side can show.</summary>
public interface ITextureLoader
{
    /// <summary>Decodes a PNG image; throws <see cref="InvalidDataException"/> when the bytes are not one.</summary>
    Texture LoadPng(byte[] data, string name);

    /// <summary>Releases a texture made by this loader.</summary>
    void Unload(Texture texture);
}

/// <summary>The loader used without a window: it reads only the PNG header and keeps the size.</summary>
public sealed class HeadlessTextureLoader : ITextureLoader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private int _next;

    /// <summary>Textures loaded and not unloaded.</summary>
    public List<Texture> Loaded { get; } = [];

    /// <inheritdoc />
    public Texture LoadPng(byte[] data, string name)
    {
        var (w, h) = ReadPngSize(data, name);
        var t = new Texture(++_next, w, h, name);
        Loaded.Add(t);
        return t;
    }

    /// <inheritdoc />
    public void Unload(Texture texture) => Loaded.Remove(texture);

    /// <summary>The pixel size in a PNG header; throws when the bytes do not start like a PNG image.</summary>
    public static (int Width, int Height) ReadPngSize(ReadOnlySpan<byte> data, string name)
    {
        // Signature, then the IHDR chunk: length, type, width, height (big-endian).
        if (data.Length < 24 || !data[..8].SequenceEqual(Signature) || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException($"'{name}' is not a PNG image.");
        }
        var w = BinaryPrimitives.ReadInt32BigEndian(data.Slice(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(data.Slice(20, 4));
        if (w <= 0 || h <= 0)
        {
            throw new InvalidDataException($"'{name}' has an invalid size {w}×{h}.");
        }
        return (w, h);
    }
}

/// <summary>Access to the world's texture loader.</summary>
public static class TextureLoading
{
    /// <summary>The loader the host installed (<c>world.AddSystem&lt;ITextureLoader&gt;(…)</c>), or a headless one.</summary>
    public static ITextureLoader TextureLoader(this World world) =>
        world.System<ITextureLoader>(_ => new HeadlessTextureLoader());
}
