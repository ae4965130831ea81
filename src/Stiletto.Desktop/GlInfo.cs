using System.Runtime.InteropServices;

namespace Stiletto.Desktop;

/// <summary>Which OpenGL the window got, asked of the system's GL library for the current context.</summary>
internal static partial class GlInfo
{
    private const int GlRenderer = 0x1F01;

    /// <summary>The renderer's name, or null when the GL library cannot be asked.</summary>
    public static string? Renderer()
    {
        try
        {
            var p = OperatingSystem.IsWindows() ? WinGetString(GlRenderer)
                : OperatingSystem.IsMacOS() ? MacGetString(GlRenderer)
                : LinuxGetString(GlRenderer);
            return p == 0 ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether a renderer name is one of the CPU rasterisers, where every extra sample costs frame time.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null
        && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint LinuxGetString(int name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial nint WinGetString(int name);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")]
    private static partial nint MacGetString(int name);
}
