namespace Stiletto.Engine.UI;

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
