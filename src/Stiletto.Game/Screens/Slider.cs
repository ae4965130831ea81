using System.Globalization;
using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens;

/// <summary>
/// A level from <see cref="min"/> to <see cref="max"/> (0 to 100 unless set) on a track: pressing the track sets the level under the pointer and dragging
/// follows it; <see cref="Step"/> moves it by a notch (the keyboard's arrows). Every change is told to
/// <see cref="changed"/> at once (a preview), and the level where a press ends to <see cref="committed"/>.
/// </summary>
public sealed class Slider : Behaviour
{
    public UiButton? track;
    public UiImage? fill;
    public UiRect? knob;
    public UiLabel? valueLabel;
    public int value = 100;
    public int min;
    public int max = 100;
    public int notch = 5;
    [NotCopied] public Action<int>? changed;
    [NotCopied] public Action<int>? committed;
    [NotCopied] private bool _dragging;
    [NotCopied] private int _shown = -1;

    /// <summary>Sets the level without telling anyone (the page shows what is stored).</summary>
    public void Show(int level) => value = Math.Clamp(level, min, max);

    /// <summary>Moves the level by whole notches, as a key would, and keeps it.</summary>
    public void Step(int notches)
    {
        // From between two notches, the first step lands on the nearer notch in that direction.
        var from = notches > 0 ? value / notch : (value + notch - 1) / notch;
        var next = Math.Clamp((from + notches) * notch, min, max);
        if (next != value)
        {
            Set(next);
        }
        committed?.Invoke(value);
    }

    /// <summary>
    /// A click on the track: one whose press and release fell in the same frame never showed as pressed, so the
    /// level under the pointer is set here. A click that followed a drag, or a key's press, leaves the level be.
    /// </summary>
    public void TakeClick()
    {
        var input = World.Input;
        if (_dragging || track is null || !input.PointerReleased || track.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }
        var level = LevelAt(rect);
        if (level != value)
        {
            Set(level);
        }
        committed?.Invoke(value);
    }

    private int LevelAt(UiRect rect)
    {
        var r = rect.ScreenRect;
        var at = r.Width <= 0f ? 0f : (World.Input.PointerPosition.X - r.X) / r.Width;
        return min + (int)MathF.Round(Math.Clamp(at, 0f, 1f) * (max - min));
    }

    // Real time and no pause check: the page is open while play is stopped.
    protected override void Tick()
    {
        if (track is null)
        {
            return;
        }
        var pressed = World.System<UiSystem>().Pressed == track;
        if (pressed && track.GetComponent<UiRect>() is { } rect)
        {
            _dragging = true;
            var level = LevelAt(rect);
            if (level != value)
            {
                Set(level);
            }
        }
        else if (_dragging)
        {
            _dragging = false;
            committed?.Invoke(value);
        }
    }

    protected override void LateTick()
    {
        if (_shown == value)
        {
            return;
        }
        _shown = value;
        var f = max > min ? (value - min) / (float)(max - min) : 0f;
        if (fill is not null)
        {
            fill.FillAmount = f;
        }
        if (knob is not null && knob.Transform.Parent?.SceneObject.GetComponent<UiRect>() is { } parent)
        {
            var w = parent.SizeDelta.X;
            knob.AnchoredPosition = new Vector2((f - 0.5f) * w, 0f);
        }
        if (valueLabel is not null)
        {
            valueLabel.Text = value.ToString(CultureInfo.InvariantCulture) + " %";
        }
    }

    private void Set(int level)
    {
        value = level;
        changed?.Invoke(level);
    }
}
