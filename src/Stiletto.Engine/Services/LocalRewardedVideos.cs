using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Services;

/// <summary>How the local videos answer a load, as an ad network's test mode can be told to.</summary>
public enum VideoFill
{
    /// <summary>Every load succeeds after about a second.</summary>
    Fill,
    /// <summary>Every load succeeds, but only after several seconds.</summary>
    Slow,
    /// <summary>No load ever finishes.</summary>
    None,
    /// <summary>Every load fails after about a second.</summary>
    Fail,
}

/// <summary>
/// Our own rewarded videos: a load takes about a second, and showing one covers the game with a
/// "sponsored break" card that pays when its countdown runs out. Time is the engine's unscaled clock,
/// since the game stands still under the card.
/// </summary>
public sealed class LocalRewardedVideos : IRewardedVideoService, IFrameSystem
{
    private readonly World _world;
    private readonly List<LocalRewardedVideo> _loading = [];

    /// <summary>Creates the service for a world.</summary>
    public LocalRewardedVideos(World world, VideoFill fill = VideoFill.Fill)
    {
        _world = world;
        Fill = fill;
    }

    /// <summary>How loads are answered from now on.</summary>
    public VideoFill Fill { get; set; }

    /// <summary>Seconds a load takes when it fills (or fails).</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Seconds a load takes when told to be slow.</summary>
    public float SlowLoadSeconds { get; set; } = 6f;

    /// <summary>Length of the countdown that earns the reward.</summary>
    public float WatchSeconds { get; set; } = 5f;

    /// <summary>The colours of the break card; a card already on screen keeps the ones it was made with.</summary>
    public SponsoredBreakPalette Palette { get; set; } = new();

    /// <summary>Named key actions (<see cref="Input.InputState.Actions"/>) that close the break as Esc does, when the game names its back action.</summary>
    public string[] CloseActions { get; set; } = [];

    /// <summary>Actions that also press the card's button once the reward is earned (going on, as Continue does).</summary>
    public string[] ContinueActions { get; set; } = [];

    /// <summary>Every request a video was loaded with, oldest first.</summary>
    public List<AdRequest> Requests { get; } = [];

    /// <summary>The video on screen, or null.</summary>
    public LocalRewardedVideo? Showing { get; private set; }

    /// <summary>The card of the video on screen, or null.</summary>
    public SponsoredBreak? Card { get; private set; }

    /// <inheritdoc />
    public int Order => 50;

    internal World World => _world;

    internal float Now => _world.Time.UnscaledTime;

    /// <inheritdoc />
    public void Initialize(Action onComplete) => Deliver(onComplete);

    /// <inheritdoc />
    public IRewardedVideo Create(string unitId) => new LocalRewardedVideo(this, unitId);

    /// <inheritdoc />
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        for (var i = _loading.Count - 1; i >= 0; i--)
        {
            if (_loading[i].LoadDue(Now))
            {
                _loading.RemoveAt(i);
            }
        }
        Card?.Advance(Now);
    }

    // Notifications go through the main-thread queue, as a real network's must.
    internal void Deliver(Action call) => _world.System<MainThreadQueue>().Post(call);

    internal float BeginLoad(LocalRewardedVideo video, AdRequest request)
    {
        Requests.Add(request);
        _loading.Add(video);
        return Fill switch
        {
            VideoFill.Slow => Now + SlowLoadSeconds,
            VideoFill.None => float.PositiveInfinity,
            _ => Now + LoadSeconds,
        };
    }

    internal bool Show(LocalRewardedVideo video)
    {
        if (Showing is not null)
        {
            return false;
        }
        Showing = video;
        Card = new SponsoredBreak(this, video);
        return true;
    }

    internal void EndShow()
    {
        Card = null;
        Showing = null;
    }
}

/// <summary>One local video: loads once, is shown once.</summary>
public sealed class LocalRewardedVideo : IRewardedVideo
{
    private readonly LocalRewardedVideos _service;
    private float _due = float.PositiveInfinity;
    private bool _failing;
    private Action? _arrival;

    internal LocalRewardedVideo(LocalRewardedVideos service, string unitId)
    {
        _service = service;
        UnitId = unitId;
    }

    /// <summary>The ad unit it was made for.</summary>
    public string UnitId { get; }

    /// <summary>Whether a load was asked for.</summary>
    public bool LoadStarted { get; private set; }

    /// <inheritdoc />
    public bool IsLoaded { get; private set; }

    /// <summary>Whether it has been shown.</summary>
    public bool WasShown { get; private set; }

    /// <inheritdoc />
    public event Action? Loaded;

    /// <inheritdoc />
    public event Action? RewardEarned;

    /// <inheritdoc />
    public event Action? Closed;

    /// <inheritdoc />
    public event Action<string>? LoadFailed;

    /// <inheritdoc />
    public void Load(AdRequest request)
    {
        if (LoadStarted)
        {
            return;
        }
        LoadStarted = true;
        _failing = _service.Fill == VideoFill.Fail;
        // Made here, so the news arriving in play allocates nothing.
        _arrival = _failing ? Fail : Arrive;
        _due = _service.BeginLoad(this, request);
    }

    /// <inheritdoc />
    public void Show()
    {
        if (!IsLoaded || WasShown || !_service.Show(this))
        {
            return;
        }
        WasShown = true;
        IsLoaded = false;
    }

    internal bool LoadDue(float now)
    {
        if (now < _due)
        {
            return false;
        }
        _service.Deliver(_arrival!);
        return true;
    }

    // Loaded only as the notification would arrive, so the state and its news agree.
    private void Arrive()
    {
        IsLoaded = true;
        Loaded?.Invoke();
    }

    private void Fail() => LoadFailed?.Invoke("no fill");

    internal void Earned() => _service.Deliver(() => RewardEarned?.Invoke());

    internal void Gone() => _service.Deliver(() => Closed?.Invoke());
}
