using System.Numerics;
using Stiletto.Engine.Animation;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens;

/// <summary>Draws an on/off switch from its animator's state: the knob slides to its side and both parts recolour.</summary>
public sealed class SwitchLook : Behaviour
{
    public Animator? animator;
    public UiImage? track;
    public UiRect? knob;
    public float travel = 48f;
    public Color onColor = Color.FromHex("#3E8E7E");
    public Color offColor = Color.FromHex("#4A5160");
    public Color knobOn = Color.FromHex("#F4F1EA");
    public Color knobOff = Color.FromHex("#B9BDC6");

    // Seconds for the knob to cross; on unscaled time so it answers while the game clock is stopped.
    private const float CrossTime = 0.12f;
    private float _at;
    private bool _placed;

    protected override void OnEnabled() => _placed = false;

    protected override void LateTick()
    {
        if (animator is null)
        {
            return;
        }
        var on = animator.IsInState("On");
        var target = on ? 1f : 0f;
        // The first frame after showing puts the knob in place without a slide.
        _at = _placed ? MoveTowards(_at, target, World.Time.UnscaledDeltaTime / CrossTime) : target;
        _placed = true;
        if (knob is not null)
        {
            knob.AnchoredPosition = new Vector2((2f * _at - 1f) * travel, 0f);
            Recolour(knob.GetComponent<UiImage>(), Color.Lerp(knobOff, knobOn, _at));
        }
        Recolour(track, Color.Lerp(offColor, onColor, _at));
    }

    // Keeps the alpha, which page fades own.
    private static void Recolour(UiImage? image, Color c)
    {
        if (image is not null)
        {
            image.Color = c.WithAlpha(image.Alpha);
        }
    }

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}
