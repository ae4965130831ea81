using Stiletto.Engine.Scenes;
using Stiletto.Engine.Timing;
using Stiletto.Engine.UI;
using Stiletto.Game.Services;

namespace Stiletto.Game.Economy;

// The shop's coins for a video: a reward that grows with each video watched, three times per shop.
public sealed partial class UpgradeHandler
{
    // The shop's video coins pay three times per shop object: 1000, 2000, 3000.
    private const int VideoRewards = 3;
    private int _videosPaid;
    [NotCopied] private UiButton? _videoCoinsButton;

    /// <summary>The coins-for-video button: asks for a video when a broker exists, and stops at the top reward.</summary>
    public void WatchToAddCoins(UiButton btn)
    {
        _videoCoinsButton = btn;
        if (_videosPaid >= VideoRewards)
        {
            btn.Interactable = false;
            return;
        }
        AdManager.ShowRewardedFor(2);
        if (reward >= 3000)
        {
            btn.Interactable = false;
        }
    }

    /// <summary>
    /// Pays reward code 2: the growing video reward, saved at once and raised at once, so however fast the
    /// videos come the shop pays 1000, 2000 and 3000 and no more; the coins land on the counter 1.5 s later.
    /// </summary>
    public void AddCoinsFromVideo()
    {
        if (_videosPaid >= VideoRewards)
        {
            World.Log.Info("shop video coins already paid in full");
            return;
        }
        _videosPaid++;
        var held = _due.Pay(reward);
        if (reward < 3000)
        {
            reward += 1000;
            if (videoRewardCoinsTxt is not null)
            {
                videoRewardCoinsTxt.Text = reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        if (_videosPaid >= VideoRewards && _videoCoinsButton is not null)
        {
            _videoCoinsButton.Interactable = false;
        }
        if (!IsActiveAndEnabled)
        {
            // The shop was closed while the video played: no flight to wait for.
            _due.Land(held);
            return;
        }
        StartTask(AddCoins(held));
    }

    /// <summary>The shop's coin flight: from the coin template itself into the shop's counter.</summary>
    public void CollectCoinAnimation()
    {
        if (coinRef is not null && destinatioPoint is not null)
        {
            CoinFlight.Fly(coinRef, coinRef.Transform.Position, destinatioPoint.Transform.Position, CoinFlightStyle.Shop);
        }
    }

    // The shop runs on real time under a stopped clock: the coins fly once the video has gone, so they are seen.
    private IEnumerator<Wait> AddCoins(int held)
    {
        yield return Wait.Until(static () => AdManager.Instance?.VideoOnScreen != true);
        CollectCoinAnimation();
        yield return Wait.RealSeconds(1.5f);
        _due.Land(held);
    }
}
