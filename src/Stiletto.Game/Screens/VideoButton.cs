using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Services;

namespace Stiletto.Game.Screens;

/// <summary>
/// Keeps a video button honest: while the broker has no video the button takes no taps, looks disabled and
/// says why: one is loading, or none can be had right now (the broker keeps trying). Without a broker it leaves the button alone (the screen has its own rule then).
/// </summary>
public sealed class VideoButton : Behaviour
{
    /// <summary>The button held back; the one on this object when not set.</summary>
    public UiButton? button;

    /// <summary>A label that reads <see cref="waitingText"/> while the video loads.</summary>
    public UiLabel? label;
    public string waitingText = "Video loading...";

    /// <summary>What the label reads once a load has failed: no video can be had now (the broker keeps trying).</summary>
    public string noVideoText = "No video right now";

    [NotCopied] private AdManager? _broker;
    [NotCopied] private string? _readyText;
    [NotCopied] private bool _holding;
    [NotCopied] private bool _saidNoVideo;

    /// <summary>Whether the button is being held back for a video that has not loaded yet.</summary>
    public bool Waiting => _holding;

    protected override void OnEnabled()
    {
        button ??= GetComponent<UiButton>();
        _broker = AdManager.Instance;
        Refresh();
    }

    protected override void OnDisabled() => Release();

    protected override void Tick() => Refresh();

    private void Refresh()
    {
        var ready = _broker is not { IsAlive: true } broker || broker.IsVideoLoaded;
        if (ready)
        {
            Release();
        }
        else if (!_holding)
        {
            Hold();
        }
        else
        {
            // Loading, or none to be had: the label says which, and changes only when that does.
            var none = _broker!.NoVideo;
            if (none != _saidNoVideo && label is not null)
            {
                _saidNoVideo = none;
                label.Text = none ? noVideoText : waitingText;
            }
        }
    }

    private void Hold()
    {
        // A button its page has switched off stays off; only one this behaviour switched off comes back.
        if (button is { Interactable: false })
        {
            return;
        }
        _holding = true;
        if (button is not null)
        {
            button.Interactable = false;
        }
        if (label is not null)
        {
            _readyText = label.Text;
            _saidNoVideo = _broker is { NoVideo: true };
            label.Text = _saidNoVideo ? noVideoText : waitingText;
        }
    }

    private void Release()
    {
        if (!_holding)
        {
            return;
        }
        _holding = false;
        if (button is not null)
        {
            button.Interactable = true;
        }
        if (label is not null && _readyText is not null)
        {
            label.Text = _readyText;
        }
    }
}
