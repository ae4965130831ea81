using Stiletto.Game.Level;
using Stiletto.Game.Replay;

namespace Stiletto.Testing.Bot;

/// <summary>
/// A bot play kept as a recording the window can replay, with the frame at which the assassin stood furthest
/// up the level: replayed to that frame with a screenshot, it shows the level's far end as a player sees it.
/// </summary>
public static class BotRecording
{
    public static (bool Won, long FarFrame, float FarZ) Record(int level, int seed, string path, float maxSeconds = BotSession.DefaultMaxSeconds)
    {
        var prefs = LevelFixtures.Finished();
        var (host, recorder) = Recordings.Start(path, "Level" + level, seed, prefs, RunOptions.Plain with { TriedLevel = level });
        using (host)
        using (recorder)
        {
            host.Frames();
            var far = (Frame: host.World.Time.FrameCount, Z: float.MinValue);
            var bot = new BotPlayer(host)
            {
                AfterDecision = _ =>
                {
                    var z = GameManager.Instance?.player?.Position.Z ?? float.MinValue;
                    if (z > far.Z)
                    {
                        far = (host.World.Time.FrameCount, z);
                    }
                },
            };
            var outcome = bot.Play(maxSeconds);
            recorder.End(host.World);
            return (outcome.Won, far.Frame, far.Z);
        }
    }
}
