namespace Stiletto.Game.Tests.Architecture;

// The checkout the tests were built from, for checks that read the sources.
internal static class Repository
{
    public static string Root { get; } = Find();

    /// <summary>The C# files under a folder of the checkout, build output left out.</summary>
    public static List<string> SourceFiles(string folder) =>
        [.. Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))];

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Stiletto.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("No Stiletto.sln above " + AppContext.BaseDirectory);
    }
}
