using Stiletto.Engine.Scenes;
using Stiletto.Engine.Services;
using Stiletto.Engine.Timing;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;

namespace Stiletto.Game.Services;

/// <summary>
/// The rewarded-video broker: keeps one video loaded, shows it when a screen asks, and pays the reward
/// of the code the screen stored in <see cref="rewardType"/>. Created once and kept across scene loads.
/// </summary>
public sealed class AdManager : Behaviour
{
    public bool _testMode = true;
    public string PackageName = "com.example.stiletto";
    public string _rewardedUnitId = "rewarded-test-unit";
    [NotCopied] private IRewardedVideo? _rewardedView;

    /// <summary>The physical test phone, as the ad network issues its identifier: 32 upper-case hex digits.</summary>
    public string testDeviceId = "5F2A9C0E7B14D3386AE1C4B7092F5D3E";

    /// <summary>The store's app-details address; the package name is appended.</summary>
    public string storeDetailsUrl = "https://store.example.com/apps/details?id=";

    /// <summary>First wait after a failed load; each further failure doubles it, up to the cap.</summary>
    public float firstRetryDelay = 2f;
    public float maxRetryDelay = 60f;

    /// <summary>Real seconds a load may take before it counts as failed (a network that never answers).</summary>
    public float loadTimeout = 12f;

    public static int rewardType = -1;
    private static AdManager? _instance;

    [NotCopied] private float _retryDelay;
    [NotCopied] private TimedTask? _retry;
    [NotCopied] private TimedTask? _timeout;
    // Set when a load failed or timed out, cleared when one succeeds: the buttons then say no video can be had
    // while the retries go on behind them.
    [NotCopied] private bool _unavailable;

    public static AdManager? Instance
    {
        get
        {
            if (_instance is null || !_instance.IsAlive)
            {
                _instance = World.Current?.FindFirst<AdManager>();
            }
            return _instance;
        }
    }

    /// <summary>Whether a video is loaded and a request now would show it.</summary>
    public bool IsVideoLoaded => _rewardedView?.IsLoaded == true;

    /// <summary>Whether the last load failed or timed out and none has loaded since.</summary>
    public bool NoVideo => _unavailable && !IsVideoLoaded;

    /// <summary>Whether a shown video is still on screen, from its showing until it closes.</summary>
    public bool VideoOnScreen => _onScreen is not null;

    [NotCopied] private IRewardedVideo? _onScreen;

    internal static void ResetStatics()
    {
        rewardType = -1;
        _instance = null;
    }

    /// <summary>
    /// Asks the broker, when there is one, for a video paying the reward of the code; false when there is none.
    /// </summary>
    public static bool ShowRewardedFor(int code)
    {
        if (Instance is not { } ads)
        {
            return false;
        }
        rewardType = code;
        World.Current?.Log.Info("video asked for " + code);
        ads.ShowRewarded();
        return true;
    }

    protected override void OnCreated()
    {
        if (_instance is { IsAlive: true } first && first != this)
        {
            // A scene loaded again brings its own copy; the first broker and its loaded video stay.
            SceneObject.SetActive(false);
            SceneObject.Destroy();
            return;
        }
        _instance = this;
        SceneObject.KeepAlive();
        _retryDelay = firstRetryDelay;
        if (_testMode && !AdRequest.IsDeviceId(testDeviceId))
        {
            // The network would take this phone for a real one and serve it paid videos.
            World.Log.Error("test device id is not 32 upper-case hex digits: " + testDeviceId);
        }
        World.GetSystem<IRewardedVideoService>()?.Initialize(static () => { });
        RequestRewarded();
    }

    /// <summary>Shows the loaded video and at once starts loading the next; does nothing while none is loaded.</summary>
    public void ShowRewarded()
    {
        if (_rewardedView is not { IsLoaded: true } video)
        {
            return;
        }
        _onScreen = video;
        video.Show();
        RequestRewarded();
    }

    public void RequestRewarded()
    {
        if (World.GetSystem<IRewardedVideoService>() is not { } network)
        {
            return;
        }
        var view = network.Create(_rewardedUnitId);
        _rewardedView = view;
        view.RewardEarned += () => OnRewardedEarned(view, EventArgs.Empty);
        view.Closed += () =>
        {
            if (_onScreen == view)
            {
                _onScreen = null;
            }
        };
        view.Loaded += () =>
        {
            _retryDelay = firstRetryDelay;
            _unavailable = false;
            _timeout?.Stop();
        };
        view.LoadFailed += reason => OnLoadFailed(view, reason);
        _timeout?.Stop();
        _timeout = StartTask(TimeOut(view));
        view.Load(BuildAdRequest());
    }

    // A network that never answers counts as a failed load, so the buttons can say so and the retries go on.
    private IEnumerator<Wait> TimeOut(IRewardedVideo view)
    {
        yield return Wait.RealSeconds(loadTimeout);
        if (view == _rewardedView && !view.IsLoaded)
        {
            OnLoadFailed(view, "no answer in " + loadTimeout + " s");
        }
    }

    public AdRequest BuildAdRequest()
    {
        var builder = new AdRequest.Builder();
        if (_testMode)
        {
            builder.AddTestDevice(AdRequest.EmulatorDevice).AddTestDevice(testDeviceId);
        }
        return builder.Build();
    }

    public void OnRewardedEarned(object? sender, EventArgs args)
    {
        var code = rewardType;
        World.Log.Info("reward earned " + code);
        switch (code)
        {
            case 0:
                Pay<GameManager>(code, g => g.SkipLevel());
                break;
            case 1:
                Pay<WatchVideoCoins>(code, w => w.CollectCoinAnimation());
                break;
            case 2:
                Pay<UpgradeHandler>(code, u => u.AddCoinsFromVideo());
                break;
            case 3:
                Pay<ChestHandler>(code, c => c.WatchVideoToGetKeys());
                break;
            case 4:
                Pay<UpgradeHandler>(code, u => u.UnlockUpgradeFromVideo());
                break;
        }
    }

    /// <summary>Opens the game's store page; false when it could not be opened.</summary>
    public bool RateUS()
    {
        var address = storeDetailsUrl + Uri.EscapeDataString(PackageName);
        if (World.GetSystem<IUrlOpener>()?.Open(address) != true)
        {
            World.Log.Error("store page not opened: " + address);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Runs a reward on the first active object of its paying behaviour. The player watched the video, so a
    /// page closed meanwhile is paid all the same: its behaviour is found on the inactive page, and its reward
    /// operation must pay without the page's show (no timed task can run there).
    /// </summary>
    private void Pay<T>(int code, Action<T> reward) where T : Behaviour
    {
        if ((World.FindFirst<T>() ?? World.FindFirst<T>(includeInactive: true)) is { } payer)
        {
            reward(payer);
            return;
        }
        World.Log.Error("reward " + code + " not paid: no " + typeof(T).Name + " in the loaded scenes");
    }

    private void OnLoadFailed(IRewardedVideo view, string reason)
    {
        if (view != _rewardedView)
        {
            return;
        }
        _unavailable = true;
        _timeout?.Stop();
        World.Log.Error("rewarded video failed to load (" + reason + "), next try in " + _retryDelay + " s");
        _retry?.Stop();
        _retry = StartTask(RetryAfter(_retryDelay));
        _retryDelay = Math.Min(_retryDelay * 2f, maxRetryDelay);
    }

    // Unscaled: a game paused under a page must not hold the retry back.
    private IEnumerator<Wait> RetryAfter(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        RequestRewarded();
    }
}
