using Stiletto.Engine.Storage;
using Stiletto.Game.Content;

namespace Stiletto.Desktop;

/// <summary>The command line's side of level files: --check-level and the checks on --level-file.</summary>
internal static class LevelFileCommand
{
    /// <summary>Checks a level file as the game loads it: 0 and a line saying it plays, or 1 and the error.</summary>
    public static int Check(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"{Path.GetFileName(path)}: (file): " + (Directory.Exists(path) ? "is a folder, not a level file" : "does not exist"));
            return 1;
        }
        var level = LevelFiles.Check(path);
        if (level.Error is { } error)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        Console.WriteLine($"{level.Name}: plays");
        return 0;
    }

    /// <summary>What is wrong with --level-file beside the other flags, or null.</summary>
    public static string? Problem(string? file, bool level, bool record)
    {
        if (file is null)
        {
            return null;
        }
        if (level)
        {
            return "--level-file and --level each choose the level; give one.";
        }
        if (record)
        {
            // A replay has only the recording, not the level file it would need.
            return "--record cannot be combined with --level-file: the level file is not in the recording.";
        }
        return SmallFile.Unopenable(file) switch
        {
            null => null,
            "is a folder" => $"--level-file: {file} is a folder, not a level file.",
            var why => $"--level-file: {file} {why}.",
        };
    }
}
