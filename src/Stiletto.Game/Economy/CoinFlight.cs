using System.Numerics;
using Stiletto.Engine.Audio;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Tweening;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Economy;

/// <summary>
/// Ten coin copies pop up around a source point, fly into a target and fade. It is only a show: whoever
/// starts it pays on its own clock, so the payment never hangs on the coins' arrival.
/// </summary>
public static class CoinFlight
{
    public const int Coins = 10;

    /// <summary>
    /// Flies ten copies of the template, made under the template's own parent: that parent is the page's
    /// flight layer, and the scatter is measured in its units, so a page sets how wide "1.75" is by its scale.
    /// Source and target are world positions, taken now.
    /// </summary>
    public static void Fly(SceneObject template, Vector3 source, Vector3 target, CoinFlightStyle style, bool chime = false)
    {
        var world = template.World;
        var layer = template.Transform.Parent;
        var local = ToLayer(layer, source);
        // Measured in the layer too, so coins on a card that is still moving in keep to it.
        var goal = ToLayer(layer, target);
        for (var k = 0; k < Coins; k++)
        {
            var copy = world.Instantiate(template, layer);
            copy.SetActive(true);
            var t = copy.Transform;
            var p = world.Random.InsideUnitSphere;
            var offset = style.Flat
                ? new Vector3(style.Scatter * p.X, style.Scatter * p.Y, local.Z + style.DepthShift)
                : p * style.Scatter;
            t.LocalPosition = local + offset;
            if (style.Scale is { } s)
            {
                t.LocalScale = new Vector3(s);
            }
            var real = style.RealTime;
            t.TweenScale(Vector3.Zero, world.Random.Range(0.25f, 0.6f)).From().SetUpdate(real);
            var d = world.Random.Range(0.4f, 0.8f);
            t.TweenLocalMove(goal, 1f).SetDelay(d + style.MoveDelay).SetEase(Ease.InBack).SetUpdate(real);
            if (copy.GetComponent<UiImage>() is { } image)
            {
                image.TweenFade(0f, 1f).SetDelay(style.FadeDelay).SetUpdate(real);
            }
            if (style.Chimes && chime)
            {
                copy.GetComponent<AudioSource>()?.PlayDelayed(1.2f + 0.12f * k);
            }
            if (real)
            {
                // Destruction is timed on the scaled clock: a real-time flight ends itself with an empty real-time tween.
                Tween.To(() => 0f, _ => { }, 1f, style.Lifetime, copy).SetUpdate(true).OnComplete(() => copy.Destroy());
            }
            else
            {
                copy.Destroy(style.Lifetime);
            }
        }
    }

    private static Vector3 ToLayer(Transform? layer, Vector3 world)
    {
        if (layer is null || !Matrix4x4.Invert(layer.LocalToWorld, out var inverse))
        {
            return world;
        }
        return Vector3.Transform(world, inverse);
    }
}
