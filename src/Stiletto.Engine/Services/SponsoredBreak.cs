using System.Globalization;
using System.Numerics;
using Stiletto.Engine.Input;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Engine.Services;

/// <summary>
/// The full-window card of a local video: a title, a moving pattern, a countdown bar and a close button.
/// The game is held still under it (time scale 0, input kept by the card) until it goes.
/// </summary>
public sealed class SponsoredBreak
{
    /// <summary>Name of the card's canvas object.</summary>
    public const string ObjectName = "SponsoredBreak";

    /// <summary>Name of the close button.</summary>
    public const string CloseButtonName = "SponsoredBreakClose";

    /// <summary>Seconds the closed-early notice stays before the card goes by itself.</summary>
    public const float NoticeSeconds = 1.5f;

    private const int Tiles = 7;
    private static readonly Vector2 CardSize = new(940f, 1300f);
    // Room kept around the card when it must shrink to fit.
    private const float FitMargin = 40f;

    private readonly LocalRewardedVideos _service;
    private readonly SponsoredBreakPalette _palette;
    private readonly LocalRewardedVideo _video;
    private readonly SceneObject _root;
    private readonly UiCanvas _canvas;
    private readonly SceneObject _card;
    private readonly UiImage _bar;
    private readonly UiLabel _countdown;
    private readonly UiLabel _message;
    private readonly UiLabel _closeText;
    private readonly UiImage _closeImage;
    private readonly UiShortcut _shortcut;
    private readonly UiRect[] _tiles = new UiRect[Tiles];
    private readonly UiImage[] _tileImages = new UiImage[Tiles];
    private readonly float _startedAt;
    private readonly float _savedTimeScale;
    private float _noticeUntil;
    private int _shownSeconds = -1;
    private string[]? _countdowns;

    internal SponsoredBreak(LocalRewardedVideos service, LocalRewardedVideo video)
    {
        _service = service;
        _video = video;
        _palette = service.Palette;
        var p = _palette;
        var world = service.World;
        _startedAt = service.Now;
        _savedTimeScale = world.Time.TimeScale;
        world.Time.TimeScale = 0f;

        _root = world.CreateObject(ObjectName);
        // A reward may load another scene under the card; the card stays until it is closed.
        _root.KeepAlive();
        var canvas = _canvas = _root.AddComponent<UiCanvas>();
        canvas.SortOrder = 10_000;
        canvas.Modal = true;
        _root.AddComponent(UiRect.Stretch());
        Image(_root, "Backdrop", UiRect.Stretch(), p.Backdrop, 0f);

        var card = _card = Image(_root, "Card", Centered(CardSize.X, CardSize.Y, 0f, 0f), p.Card, 40f).SceneObject;
        Label(card, "Title", Top(860f, 110f, -72f), "SPONSORED BREAK", 76f, p.Highlight, bold: true);
        Label(card, "Subtitle", Top(860f, 60f, -182f), "A short video from our sponsor", 42f, p.Muted);
        var badge = Image(card, "AdBadge", UiRect.AnchoredTo(UiAnchor.TopLeft, new Vector2(96f, 52f), new Vector2(28f, -28f)), p.Highlight, 14f);
        Label(badge.SceneObject, "Text", UiRect.Stretch(), "AD", 34f, p.Card, bold: true);

        var screen = Image(card, "Screen", Top(820f, 520f, -260f), p.Screen, 28f).SceneObject;
        for (var i = 0; i < Tiles; i++)
        {
            var tile = Image(screen, "Tile" + i, Centered(80f, 80f, (i - (Tiles - 1) / 2f) * 104f, 0f), p.Calm, 20f);
            _tileImages[i] = tile;
            _tiles[i] = tile.SceneObject.GetComponent<UiRect>()!;
        }

        _message = Label(card, "SponsoredBreakMessage", Top(860f, 90f, -810f), "Watch to the end to earn your reward", 44f, p.Ink);
        Image(card, "Track", Top(820f, 44f, -930f), p.Screen, 22f);
        _bar = Image(card, "SponsoredBreakBar", Top(820f, 44f, -930f), p.Highlight, 22f);
        _bar.FillAmount = 0f;
        _countdown = Label(card, "SponsoredBreakCountdown", Top(860f, 70f, -995f), "", 44f, p.Muted);

        var close = Image(card, CloseButtonName, Bottom(520f, 120f, 60f), p.Danger, 48f);
        _closeImage = close;
        var button = close.SceneObject.AddComponent<UiButton>();
        button.TargetImage = close;
        button.AddListener(Close);
        // Esc closes the break as the button does (early: no reward).
        var shortcut = _shortcut = close.SceneObject.AddComponent<UiShortcut>();
        // With the game's back action, the player's own back key closes it; Esc without one.
        if (service.CloseActions.Length > 0)
        {
            shortcut.Actions = service.CloseActions;
        }
        else
        {
            shortcut.Keys = [Key.Escape];
        }
        _closeText = Label(close.SceneObject, "Text", UiRect.Stretch(), "Close", 50f, p.Ink, bold: true);
        Advance(_startedAt);
    }

    /// <summary>Where the card stands.</summary>
    public BreakState State { get; private set; } = BreakState.Watching;

