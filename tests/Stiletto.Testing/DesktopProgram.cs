using System.Diagnostics;

namespace Stiletto.Testing;

/// <summary>Runs the built desktop program as its own process, for command-line cases that end before a window opens.</summary>
public static class DesktopProgram
{
    /// <summary>The program's dll, built by the test project's reference in the same configuration and framework.</summary>
    public static string DllPath() => BuiltProgram.DllPath(Path.Combine("src", "Stiletto.Desktop"), "stiletto.dll");

    /// <summary>Runs it with the arguments (killed after the limit) and returns its exit code and both outputs.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(IEnumerable<string> args, TimeSpan limit)
    {
        var start = new ProcessStartInfo("dotnet", [DllPath(), .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No display: a case that wrongly goes on to open a window fails fast instead of showing one.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
