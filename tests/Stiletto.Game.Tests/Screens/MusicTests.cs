/*
 * Moves from one level to the next and checks that the sound manager and its music source carry
 * over unbroken.
 */
using Stiletto.Engine.Audio;
using Stiletto.Game.Level;
using Stiletto.Game.Services;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Screens;

public sealed class MusicTests
{
    [Fact]
    public void The_music_plays_on_across_a_level_change_with_one_manager()
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        var manager = SoundManager.obj!;
        var music = manager.MUSICSOURCE[0]!;
        Assert.True(music.IsPlaying);
        var audio = host.World.GetSystem<AudioSystem>()!;
        audio.ClearEvents();

        GameManager.Instance!.NextLevel();
        host.Frames(2);

        Assert.Equal("Level3", host.World.Scenes.Active.Name);
        Assert.Same(manager, SoundManager.obj);
        Assert.Single(host.World.FindAll<SoundManager>());
        Assert.True(music.IsPlaying);
        // IsPlaying would also be true after a stop and a restart; the events gathered since the
        // clear would show the stop.
        Assert.DoesNotContain(audio.Events, e => e.Source == music.SceneObject.Name && e.Kind == AudioEventKind.Stopped);
    }
}
