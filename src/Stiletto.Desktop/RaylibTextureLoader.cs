using System.Collections.Concurrent;
using Raylib_cs;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using EngineTexture = Stiletto.Engine.UI.Texture;

namespace Stiletto.Desktop;

/// <summary>
/// Decodes downloaded images on a worker and makes window textures of them on the window's thread, so a
/// slow or large picture never holds a frame up.
/// </summary>
internal sealed class RaylibTextureLoader : ITextureLoader, IFrameSystem, IDisposable
{
    // Keyed by the record itself, so a texture from another loader is never mistaken for one of ours.
    private readonly Dictionary<EngineTexture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<(TextureLoad Load, ImageInfo Info, Image Image)> _decoded = new();
    // The decoder keeps its failure reason in one global: one image at a time.
    private readonly SemaphoreSlim _decoder = new(1, 1);
    private int _next;

    public int Order => 0;

    public TextureLoad Load(byte[] data, string name)
    {
        var load = new TextureLoad(name);
        ImageInfo info;
        try
        {
            info = ImageHeader.Check(data, name);
        }
        catch (InvalidDataException e)
        {
            load.Fail(e.Message);
            return load;
        }
        _ = Task.Run(async () =>
        {
            await _decoder.WaitAsync().ConfigureAwait(false);
            try
            {
                _decoded.Enqueue((load, info, Raylib.LoadImageFromMemory(info.Extension, data)));
            }
            finally
            {
                _decoder.Release();
            }
        });
        return load;
    }

    // On the window's thread: textures can only be made there.
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        while (_decoded.TryDequeue(out var item))
        {
            var (load, info, image) = item;
            if (!Raylib.IsImageValid(image) || image.Width != info.Width || image.Height != info.Height)
            {
                load.Fail($"'{load.Name}' could not be decoded as a {info.Format} image.");
                Raylib.UnloadImage(image);
                continue;
            }
            if (load.IsReleased)
            {
                Raylib.UnloadImage(image);
                continue;
            }
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            var record = new EngineTexture(++_next, texture.Width, texture.Height, load.Name);
            _textures[record] = texture;
            load.Complete(record);
        }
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
        while (_decoded.TryDequeue(out var item))
        {
            Raylib.UnloadImage(item.Image);
        }
        foreach (var t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }
        _textures.Clear();
    }
}
