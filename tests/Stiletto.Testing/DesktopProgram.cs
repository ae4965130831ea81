namespace Stiletto.Testing;

/// <summary>Runs the built desktop program as its own process, for command-line cases that end before a window opens.</summary>
public static class DesktopProgram
{
    /// <summary>The program's dll, built by the test project's reference in the same configuration and framework.</summary>
    public static string DllPath() => BuiltProgram.DllPath(Path.Combine("src", "Stiletto.Desktop"), "stiletto.dll");

    /// <summary>Runs it with the arguments (killed after the limit) and returns its exit code and both outputs.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(IEnumerable<string> args, TimeSpan limit) =>
        BuiltProgram.Run(DllPath(), args, limit);
}