    /// <summary>The line the card shows under the picture.</summary>
    public string Message => _message.Text;

    /// <summary>How much of the countdown has run, 0 to 1.</summary>
    public float Progress => _bar.FillAmount;

    internal void Advance(float now)
    {
        Fit();
        var t = now - _startedAt;
        if (State == BreakState.Watching)
        {
            var watch = Math.Max(0.01f, _service.WatchSeconds);
            _bar.FillAmount = t / watch;
            var left = (int)MathF.Ceiling(watch - t);
            if (left != _shownSeconds)
            {
                _shownSeconds = left;
                _countdown.Text = Countdown(left);
            }
            if (t >= watch)
            {
                Finish();
            }
        }
        else if (State == BreakState.ClosedEarly && now >= _noticeUntil)
        {
            End();
            return;
        }
        if (State != BreakState.ClosedEarly)
        {
            Animate(t);
        }
    }

    // The countdown's texts are made when the card opens, not as each second turns.
    private string Countdown(int left)
    {
        if (_countdowns is null || _countdowns.Length <= left)
        {
            _countdowns = new string[Math.Max(left, 0) + 1];
            for (var i = 0; i < _countdowns.Length; i++)
            {
                _countdowns[i] = "Reward in " + i.ToString(CultureInfo.InvariantCulture) + " s";
            }
        }
        return left < 0 ? "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s" : _countdowns[left];
    }

    internal void Finish()
    {
        if (State != BreakState.Watching)
        {
            return;
        }
        State = BreakState.Earned;
        _bar.FillAmount = 1f;
        _message.Text = "Reward earned!";
        _message.Color = _palette.Highlight;
        _countdown.Text = "Thanks for watching";
        _closeText.Text = "Continue";
        _closeImage.Color = _palette.Calm;
        // Nothing is lost by going on now, so the keys that go on elsewhere go on here too.
        _shortcut.Actions = [.. _shortcut.Actions, .. _service.ContinueActions];
        _video.Earned();
    }

    internal void Close()
    {
        switch (State)
        {
            case BreakState.Watching:
                State = BreakState.ClosedEarly;
                _message.Text = "Closed early: no reward";
                _message.Color = _palette.Danger;
                _countdown.Text = "";
                _closeText.Text = "OK";
                _noticeUntil = _service.Now + NoticeSeconds;
                break;
            case BreakState.Earned:
            case BreakState.ClosedEarly:
                End();
                break;
        }
    }

    private void End()
    {
        if (State == BreakState.Gone)
        {
            return;
        }
        State = BreakState.Gone;
        _root.DestroyNow();
        var time = _service.World.Time;
        // Someone else may have set the scale meanwhile (a reward that opened the hints); theirs stands.
        if (time.TimeScale == 0f)
        {
            time.TimeScale = _savedTimeScale;
        }
        _service.EndShow();
        _video.Gone();
    }

    // The canvas takes the player's UI scale; past what the window holds, the card is drawn as large as fits,
    // so its close button never leaves the window.
    private void Fit()
    {
        var room = _canvas.Size;
        var k = MathF.Min(1f, MathF.Min(room.X / (CardSize.X + 2f * FitMargin), room.Y / (CardSize.Y + 2f * FitMargin)));
        _card.Transform.LocalScale = new Vector3(k, k, 1f);
    }

    // A wave running through the tiles, its colour drifting from teal to gold.
    private void Animate(float t)
    {
        for (var i = 0; i < Tiles; i++)
        {
            var phase = t * 4f - i * 0.7f;
            var lift = MathF.Sin(phase);
            _tiles[i].AnchoredPosition = new Vector2(_tiles[i].AnchoredPosition.X, lift * 90f);
            var s = 80f + 16f * MathF.Max(0f, lift);
            _tiles[i].SizeDelta = new Vector2(s, s);
            _tileImages[i].Color = Color.Lerp(_palette.Calm, _palette.Highlight, 0.5f + 0.5f * MathF.Sin(phase * 0.5f + 1f));
        }
    }

    private static UiRect Centered(float w, float h, float x, float y) => UiRect.Centered(new Vector2(w, h), new Vector2(x, y));

    private static UiRect Top(float w, float h, float y) => UiRect.AnchoredTo(UiAnchor.Top, new Vector2(w, h), new Vector2(0f, y));

    private static UiRect Bottom(float w, float h, float y) => UiRect.AnchoredTo(UiAnchor.Bottom, new Vector2(w, h), new Vector2(0f, y));

    private static UiImage Image(SceneObject parent, string name, UiRect rect, Color color, float radius)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(rect);
        var image = o.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    private static UiLabel Label(SceneObject parent, string name, UiRect rect, string text, float size, Color color, bool bold = false)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(rect);
        var label = o.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        return label;
    }
}

/// <summary>Where a sponsored break stands.</summary>
public enum BreakState
{
    /// <summary>The countdown runs.</summary>
    Watching,
    /// <summary>The countdown ran out; the reward is earned and the card waits to be closed.</summary>
    Earned,
    /// <summary>Closed before the end: the card says no reward is paid, then goes.</summary>
    ClosedEarly,
    /// <summary>The card has gone.</summary>
    Gone,
}
