using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stiletto.Game.Tests.Architecture;

public sealed class ClassWideStateTests
{
    // Class-wide fields that are not run state: key names never written, and a count read from the files once.
    private static readonly HashSet<string> NotRunState = ["GameEnums", "LevelFiles"];

    // A new run starts from GameStatics.Reset: a class-wide field nothing puts back would carry one run, or one
    // test, into the next.
    [Fact]
    public void Every_class_with_class_wide_state_is_put_back_by_GameStatics_Reset()
    {
        var reset = File.ReadAllText(Path.Combine(Repository.Root, "src", "Stiletto.Game", "GameStatics.cs"));
        var missing = new List<string>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            var state = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(CompilerGeneratedAttribute)))
                .Select(f => f.Name)
                .ToList();
            if (state.Count == 0 || NotRunState.Contains(type.Name) || type.IsDefined(typeof(CompilerGeneratedAttribute)))
            {
                continue;
            }
            var hasReset = type.GetMethod("ResetStatics", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
            if (!hasReset || !reset.Contains(type.Name + ".ResetStatics()", StringComparison.Ordinal))
            {
                missing.Add($"{type.Name} ({string.Join(", ", state)})");
            }
        }
        Assert.True(missing.Count == 0, "class-wide fields that nothing called from GameStatics.Reset puts back: " + string.Join("; ", missing));
    }
}
