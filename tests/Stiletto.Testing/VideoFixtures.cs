using Stiletto.Engine.Hosting;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game;

namespace Stiletto.Testing;

/// <summary>Runs of the game with the local rewarded videos, and a player who watches them.</summary>
public static class VideoFixtures
{
    /// <summary>A run with videos answering as told, starting in a scene (default: the boot scene).</summary>
    public static HeadlessHost Start(VideoFill fill = VideoFill.Fill, string? scene = GameSetup.BootScene, int seed = 1,
        IPreferenceStore? prefs = null) =>
        GameHosts.Start(scene, seed, prefs, services: w => w.AddSystem<IRewardedVideoService>(new LocalRewardedVideos(w, fill)));

    /// <summary>The run's local videos.</summary>
    public static LocalRewardedVideos Videos(this HeadlessHost host) =>
        (LocalRewardedVideos)host.World.GetSystem<IRewardedVideoService>()!;

    /// <summary>Runs until a video has loaded and the buttons have seen it; false when none did within the limit.</summary>
    public static bool UntilVideoLoaded(this HeadlessHost host, float maxSeconds = 10f)
    {
        if (!host.RunUntil(() => Game.Services.AdManager.Instance?.IsVideoLoaded == true, maxSeconds))
        {
            return false;
        }
        host.Frames();
        return true;
    }

    /// <summary>Watches the video on screen to the end and presses Continue, then runs a frame for the news to arrive.</summary>
    public static void WatchToEnd(this HeadlessHost host)
    {
        var videos = host.Videos();
        if (!host.RunUntil(() => videos.Card?.State == BreakState.Earned, videos.WatchSeconds + 1f))
        {
            throw new InvalidOperationException("No sponsored break ran to its end.");
        }
        host.ClickButton(SponsoredBreak.CloseButtonName);
        host.Frames(2);
    }
}
