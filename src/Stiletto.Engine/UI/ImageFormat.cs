namespace Stiletto.Engine.UI;

/// <summary>The image formats a downloaded picture may come in.</summary>
public enum ImageFormat
{
    /// <summary>Portable Network Graphics.</summary>
    Png,
    /// <summary>JPEG (JFIF or Exif).</summary>
    Jpeg,
    /// <summary>Windows bitmap.</summary>
    Bmp,
    /// <summary>GIF; only the first frame is shown.</summary>
    Gif,
    /// <summary>Quite OK Image format.</summary>
    Qoi,
}
