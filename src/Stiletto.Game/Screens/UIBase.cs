using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Tweening;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens.BaseGame;

/// <summary>One group of a page's animated elements and how they move.</summary>
public sealed class UiElementSet
{
    public SceneObject[] elements = [];
    public float distance = 500f;
    public float time = 0.4f;
    public float Delay;
    public float elementsDelay = 0.01f;
    public bool needFade = true;
}

/// <summary>
/// Animates its page: elements slide, fade or grow in when the page is shown, with the buttons locked until the
/// entrance has settled, and slide and fade out before the page hides itself.
/// </summary>
public class UIBase : CommonUIActions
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

    public void ScaleAllElements()
    {
        var g = scaleElements;
        for (var i = 0; i < g.elements.Length; i++)
        {
            var t = g.elements[i].Transform;
            t.LocalScale = Vector3.Zero;
            t.TweenScale(Vector3.One, g.time).SetDelay(At(g, i)).SetEase(momentEaseIn).SetUpdate(true);
        }
    }

    /// <summary>Fades a UI object and its descendants out; the delay is accepted but not used.</summary>
    public void FadeOut(SceneObject gob, float delay, float _time)
    {
        _ = delay;
        if (!needFade)
        {
            return;
        }
        foreach (var g in Shown<UiImage>(gob))
        {
            Fade(g, 0f, _time, 0f, momentEaseOut);
        }
        foreach (var g in Shown<UiLabel>(gob))
        {
            Fade(g, 0f, _time, 0f, momentEaseOut);
        }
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

    // Turned round, an element fades back from the alpha it has reached.
    private void FadeIn(SceneObject gob, float delay, float _time, bool fromNothing = true)
    {
        if (!needFade)
        {
            return;
        }
        foreach (var g in Shown<UiImage>(gob))
        {
            if (fromNothing)
            {
                g.Alpha = 0f;
            }
            Fade(g, 1f, _time, delay, momentEaseIn);
        }
        foreach (var g in Shown<UiLabel>(gob))
        {
            if (fromNothing)
            {
                g.Alpha = 0f;
            }
            Fade(g, 1f, _time, delay, momentEaseIn);
        }
    }

    private void ActiveButtons()
    {
        _buttonsAt = Never;
        foreach (var b in buttons)
        {
            b.Interactable = true;
        }
        _phase = PagePhase.Shown;
        _offRest = false;
    }

    private void LockButtons()
    {
        DeActiveButtons();
        HoldAllButtons(SceneObject, MathF.Max(totalDelay, tapGuard));
    }

    private static void HoldAllButtons(SceneObject o, float seconds)
    {
        o.GetComponent<UiButton>()?.HoldFor(seconds);
        foreach (var child in o.Transform.Children)
        {
            HoldAllButtons(child.SceneObject, seconds);
        }
    }

    private void DeActiveButtons()
    {
        foreach (var b in buttons)
        {
            b.Interactable = false;
        }
    }

    private UiElementSet[] Slides => [topElements, bottomElements, leftElements, rightElements];

    // The resting places, read as a transition starts from rest.
    private void TakeRest()
    {
        var slides = Slides;
        _rest = new Vector3[slides.Length][];
        for (var k = 0; k < slides.Length; k++)
        {
            _rest[k] = [.. slides[k].elements.Select(e => e.Transform.LocalPosition)];
        }
    }

    private Vector3 RestOf(int group, int i, SceneObject e) =>
        group < _rest.Length && i < _rest[group].Length ? _rest[group][i] : e.Transform.LocalPosition;

    // A transition taking over from another starts from where the last one left the elements.
    private void StopElements()
    {
        foreach (var g in Slides)
        {
            foreach (var e in g.elements)
            {
                e.Transform.KillTweens();
            }
        }
    }

    // Offset is where the elements come from and go to, as a unit direction in the parent's frame.
    private void SlideIn(UiElementSet g, int group, Vector3 from)
    {
        for (var i = 0; i < g.elements.Length; i++)
        {
            var e = g.elements[i];
            if (g.needFade)
            {
                FadeIn(e, At(g, i), g.time);
            }
            var t = e.Transform;
            var rest = RestOf(group, i, e);
            t.LocalPosition = rest + from * g.distance;
            t.TweenLocalMove(rest, g.time).SetDelay(At(g, i)).SetEase(momentEaseIn).SetUpdate(true);
        }
    }

    private void Return(UiElementSet g, int group)
    {
        for (var i = 0; i < g.elements.Length; i++)
        {
            var e = g.elements[i];
            if (g.needFade)
            {
                FadeIn(e, 0f, g.time, fromNothing: false);
            }
            e.Transform.TweenLocalMove(RestOf(group, i, e), g.time).SetEase(momentEaseIn).SetUpdate(true);
        }
    }

    // Returns the group's share of the wait before the page hides.
    private float SlideOut(UiElementSet g, int group, Vector3 to)
    {
        for (var i = 0; i < g.elements.Length; i++)
        {
            var e = g.elements[i];
            if (g.needFade)
            {
                FadeOut(e, 0f, g.time);
            }
            e.Transform.TweenLocalMove(RestOf(group, i, e) + to * g.distance, g.time).SetEase(momentEaseOut).SetUpdate(true);
        }
        return g.elements.Length > 0 ? g.time : 0f;
    }

    private void PutBackAll()
    {
        var slides = Slides;
        for (var k = 0; k < slides.Length; k++)
        {
            for (var i = 0; i < slides[k].elements.Length; i++)
            {
                var e = slides[k].elements[i];
                e.Transform.LocalPosition = RestOf(k, i, e);
            }
        }
        _offRest = false;
    }

    private static float At(UiElementSet g, int i) => g.Delay + g.elementsDelay * i;

    // The widgets under an element that show with the page. Read from the objects' own switches: while the page
    // is being activated its children do not count as active yet.
    private static List<T> Shown<T>(SceneObject gob) where T : UiGraphic
    {
        var found = new List<T>();
        Collect(gob, found);
        return found;
    }

    private static void Collect<T>(SceneObject o, List<T> into) where T : UiGraphic
    {
        if (!o.ActiveSelf)
        {
            return;
        }
        foreach (var c in o.Components)
        {
            if (c is T { Enabled: true } g)
            {
                into.Add(g);
            }
        }
        foreach (var child in o.Transform.Children)
        {
            Collect(child.SceneObject, into);
        }
    }

    private static void Fade(UiGraphic g, float to, float duration, float delay, Ease ease)
    {
        Tween.To(() => g.Alpha, a => g.Alpha = a, to, duration, g).SetDelay(delay).SetEase(ease).SetUpdate(true);
    }
}
