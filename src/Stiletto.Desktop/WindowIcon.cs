using Raylib_cs;

namespace Stiletto.Desktop;

/// <summary>The game's icon on its window (the desktop's task bar and switcher show it).</summary>
internal static class WindowIcon
{
    /// <summary>The size the window gets: large enough for a switcher, small to decode.</summary>
    public const string FileName = "stiletto-128.png";

    /// <summary>Sets the icon from the assets; a missing or unreadable file leaves the default one.</summary>
    public static unsafe void Set(string assetsDir)
    {
        var path = Path.Combine(assetsDir, "icons", FileName);
        if (!File.Exists(path))
        {
            return;
        }
        var image = Raylib.LoadImage(path);
        if (image.Data == null)
        {
            return;
        }
        // The window takes 32-bit pixels only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
