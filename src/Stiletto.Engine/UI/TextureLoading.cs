using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.UI;

/// <summary>Access to the world's texture loader.</summary>
public static class TextureLoading
{
    /// <summary>The loader the host installed (<c>world.AddSystem&lt;ITextureLoader&gt;(…)</c>), or a headless one.</summary>
    public static ITextureLoader TextureLoader(this World world) =>
        world.System<ITextureLoader>(_ => new HeadlessTextureLoader());
}
