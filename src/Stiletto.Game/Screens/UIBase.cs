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

    protected override void OnCreated() => CalcTotalPageDelayToSettle();

    protected override void OnEnabled()
    {
        DeActiveButtons();
        HoldAllButtons(SceneObject, MathF.Max(totalDelay, tapGuard));
        TweenInAllElements();
    }

    public void TweenInAllElements()
    {
        if (needBtnOpenSound)
        {
            SlideIn(topElements, Up);
        }
        SlideIn(bottomElements, -Up);
        SlideIn(leftElements, -Right);
        SlideIn(rightElements, Right);
        var fade = onlyFadeElements;
        for (var i = 0; i < fade.elements.Length; i++)
        {
            FadeIn(fade.elements[i], At(fade, i), fade.time);
        }
        ScaleAllElements();
        CallLater("ActiveButtons", totalDelay, ActiveButtons);
    }

    public void TweenOutAllElements()
    {
        if (!needTweenOut)
        {
            SceneObject.SetActive(false);
            return;
        }
        var w = 0f;
        w += SlideOut(topElements, Up);
        w += SlideOut(bottomElements, -Up);
        w += SlideOut(leftElements, -Right);
        w += SlideOut(rightElements, Right);
        var fade = onlyFadeElements;
        foreach (var e in fade.elements)
        {
            FadeOut(e, 0f, fade.time);
        }
        if (fade.elements.Length > 0)
        {
            w += fade.time;
        }
        CallLater("OnCompleteTween", w + 0.2f, OnCompleteTween);
    }

    public void ScaleAllElements()
    {
        var g = scaleElements;
        for (var i = 0; i < g.elements.Length; i++)
        {
            var t = g.elements[i].Transform;
            t.LocalScale = Vector3.Zero;
            t.TweenScale(Vector3.One, g.time).SetDelay(At(g, i)).SetEase(momentEaseIn);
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
        PutBack(topElements, Up);
        PutBack(bottomElements, -Up);
        PutBack(leftElements, -Right);
        PutBack(rightElements, Right);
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

    private void FadeIn(SceneObject gob, float delay, float _time)
    {
        if (!needFade)
        {
            return;
        }
        foreach (var g in Shown<UiImage>(gob))
        {
            g.Alpha = 0f;
            Fade(g, 1f, _time, delay, momentEaseIn);
        }
        foreach (var g in Shown<UiLabel>(gob))
        {
            g.Alpha = 0f;
            Fade(g, 1f, _time, delay, momentEaseIn);
        }
    }

    private void ActiveButtons()
    {
        foreach (var b in buttons)
        {
            b.Interactable = true;
        }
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

    // Offset is where the elements come from and go to, as a unit direction in the parent's frame.
    private void SlideIn(UiElementSet g, Vector3 from)
    {
        for (var i = 0; i < g.elements.Length; i++)
        {
            var e = g.elements[i];
            if (g.needFade)
            {
                FadeIn(e, At(g, i), g.time);
            }
            var t = e.Transform;
            t.LocalPosition += from * g.distance;
            t.TweenLocalMove(t.LocalPosition - from * g.distance, g.time).SetDelay(At(g, i)).SetEase(momentEaseIn);
        }
    }

    // Returns the group's share of the wait before the page hides.
    private float SlideOut(UiElementSet g, Vector3 to)
    {
        foreach (var e in g.elements)
        {
            if (g.needFade)
            {
                FadeOut(e, 0f, g.time);
            }
            var t = e.Transform;
            t.TweenLocalMove(t.LocalPosition + to * g.distance, g.time).SetEase(momentEaseOut);
        }
        return g.elements.Length > 0 ? g.time : 0f;
    }

    private static void PutBack(UiElementSet g, Vector3 to)
    {
        foreach (var e in g.elements)
        {
            e.Transform.LocalPosition -= to * g.distance;
        }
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
        Tween.To(() => g.Alpha, a => g.Alpha = a, to, duration, g).SetDelay(delay).SetEase(ease);
    }
}
