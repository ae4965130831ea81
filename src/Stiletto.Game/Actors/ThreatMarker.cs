using Stiletto.Game.Content;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Actors;

/// <summary>
/// Asks for a pointer at the edge of the view while the guard is a threat the player may not see: running
/// to a strike it heard, or aiming. The window draws it only while the guard is out of view.
/// </summary>
public sealed class ThreatMarker : Behaviour
{
    public Opponent? guard;
    public EdgeMarker? marker;
    public Color alertColor = Color.FromHex("#FFB000");
    public Color aimColor = Color.FromHex("#FF3B30");

    protected override void LateTick()
    {
        if (marker is null)
        {
            return;
        }
        var aiming = guard is { isActive: true } g && (g.playerInRange is not null || Shooting(g));
        var alerted = guard is { alerted: true, isActive: true };
        marker.Shown = aiming || alerted;
        marker.Color = aiming ? aimColor : alertColor;
    }

    private static bool Shooting(Opponent g) => g._animContrller is { } a
        && (a.IsInState(FigureControllers.ShootState) || a.IsInState(FigureControllers.ShootAgainState));
}
