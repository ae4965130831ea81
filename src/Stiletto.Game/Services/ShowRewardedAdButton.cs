using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Services;

/// <summary>A button that asks for a video without choosing a reward: the code last stored is paid again.</summary>
public sealed class ShowRewardedAdButton : Behaviour
{
    protected override void OnStarted() => GetComponent<UiButton>()?.AddListener(OnClick);

    private void OnClick()
    {
        // Without a broker there is no video to show; the tap is only noted.
        if (AdManager.Instance is not { } ads)
        {
            World.Log.Info("ShowRewardedAdButton: no rewarded video broker");
            return;
        }
        ads.ShowRewarded();
    }
}
