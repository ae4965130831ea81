using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Tweening;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens.BaseGame;

/// <summary>
/// Animates its page: elements slide, fade or grow in when the page is shown, with the buttons locked until the
/// entrance has settled, and slide and fade out before the page hides itself.
/// </summary>
public partial class UIBase : CommonUIActions
{
    public UiElementSet topElements = new();
    public UiElementSet bottomElements = new();
    public UiElementSet leftElements = new();
    public UiElementSet rightElements = new();
    public UiElementSet onlyFadeElements = new();
    public UiElementSet AnimElements = new();
    public UiElementSet scaleElements = new();
    public Ease momentEaseIn = Ease.OutBack;
    public Ease momentEaseOut = Ease.OutBounce;
    public bool needBtnOpenSound = true;
    public float totalDelay;
    public UiButton[] buttons = [];
    public bool needTweenOut = true;
    public bool needFade = true;
    public bool IsScaleAnim;
    // A tap or key meant for the play beneath lands within moments of the page appearing; no button of the
    // page takes one before the entrance has settled, nor before this many seconds.
    public float tapGuard = 0.6f;

    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Right = Vector3.UnitX;

    // Where the page is in its show and hide, so an open or close during a transition never stacks a second
    // one, and where each sliding element rests, so it always comes back there.
    [NotCopied] private PagePhase _phase;
    [NotCopied] private Vector3[][] _rest = [];
    [NotCopied] private bool _offRest;
    // The unlock and the end of the exit, in real time: the pause page comes in and goes out with the game's
    // clock stopped.
    [NotCopied] private float _buttonsAt = Never;
    [NotCopied] private float _endAt = Never;
    [NotCopied] private float _guardUntil;
    private const float Never = float.PositiveInfinity;

    /// <summary>Where the page is: hidden, coming in, shown and settled, or going out.</summary>
    public PagePhase Phase => SceneObject.ActiveSelf ? _phase : PagePhase.Hidden;

    /// <summary>Shows a page the way its animator wants it: a page on its way out turns round and comes back.</summary>
    public static void Show(SceneObject? page)
    {
        if (page?.GetComponent<UIBase>() is { } anim)
        {
            anim.Show();
            return;
        }
        page?.SetActive(true);
    }

