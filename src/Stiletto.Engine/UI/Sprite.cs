using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Timing;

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

/// <summary>
/// Turns downloaded image bytes into textures the drawing side can show. The header is checked first
/// (<see cref="ImageHeader.Check"/>); decoding may run off the main thread, the result is handed over on it.
/// </summary>
public interface ITextureLoader
{
    /// <summary>Starts loading an image; never throws: a refused or damaged image fails the load.</summary>
    TextureLoad Load(byte[] data, string name);

    /// <summary>Releases a texture made by this loader.</summary>
    void Unload(Texture texture);
}

/// <summary>
/// One image being turned into a texture. Its result is set on the main thread, so a timed task may wait
/// for <see cref="IsDone"/> and read it without locking.
/// </summary>
public sealed class TextureLoad : IDisposable
{
    /// <summary>Makes a pending load; loaders call it.</summary>
    public TextureLoad(string name) => Name = name;

    /// <summary>Where the image came from.</summary>
    public string Name { get; }

    /// <summary>Whether the load has ended, well or not.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The texture, once the load has succeeded.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Why it failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Whether whoever asked has stopped waiting; the loader then drops what it decodes.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>A wait for a timed task that resumes once the load has ended.</summary>
    public Wait WaitDone() => Wait.Until(() => IsDone || IsReleased);

    /// <summary>Hands the texture over; false when the load was released, so the loader keeps it.</summary>
    public bool Complete(Texture texture)
    {
        if (IsDone || IsReleased)
        {
            return false;
        }
        Texture = texture;
        IsDone = true;
        return true;
    }

    /// <summary>Ends the load without a texture.</summary>
    public void Fail(string error)
    {
        if (!IsDone && !IsReleased)
        {
            Error = error;
            IsDone = true;
        }
    }

    /// <summary>Stops waiting; a texture that arrives later goes back to the loader.</summary>
    public void Dispose() => IsReleased = true;
}

/// <summary>The loader used without a window: it reads only the image header and keeps the size.</summary>
public sealed class HeadlessTextureLoader : ITextureLoader
{
    private int _next;

    /// <summary>Textures loaded and not unloaded.</summary>
    public List<Texture> Loaded { get; } = [];

    /// <inheritdoc />
    public TextureLoad Load(byte[] data, string name)
    {
        var load = new TextureLoad(name);
        try
        {
            var info = ImageHeader.Check(data, name);
            var t = new Texture(++_next, info.Width, info.Height, name);
            Loaded.Add(t);
            load.Complete(t);
        }
        catch (InvalidDataException e)
        {
            load.Fail(e.Message);
        }
        return load;
    }

    /// <inheritdoc />
    public void Unload(Texture texture) => Loaded.Remove(texture);
}

/// <summary>Access to the world's texture loader.</summary>
public static class TextureLoading
{
    /// <summary>The loader the host installed (<c>world.AddSystem&lt;ITextureLoader&gt;(…)</c>), or a headless one.</summary>
    public static ITextureLoader TextureLoader(this World world) =>
        world.System<ITextureLoader>(_ => new HeadlessTextureLoader());
}
