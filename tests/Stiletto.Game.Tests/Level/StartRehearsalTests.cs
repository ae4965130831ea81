using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Game.Level;
using Stiletto.Game.Services;

namespace Stiletto.Game.Tests.Level;

public sealed class StartRehearsalTests
{
    // The rehearsal shares the game's class-wide fields with the real run that follows it, with no reset in
    // between: anything it left (its sound manager, its current world) would stand in for the real run's own.
    [Theory]
    [InlineData(null, "scene loaded Boot")]
    [InlineData("Level20", "GameManager created in Level20")]
    public void A_rehearsed_start_leaves_the_next_run_to_build_its_own(string? scene, string built)
    {
        GameStatics.Reset();
        var heard = new MemoryLogSink();
        StartRehearsal.Run(new GameOptions().AssetsDir, scene, new Log(heard));
        Assert.Contains(heard.Lines, l => l.Line.StartsWith(built, StringComparison.Ordinal));
        Assert.Null(World.Current);
        Assert.Null(SoundManager.obj);

        using var host = new HeadlessHost(new HostOptions
        {
            Prefs = new MemoryPreferenceStore(),
            Install = w => GameSetup.Install(w, new GameOptions()),
            StartScene = "Level20",
        });
        host.Frames(2);
        Assert.Same(host.World, SoundManager.obj?.World);
        Assert.Same(host.World, GameManager.Instance?.World);
    }

    [Fact]
    public void A_scene_the_game_does_not_know_is_not_rehearsed()
    {
        var heard = new MemoryLogSink();
        StartRehearsal.Run(new GameOptions().AssetsDir, Stiletto.Game.Content.LevelFiles.OwnScene("/nowhere/level.json"), new Log(heard));
        Assert.DoesNotContain(heard.Lines, l => l.Line.StartsWith("scene loaded", StringComparison.Ordinal));
        Assert.Null(World.Current);
    }
}
