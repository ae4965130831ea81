using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Hosting;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    private static readonly ScreenArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Fact]
    public void A_placement_survives_a_restart_of_the_store_and_nothing_stored_reads_as_none()
    {
        using var folder = new TempFolder();
        using (var store = TestStores.Open(folder.Path, new Log()))
        {
            Assert.Null(WindowPlacement.Load(store));
            new WindowPlacement(2100, 40, 700, 900, Fullscreen: true).Save(store);
        }
        using (var store = TestStores.Open(folder.Path, new Log()))
        {
            var back = WindowPlacement.Load(store);
            Assert.Equal(new WindowPlacement(2100, 40, 700, 900, true), back);
            // On the same two monitors the window opens where it was left, on the second one.
            Assert.Equal(back, back!.Value.FitTo(TwoMonitors, 270, 480));
        }
    }

    [Theory]
    // On the primary monitor, on the second, partly off its edge but with the top still reachable: kept.
    [InlineData(100, 100, 540, 960, 100, 100, 540, 960)]
    [InlineData(2000, 10, 540, 960, 2000, 10, 540, 960)]
    [InlineData(-200, 50, 540, 960, -200, 50, 540, 960)]
    // Off every monitor (a monitor since unplugged, or above the desktop): centred on the primary.
    [InlineData(4000, 100, 540, 960, 690, 60, 540, 960)]
    [InlineData(300, -500, 540, 960, 690, 60, 540, 960)]
    // Larger than its monitor, or below the smallest window: brought within bounds.
    [InlineData(0, 0, 3000, 2000, 0, 0, 1920, 1080)]
    [InlineData(10, 10, 100, 100, 10, 10, 270, 480)]
    // Saved values no window can have (an edited or damaged save): a monitor's size, centred on the primary.
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, 0, 0, 1920, 1080)]
    [InlineData(0, 0, 100000, 100000, 0, 0, 1920, 1080)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue, -5, 825, 300, 270, 480)]
    public void A_stored_window_opens_on_a_monitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fitted = new WindowPlacement(x, y, w, h, false).FitTo(TwoMonitors, 270, 480);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), fitted);
    }
}
