using Stiletto.Game.Content;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Actors;

/// <summary>
/// Warns of a shot: from the moment a guard starts its shot its sight fan fills outward, reaching the fan's
/// end at the shot moment, and flashes as the shot goes off. It only reads the guard's animation, so the
/// shot lands when it always did.
/// </summary>
public sealed class ShotWindUp : Behaviour
{
    /// <summary>How long the fan stays lit after the shot moment, in seconds.</summary>
    public const float FlashSeconds = 0.12f;

    public Opponent? guard;
    public SectorRenderer? fan;
    public Color windUpColor = new(0.95f, 0.02f, 0.02f, 0.78f);
    public Color flashColor = new(1f, 0.92f, 0.6f, 0.85f);

    /// <summary>The fill shown this frame, 0 (none) to 1 (the whole fan); for tests and tools.</summary>
    public float Charge => fan?.Charge ?? 0f;

    // After the frame's animation step, so the fill matches the pose drawn in this frame.
    protected override void LateTick()
    {
        if (fan is null)
        {
            return;
        }
        var anim = guard?._animContrller;
        if (guard is not { isActive: true } || anim is null
            || !(anim.IsInState(FigureControllers.ShootState) || anim.IsInState(FigureControllers.ShootAgainState)))
        {
            fan.Charge = 0f;
            return;
        }
        var played = anim.NormalizedTime;
        if (played < FigureClips.ShotMoment)
        {
            fan.Charge = played / FigureClips.ShotMoment;
            fan.ChargeColor = windUpColor;
            return;
        }
        var since = (played - FigureClips.ShotMoment) * FigureClips.ShotLength;
        fan.Charge = since < FlashSeconds ? 1f : 0f;
        fan.ChargeColor = flashColor;
    }
}
