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
