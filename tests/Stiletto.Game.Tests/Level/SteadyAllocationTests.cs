using Stiletto.Engine.Hosting;
using Stiletto.Engine.Services;
using Stiletto.Engine.UI;
using Stiletto.Game.Tests.Economy;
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
        AssertNoFrameAllocates(host, 540, layOut: false);
    }

    public static TheoryData<string> Pages => ["Complete", "Chest", "Break", "Settings"];

    // Pages that count up, pulse or count down change their texts while shown; laid out each frame as the window
    // draws them, those frames allocate nothing. The page's own moments (a star, the coins landing) are left out.
    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_that_animates_allocates_nothing_a_frame(string page)
    {
        var (host, frames) = Open(page);
        using (host)
        {
            AssertNoFrameAllocates(host, frames, layOut: true);
        }
    }

    private static (HeadlessHost Host, int Frames) Open(string page)
    {
        switch (page)
        {
            case "Complete":
            {
                // Between the first and second star the upgrade bar counts up a percent every few frames.
                var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []), prefs: LevelFixtures.Finished(3));
                Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
                host.Seconds(1.05f);
                return (host, 22);
            }
            case "Chest":
                return (ChestRoomTests.InRoom(), 180);
            case "Break":
            {
                var host = VideoFixtures.Start(VideoFill.Fill, "Level2", prefs: LevelFixtures.Finished(1));
                Assert.True(host.UntilVideoLoaded());
                host.ClickButton("SkipButton");
                host.Frames(2);
                // The countdown turns over several times before the break ends.
                return (host, (int)((host.Videos().WatchSeconds - 0.5f) * 60f));
            }
            default:
            {
                var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
                host.ClickButton("SettingsButton");
                host.Seconds(1f);
                return (host, 120);
            }
        }
    }

    private static void AssertNoFrameAllocates(HeadlessHost host, int frames, bool layOut)
    {
        var ui = host.World.GetSystem<UiSystem>()!;
        var labels = host.World.FindAll<UiLabel>().ToArray();
        // A card fits itself to the screen once laid out: the first lines are made twice, as the page opens.
        for (var settle = 0; settle < 2; settle++)
        {
            LayOut(ui, labels);
            host.Frames();
        }
        LayOut(ui, labels);
        var worst = 0L;
        var worstFrame = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames();
            if (layOut)
            {
                LayOut(ui, labels);
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > worst)
            {
                (worst, worstFrame) = (bytes, frame);
            }
        }
        Assert.True(worst == 0, $"frame {worstFrame} allocated {worst} B");
    }

    // What the window's drawer does before it draws: rects, then each shown label's lines.
    private static void LayOut(UiSystem ui, UiLabel[] labels)
    {
        ui.Layout();
        foreach (var label in labels)
        {
            if (label.SceneObject.ActiveInHierarchy)
            {
                label.Layout();
            }
        }
    }

    private static HeadlessHost Start(int level) => GameHosts.Level(level, seed: 3, prefs: LevelFixtures.Finished(level - 1));
}
