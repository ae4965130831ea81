using System.Reflection;

namespace Stiletto.Engine.Tests.Architecture;

public sealed class StandAloneTests
{
    // The engine's behaviour is checked on its own: nothing these tests load, directly or through their support,
    // is the game or the program.
    [Fact]
    public void The_engine_tests_and_their_support_build_without_the_game()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var next = new Queue<AssemblyName>([typeof(StandAloneTests).Assembly.GetName()]);
        while (next.TryDequeue(out var name))
        {
            if (name.Name is not { } n || !n.StartsWith("Stiletto.", StringComparison.Ordinal) || !seen.Add(n))
            {
                continue;
            }
            foreach (var r in Assembly.Load(name).GetReferencedAssemblies())
            {
                next.Enqueue(r);
            }
        }
        Assert.Contains("Stiletto.Testing.Engine", seen);
        Assert.Contains("Stiletto.Engine", seen);
        Assert.DoesNotContain("Stiletto.Game", seen);
        Assert.DoesNotContain("Stiletto.Desktop", seen);
        Assert.DoesNotContain("Stiletto.Testing", seen);
    }
}
