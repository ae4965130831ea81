using Stiletto.Game.Content;
using Stiletto.Testing.Bot;

namespace Stiletto.Game.Tests.Content;

public sealed class WarmUpTests
{
    // The program warms level loading, nav meshes and the sounds on a worker while the first level may already
    // be building: shared state between the two would show as a different game.
    [Fact]
    public async Task Warming_up_on_another_thread_while_a_level_plays_leaves_the_play_unchanged()
    {
        var alone = BotSession.PlayLevel(20, seed: 4, maxSeconds: 20f);

        using var stop = new CancellationTokenSource();
        var assets = new GameOptions().AssetsDir;
        var worker = Task.Run(() =>
        {
            var warmed = 0;
            while (!stop.IsCancellationRequested || warmed == 0)
            {
                GameSetup.WarmUp(assets, warmed % LevelFiles.Shipped + 1);
                SoundSynth.BuildAll();
                warmed++;
            }
            return warmed;
        });
        var alongside = BotSession.PlayLevel(20, seed: 4, maxSeconds: 20f);
        stop.Cancel();

        Assert.True(await worker > 0);
        Assert.Equal(alone.StateHash, alongside.StateHash);
        Assert.Equal(alone.Taps, alongside.Taps);
    }
}
