namespace Stiletto.Engine.UI;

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
