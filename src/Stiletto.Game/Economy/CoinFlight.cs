using System.Numerics;
using Stiletto.Engine.Audio;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Tweening;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Economy;

/// <summary>How one kind of coin flight scatters, scales, times and cleans up its coins.</summary>
/// <param name="Scatter">Radius of the scatter around the source, in the page's units.</param>
/// <param name="Flat">Scatter on the page's plane only; the depth then comes from the source itself.</param>
/// <param name="DepthShift">Added to the flat scatter's depth.</param>
/// <param name="Scale">Local scale every copy is given, or null to keep the template's.</param>
/// <param name="MoveDelay">Added to the drawn 0.4 to 0.8 s before the coin sets off.</param>
/// <param name="FadeDelay">When the coin starts to fade.</param>
/// <param name="Lifetime">When the copy is destroyed, whatever its tweens are doing.</param>
/// <param name="Chimes">Each coin chimes on its way in, staggered.</param>
public sealed record CoinFlightStyle(float Scatter, bool Flat, float DepthShift, float? Scale, float MoveDelay, float FadeDelay,
    float Lifetime, bool Chimes = false)
{
    public static readonly CoinFlightStyle Panel = new(1.75f, false, 0f, 25f, 0.5f, 1f, 3f);
    public static readonly CoinFlightStyle Notice = new(200f, false, 0f, null, 0.5f, 1.5f, 3f);
    public static readonly CoinFlightStyle Shop = new(5f, true, 0f, null, 0.1f, 1f, 2.5f);
    public static readonly CoinFlightStyle Chest = new(5f, true, -10f, null, 0.1f, 1f, 2.5f, Chimes: true);
}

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
            t.TweenScale(Vector3.Zero, world.Random.Range(0.25f, 0.6f)).From();
            var d = world.Random.Range(0.4f, 0.8f);
            t.TweenLocalMove(goal, 1f).SetDelay(d + style.MoveDelay).SetEase(Ease.InBack);
            if (copy.GetComponent<UiImage>() is { } image)
            {
                image.TweenFade(0f, 1f).SetDelay(style.FadeDelay);
            }
            if (style.Chimes && chime)
            {
                copy.GetComponent<AudioSource>()?.PlayDelayed(1.2f + 0.12f * k);
            }
            copy.Destroy(style.Lifetime);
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
