using System.Collections.Concurrent;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Services;

/// <summary>What one video is asked for with: the devices that must only ever see test videos.</summary>
public sealed class AdRequest
{
    /// <summary>The identifier an ad network gives every emulator.</summary>
    public const string EmulatorDevice = "SIMULATOR";

    private AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>Devices that get test videos only.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>Whether the text has the form an ad network issues for a test phone: 32 upper-case hexadecimal digits.</summary>
    public static bool IsDeviceId(string? id) =>
        id is { Length: 32 } && id.All(c => c is >= '0' and <= '9' or >= 'A' and <= 'F');

    /// <summary>Collects the parts of a request.</summary>
    public sealed class Builder
    {
        private readonly List<string> _devices = [];

        /// <summary>Adds a device that must get test videos.</summary>
        public Builder AddTestDevice(string id)
        {
            _devices.Add(id);
            return this;
        }

        /// <summary>The request.</summary>
        public AdRequest Build() => new([.. _devices]);
    }
}

/// <summary>
/// One rewarded video of an ad network: loaded once, shown once. Its notifications arrive on the main
/// thread, between frames' steps like any other call of the engine.
/// </summary>
public interface IRewardedVideo
{
    /// <summary>Whether a video has loaded and can be shown.</summary>
    bool IsLoaded { get; }

    /// <summary>Raised when a video has loaded.</summary>
    event Action? Loaded;

    /// <summary>Raised when the player has watched enough to earn the reward.</summary>
    event Action? RewardEarned;

    /// <summary>Raised when the shown video has gone, watched or not.</summary>
    event Action? Closed;

    /// <summary>Raised when no video could be loaded, with the network's reason.</summary>
    event Action<string>? LoadFailed;

    /// <summary>Starts loading a video.</summary>
    void Load(AdRequest request);

    /// <summary>Shows the loaded video; does nothing when none is loaded.</summary>
    void Show();
}

/// <summary>An ad network's rewarded videos: a real network plugs in behind this without the game changing.</summary>
public interface IRewardedVideoService
{
    /// <summary>Starts the network; the callback runs on the main thread once it is ready.</summary>
    void Initialize(Action onComplete);

    /// <summary>A new, unloaded video of an ad unit.</summary>
    IRewardedVideo Create(string unitId);
}

/// <summary>
/// Calls posted from any thread, run on the main thread at the frame's animation step. A network whose
/// callbacks come on its own threads posts them here.
/// </summary>
public sealed class MainThreadQueue : IFrameSystem
{
    private readonly ConcurrentQueue<Action> _calls = new();

    /// <inheritdoc />
    public int Order => -100;

    /// <summary>Queues a call for the main thread.</summary>
    public void Post(Action call) => _calls.Enqueue(call);

    /// <inheritdoc />
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        // Only what was queued before this frame's turn runs now; a call posting another waits a frame.
        for (var n = _calls.Count; n > 0 && _calls.TryDequeue(out var call); n--)
        {
            call();
        }
    }
}
