using Stiletto.Engine.Hosting;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Level;

/// <summary>Once a level has settled in, its frames allocate nothing: the collector never pauses play.</summary>
public sealed class SteadyAllocationTests
{
    public static TheoryData<string> Scenes => ["Level1", "Level5", "Level14", "Level20", "Shop"];

    // Frames 60 to 600: the guards meet one another and the scenery's bodies would fall asleep in that span.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_settled_level_allocates_nothing_a_frame(string scene)
    {
        using var host = scene == "Shop" ? GameHosts.Shop(coins: 500) : Start(int.Parse(scene["Level".Length..]));
        host.Frames(60);
        var worst = 0L;
        var worstFrame = 0;
        for (var frame = 60; frame < 600; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > worst)
            {
                (worst, worstFrame) = (bytes, frame);
            }
        }
        Assert.True(worst == 0, $"frame {worstFrame} allocated {worst} B");
    }

    private static HeadlessHost Start(int level) => GameHosts.Level(level, seed: 3, prefs: LevelFixtures.Finished(level - 1));
}
