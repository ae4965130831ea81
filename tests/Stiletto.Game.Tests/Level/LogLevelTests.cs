using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.UI;
using Stiletto.Game.Tests.Economy;

namespace Stiletto.Game.Tests.Level;

public sealed class LogLevelTests
{
    // A win, its reward and a chest opened are ordinary events: the lines stay, as info.
    [Fact]
    public void A_won_level_and_a_chest_opened_log_no_error()
    {
        var host = ChestRoomTests.InRoom();
        host.ClickButton("Chest0");
        host.Seconds(3f);

        Assert.Empty(host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line));
        foreach (var start in new[] { "-->> AddCoins ", "randChest ", "open CHest " })
        {
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Info && l.Line.StartsWith(start, StringComparison.Ordinal));
        }
    }
}
