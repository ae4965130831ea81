namespace Stiletto.Testing;

/// <summary>Files of the checkout the tests run from.</summary>
public static class RepoFiles
{
    /// <summary>The folder holding the solution file, found upwards from the test's build output.</summary>
    public static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Stiletto.sln")))
            {
                return d.FullName;
            }
        }
        throw new DirectoryNotFoundException("No Stiletto.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>The lines of the README's markdown table that starts with the given header row, down to the first line that is not a row.</summary>
    public static IReadOnlyList<string> ReadmeTable(string header)
    {
        var lines = File.ReadAllLines(Path.Combine(Root(), "README.md"));
        var start = Array.IndexOf(lines, header);
        if (start < 0)
        {
            throw new InvalidOperationException("The README has no table headed '" + header + "'.");
        }
        return [.. lines.Skip(start).TakeWhile(l => l.StartsWith('|'))];
    }
}
