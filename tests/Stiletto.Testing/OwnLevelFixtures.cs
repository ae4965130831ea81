using Stiletto.Engine.Hosting;
using Stiletto.Engine.Storage;
using Stiletto.Game;

namespace Stiletto.Testing;

/// <summary>Level files as a player writes them: the README's example, a broken copy, and a run that lists a folder of them.</summary>
public static class OwnLevelFixtures
{
    /// <summary>The repository's README, found from the test's output folder.</summary>
    public static string ReadmePath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var readme = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(readme) && File.Exists(Path.Combine(dir.FullName, "Stiletto.sln")))
            {
                return readme;
            }
        }
        throw new FileNotFoundException("README.md beside Stiletto.sln was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The complete level file the README shows under "Level files".</summary>
    public static string ReadmeExample()
    {
        var text = File.ReadAllText(ReadmePath());
        var section = text.IndexOf("### Level files", StringComparison.Ordinal);
        var start = text.IndexOf("```json\n", section, StringComparison.Ordinal) + "```json\n".Length;
        var end = text.IndexOf("```", start, StringComparison.Ordinal);
        return text[start..end];
    }

    /// <summary>The example with its assassin put off the floor.</summary>
    public static string Broken() => ReadmeExample().Replace("\"player\": [0, -1]", "\"player\": [0, -9]", StringComparison.Ordinal);

    /// <summary>A new folder holding the given files (name, text), removed when disposed.</summary>
    public static TempFolder Folder(params (string Name, string Text)[] files)
    {
        var folder = new TempFolder("stiletto-levels-");
        foreach (var (name, text) in files)
        {
            File.WriteAllText(folder.File(name), text);
        }
        return folder;
    }

    /// <summary>
    /// A run started in a level with the player's levels in a folder (developer shortcuts on), keeping best runs
    /// in <paramref name="runsDir"/> when given.
    /// </summary>
    public static HeadlessHost Level(int level, string ownDir, IPreferenceStore prefs, string? runsDir = null)
    {
        var options = new GameOptions { Dev = true, OwnLevelsDir = ownDir, BestRunsDir = runsDir };
        var host = GameHosts.Start("Level" + level, prefs: prefs, options: options);
        host.Frames();
        return host;
    }
}
