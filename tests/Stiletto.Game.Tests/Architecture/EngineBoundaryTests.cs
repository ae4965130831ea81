/*
 * Guards the boundary between engine and game by reading the compiled engine assembly and the
 * engine's C# sources. EngineFiles yields each source with its code and string literals separated:
 * the namespace and type checks search the code, the asset check searches the strings. The
 * forbidden names are gathered at run time from the game assembly, the assets folder and the
 * objects the game builds, so new ones are covered without editing a list. Misses are collected
 * first and reported together.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Stiletto.Engine.Animation;
using Stiletto.Engine.Audio;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Content;

namespace Stiletto.Game.Tests.Architecture;

// The engine takes game content as data: it never names a game type, and none of the game's assets or built-in
// clips appear in its code. Read from the engine's source, since a name in a string compiles either way.
public sealed partial class EngineBoundaryTests
{
    [Fact]
    public void The_engine_references_neither_the_game_nor_the_program()
    {
        // The C# compiler records only assemblies whose types are used, so the source search below
        // adds to this check.
        var references = typeof(World).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain("Stiletto.Game", references);
        Assert.DoesNotContain("Stiletto.Desktop", references);
        var misses = EngineFiles().SelectMany(f => GameNamespace().Matches(f.Source.Code).Select(m => Where(f, m))).ToList();
        Assert.True(misses.Count == 0, "the engine names the game's namespace: " + string.Join("; ", misses));
    }

    /// <summary>
    /// Type names are compared as the source writes them, so a generic type's arity suffix is cut
    /// off: a type stored as Pool`1 is looked for as Pool.
    /// </summary>
    [Fact]
    public void The_engine_names_no_game_type()
    {
        // A name that both assemblies declare is left out of the search, since in engine code it
        // can mean the engine's own type.
        var engineOwn = typeof(World).Assembly.GetTypes().Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        // A nested type can only be named through its outer one.
        var gameTypes = typeof(GameSetup).Assembly.GetTypes()
            .Where(t => !t.IsNested && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
            .Select(t => t.Name.Split('`')[0])
            .Where(n => !n.Contains('<', StringComparison.Ordinal) && !engineOwn.Contains(n))
            .ToHashSet(StringComparer.Ordinal);
        // Proves the filters left real game types in the set; with an empty one the search would
        // pass without checking anything.
        Assert.Contains(nameof(FigureControllers), gameTypes);

        var misses = new List<string>();
        foreach (var f in EngineFiles())
        {
            misses.AddRange(Identifier().Matches(f.Source.Code).Where(m => gameTypes.Contains(m.Value)).Select(m => Where(f, m)));
        }
        Assert.True(misses.Count == 0, "the engine names game types: " + string.Join("; ", misses));
    }

    [Fact]
    public void The_engine_names_no_game_asset_nor_a_clip_the_game_builds()
    {
        var names = GameAssetNames();
        // One name from the asset files and one from a clip built in code show that both sources
        // were gathered.
        Assert.Contains("level-01", names);
        Assert.Contains("Stab", names);

        var misses = new List<string>();
        foreach (var f in EngineFiles())
        {
            foreach (var s in f.Source.Strings)
            {
                // Whole words are compared, so "data/level-01.json" is tested as "data" and
                // "level-01.json", and a longer word that merely contains an asset name does not
                // count.
                misses.AddRange(WordsOf(s).Where(names.Contains).Select(w => $"{f.Name}: \"{w}\" in \"{s}\""));
            }
        }
        Assert.True(misses.Count == 0, "the engine names the game's assets: " + string.Join("; ", misses));
    }

    // Asset files by name and by stem, and the names of the sounds, clips, controllers and parameters the game
    // makes in code.
    private static HashSet<string> GameAssetNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Repository.Root, "assets"), "*", SearchOption.AllDirectories))
        {
            // Both forms are kept because an engine string could hold "level-01.json" or just
            // "level-01".
            names.Add(Path.GetFileName(file));
            names.Add(Path.GetFileNameWithoutExtension(file));
        }
        // Invoked without arguments, so a public static method here that returns an AudioClip must
        // take no parameters or the call throws.
        foreach (var m in typeof(SoundSynth).GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.ReturnType == typeof(AudioClip)))
        {
            names.Add(((AudioClip)m.Invoke(null, null)!).Name);
        }
        foreach (var p in typeof(FigureClips).GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.PropertyType == typeof(AnimationClip)))
        {
            names.Add(((AnimationClip)p.GetValue(null)!).Name);
        }
        // These clips come from methods, which the property scan above does not reach, so they are
        // added by hand; a further clip method needs its own line.
        names.Add(FigureClips.Stab().Name);
        names.Add(FigureClips.Shoot(null).Name);
        names.Add(FigureClips.Shoot(null, fromAim: true).Name);
        // The controllers are built only to read their names.
        foreach (var c in (AnimatorController[])[FigureControllers.Assassin(), FigureControllers.Guard(), FigureControllers.Fallen(), FigureControllers.CameraShake()])
        {
            names.Add(c.Name);
        }
        // Public string constants are read from metadata; they include the trigger and parameter
        // names.
        foreach (var f in typeof(FigureControllers).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral && f.FieldType == typeof(string)))
        {
            names.Add((string)f.GetRawConstantValue()!);
        }
        return names;
    }

    private sealed record EngineFile(string Name, string Text, SourceText Source);

    /// <summary>
    /// A lazy iterator: the files are read, and the check that there are some runs, only while a
    /// caller loops over it.
    /// </summary>
    private static IEnumerable<EngineFile> EngineFiles()
    {
        var dir = Path.Combine(Repository.Root, "src", "Stiletto.Engine");
        var files = Repository.SourceFiles(Path.Combine("src", "Stiletto.Engine"));
        Assert.NotEmpty(files);
        foreach (var p in files)
        {
            var text = File.ReadAllText(p);
            yield return new EngineFile(Path.GetRelativePath(dir, p), text, SourceText.Read(text));
        }
    }

    private static string Where(EngineFile f, Match m) =>
        $"{f.Name}:{f.Text.AsSpan(0, m.Index).Count('\n') + 1} {m.Value}";

    private static IEnumerable<string> WordsOf(string s) => WordOrFile().Matches(s).Select(m => m.Value);

    /// <summary>
    /// Spaces and line breaks around the dot are allowed as in C#, and the closing word boundary
    /// keeps a longer name such as Stiletto.Gameplay from matching.
    /// </summary>
    [GeneratedRegex(@"\bStiletto\s*\.\s*(Game|Desktop)\b")]
    private static partial Regex GameNamespace();

    /// <summary>
    /// Takes a whole identifier at a time, so a type name inside a longer one is not a hit.
    /// </summary>
    [GeneratedRegex(@"[A-Za-z_][A-Za-z0-9_]*")]
    private static partial Regex Identifier();

    // A word, or a file-like run such as "level-01.json".
    [GeneratedRegex(@"[A-Za-z0-9_]+(?:[-.][A-Za-z0-9_]+)*")]
    private static partial Regex WordOrFile();
}