    /// <summary>Shows the page: at once when hidden, turned round when going out, and left alone otherwise.</summary>
    public void Show()
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
        else if (_phase == PagePhase.Exiting)
        {
            LockButtons();
            TweenInAllElements();
        }
    }

    protected override void OnCreated() => CalcTotalPageDelayToSettle();

    protected override void OnEnabled()
    {
        _phase = PagePhase.Hidden;
        LockButtons();
        TweenInAllElements();
    }

    // Whatever hid the page, its elements go back to their places and nothing of the transition is left to fire.
    protected override void OnDisabled()
    {
        _buttonsAt = Never;
        _endAt = Never;
        if (_offRest)
        {
            StopElements();
            PutBackAll();
            foreach (var e in scaleElements.elements)
            {
                e.Transform.LocalScale = Vector3.One;
            }
        }
        _phase = PagePhase.Hidden;
    }

    protected override void Tick()
    {
        var now = World.Time.UnscaledTime;
        if (now >= _buttonsAt)
        {
            ActiveButtons();
        }
        if (now >= _endAt)
        {
            OnCompleteTween();
        }
    }

    public void TweenInAllElements()
    {
        // Turned round on its way out: from where the elements are, back to their places.
        var back = _phase == PagePhase.Exiting;
        _endAt = Never;
        if (!_offRest)
        {
            TakeRest();
        }
        _offRest = true;
        _phase = PagePhase.Entering;
        if (back)
        {
            StopElements();
            Return(topElements, 0);
            Return(bottomElements, 1);
            Return(leftElements, 2);
            Return(rightElements, 3);
        }
        else
        {
            if (needBtnOpenSound)
            {
                SlideIn(topElements, 0, Up);
            }
            SlideIn(bottomElements, 1, -Up);
            SlideIn(leftElements, 2, -Right);
            SlideIn(rightElements, 3, Right);
            ScaleAllElements();
        }
        var fade = onlyFadeElements;
        for (var i = 0; i < fade.elements.Length; i++)
        {
            FadeIn(fade.elements[i], At(fade, i), fade.time, fromNothing: !back);
        }
        _buttonsAt = World.Time.UnscaledTime + totalDelay;
        if (totalDelay <= 0f)
        {
            ActiveButtons();
        }
    }

    public void TweenOutAllElements()
    {
        // A close while already going out (or gone) is the same close.
        if (!SceneObject.ActiveSelf || _phase == PagePhase.Exiting)
        {
            return;
        }
        if (!needTweenOut)
        {
            SceneObject.SetActive(false);
            return;
        }
        _buttonsAt = Never;
        if (!_offRest)
        {
            TakeRest();
        }
        _offRest = true;
        _phase = PagePhase.Exiting;
        // Nothing on a page that is leaving takes a press; a second Close would give the pause back twice.
        foreach (var b in buttons)
        {
            b.Interactable = false;
        }
        StopElements();
        var w = 0f;
        w += SlideOut(topElements, 0, Up);
        w += SlideOut(bottomElements, 1, -Up);
        w += SlideOut(leftElements, 2, -Right);
        w += SlideOut(rightElements, 3, Right);
        var fade = onlyFadeElements;
        foreach (var e in fade.elements)
        {
            FadeOut(e, 0f, fade.time);
        }
        if (fade.elements.Length > 0)
        {
            w += fade.time;
        }
        _endAt = World.Time.UnscaledTime + w + 0.2f;
    }

    public virtual void OnCompleteTween()
    {
        _endAt = Never;
        StopElements();
        PutBackAll();
        SceneObject.SetActive(false);
    }

    public void ScaleLoopObjects()
    {
        if (!IsScaleAnim)
        {
            return;
        }
        foreach (var e in AnimElements.elements)
        {
            e.Transform.TweenPunchScale(new Vector3(0.1f), 1f, 1, 1f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void StopScaleLoopObjects()
    {
        foreach (var e in AnimElements.elements)
        {
            e.Transform.KillTweens();
        }
    }

    private void CalcTotalPageDelayToSettle()
    {
        // Groups are summed as if they ran one after another, which leaves room for the overshoot to settle.
        foreach (var g in new[] { topElements, bottomElements, leftElements, rightElements, onlyFadeElements })
        {
            if (g.elements.Length > 0)
            {
                totalDelay += g.Delay + g.time + g.elementsDelay * g.elements.Length;
            }
        }
    }

    private void ActiveButtons()
    {
        _buttonsAt = Never;
        foreach (var b in buttons)
        {
            b.Interactable = true;
        }
        ReleaseButtons(SceneObject, MathF.Max(0f, _guardUntil - World.Time.UnscaledTime));
        _phase = PagePhase.Shown;
        _offRest = false;
    }

    private void LockButtons()
    {
        DeActiveButtons();
        // Held until the buttons come on, not for a time that may run out a frame before they do: a key
        // waits for a page as long as its buttons are held.
        _guardUntil = World.Time.UnscaledTime + tapGuard;
        HoldAllButtons(SceneObject, Never);
    }

    private static void HoldAllButtons(SceneObject o, float seconds)
    {
        o.GetComponent<UiButton>()?.HoldFor(seconds);
        foreach (var child in o.Transform.Children)
        {
            HoldAllButtons(child.SceneObject, seconds);
        }
    }

    // A page inside this one that is still coming in keeps its own hold.
    private void ReleaseButtons(SceneObject o, float guard)
    {
        if (o != SceneObject && o.GetComponent<UIBase>() is { _phase: PagePhase.Entering })
        {
            return;
        }
        o.GetComponent<UiButton>()?.HoldFor(guard);
        foreach (var child in o.Transform.Children)
        {
            ReleaseButtons(child.SceneObject, guard);
        }
    }

    private void DeActiveButtons()
    {
        foreach (var b in buttons)
        {
            b.Interactable = false;
        }
    }
}
