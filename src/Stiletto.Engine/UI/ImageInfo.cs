namespace Stiletto.Engine.UI;

/// <summary>What an image's header says: its format and size in pixels.</summary>
public readonly record struct ImageInfo(ImageFormat Format, int Width, int Height)
{
    /// <summary>The file extension decoders know the format by.</summary>
    public string Extension => Format switch
    {
        ImageFormat.Png => ".png",
        ImageFormat.Jpeg => ".jpg",
        ImageFormat.Bmp => ".bmp",
        ImageFormat.Gif => ".gif",
        _ => ".qoi",
    };
}
