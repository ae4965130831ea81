using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.UI;

/// <summary>
/// A clickable element. A click is a press and a release over the same interactable button, where the
/// press went to the topmost element under the pointer. Its looks tint its target image.
/// </summary>
public sealed class UiButton : Component
{
    private readonly List<Action> _listeners = [];
    [NotCopied] private Action<int>? _stepped;
    private bool _interactable = true;
    [NotCopied] private ButtonLook _look;
    [NotCopied] internal int ClickCount;
    [NotCopied] private float _heldUntil = float.NegativeInfinity;

    /// <summary>Raised on every click, after the listeners added before it.</summary>
    public event Action Clicked
    {
        add => _listeners.Add(value);
        remove => _listeners.Remove(value);
    }

    /// <summary>Whether the button takes clicks; a non-interactable button still hides what lies below it.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The image the looks tint; by default the image on the same object.</summary>
    public UiImage? TargetImage { get; set; }

    /// <summary>Tint at rest.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while the pointer is over it.</summary>
    public Color HoveredColor { get; set; } = new(0.94f, 0.94f, 0.94f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.62f, 0.75f);

    /// <summary>The current look.</summary>
    public ButtonLook Look => _interactable ? _look : ButtonLook.Disabled;

    /// <summary>Whether a click or key can reach it now: interactable, not held, enabled and on an active object.</summary>
    public bool IsClickable => _interactable && IsActiveAndEnabled && !IsHeld;

    /// <summary>Whether the button is sitting out a hold, so a tap meant for what was there before cannot press it.</summary>
    public bool IsHeld => IsAlive && World.Time.UnscaledTime < _heldUntil;

    /// <summary>Takes no clicks or keys for the given real-time seconds from now; its look is left alone.</summary>
    public void HoldFor(float seconds) => _heldUntil = World.Time.UnscaledTime + seconds;

    /// <summary>Whether the keyboard's and pad's focus may land on it (true unless it covers a whole page as a tap target).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>
    /// Whether a focus shown on a page that went away moves on to it by itself. Off for buttons that stand under
    /// every page (a play screen's), whose keys mean something else there: the focus comes to them only on Tab.
    /// </summary>
    public bool FocusOnArrival { get; set; } = true;

    /// <summary>Where the focus starts on its page (the next thing to do), rather than on the first button in reading order.</summary>
    public bool FocusFirst { get; set; }

    /// <summary>Raised with −1 or +1 when left or right is pressed while the button has the focus (a slider's track).</summary>
    public event Action<int> Stepped
    {
        add => _stepped += value;
        remove => _stepped -= value;
    }

    /// <summary>Whether left and right step it instead of moving the focus.</summary>
    public bool Steps => _stepped is not null;

    internal void Step(int by) => _stepped?.Invoke(by);

    /// <summary>Adds a click listener.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes every click listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <inheritdoc />
    protected internal override void OnEnabled() => SetLook(ButtonLook.Normal);

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        World.GetSystem<UiSystem>()?.Forget(this);
        SetLook(ButtonLook.Normal);
    }

    // The pointer's look; a non-interactable button shows its disabled look over it.
    internal void SetLook(ButtonLook look)
    {
        _look = look;
        ApplyTint();
    }

    private void ApplyTint()
    {
        var image = TargetImage ?? (IsAlive ? GetComponent<UiImage>() : null);
        if (image is null)
        {
            return;
        }
        image.Tint = Look switch
        {
            ButtonLook.Hovered => HoveredColor,
            ButtonLook.Pressed => PressedColor,
            ButtonLook.Disabled => DisabledColor,
            _ => NormalColor,
        };
    }

    // Listeners may add or remove listeners, or deactivate the page, while the click runs.
    internal void Fire()
    {
        ClickCount++;
        var count = _listeners.Count;
        if (count == 0)
        {
            return;
        }
        var snapshot = count == 1 ? null : _listeners.ToArray();
        if (snapshot is null)
        {
            Invoke(_listeners[0]);
            return;
        }
        foreach (var l in snapshot)
        {
            Invoke(l);
        }
    }

    private void Invoke(Action listener)
    {
        if (!World.CatchesErrors)
        {
            listener();
            return;
        }
        try
        {
            listener();
        }
        catch (Exception ex)
        {
            World.ReportError(ex, this, "click");
        }
    }
}
