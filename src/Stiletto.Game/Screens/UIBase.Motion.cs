using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Tweening;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens.BaseGame;

// How the elements move: slides from and back to their resting places, fades and the scale-in.
public partial class UIBase
{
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
