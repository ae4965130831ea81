using Stiletto.Engine.Scenes;
using Stiletto.Engine.Services;

namespace Stiletto.Game.Services;

/// <summary>The rewarded-video broker; created once and kept across scene loads.</summary>
public sealed class AdManager : Behaviour
{
    public static int rewardType = -1;
    private static AdManager? _instance;

    public string PackageName = "";
    // The store's app-details address; the package name is appended.
    public string storeDetailsUrl = "https://store.example.com/apps/details?id=";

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
        ads.ShowRewardedVideo();
        return true;
    }

    public void ShowRewardedVideo() => World.Log.Info("ShowRewardedVideo");

    public void RateUS() => World.GetSystem<IUrlOpener>()?.Open(storeDetailsUrl + Uri.EscapeDataString(PackageName));
}
