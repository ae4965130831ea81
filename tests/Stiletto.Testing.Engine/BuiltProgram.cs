using System.Diagnostics;

namespace Stiletto.Testing;

/// <summary>Finds a program that a test project's reference built beside it.</summary>
public static class BuiltProgram
{
    /// <summary>
    /// The dll of the project in <paramref name="projectFolder"/> (from the repository's root), built in the running
    /// tests' own configuration and framework.
    /// </summary>
    public static string DllPath(string projectFolder, string dllName)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var root = Path.GetFullPath(Path.Combine(here.FullName, "..", "..", "..", "..", ".."));
        return Path.Combine(root, projectFolder, "bin", here.Parent!.Name, here.Name, dllName);
    }

    /// <summary>
    /// Runs a program's dll with the arguments, without a display (a case that wrongly opens a window fails fast
    /// instead of showing one), killed after the limit; returns its exit code and both outputs.
    /// </summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(string dll, IEnumerable<string> args, TimeSpan limit)
    {
        var start = new ProcessStartInfo("dotnet", [dll, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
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
