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
}
