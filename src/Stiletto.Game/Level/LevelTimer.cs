using Stiletto.Engine.Scenes;
using Stiletto.Game.Actors;

namespace Stiletto.Game.Level;

/// <summary>
/// The time a level takes: game time from the level's start to the fall of its last guard. It stands still
/// while the game is paused (a page, the hints, a won level) and with the clock (time scale 0).
/// </summary>
public sealed class LevelTimer : Behaviour
{
    public float seconds;
    public bool stopped;

    protected override void Tick()
    {
        if (stopped || GameManager.gamePaused)
        {
            return;
        }
        if (GameManager.Instance is { _opponents: { Length: > 0 } guards } && NoneStanding(guards))
        {
            stopped = true;
            return;
        }
        seconds += World.Time.DeltaTime;
    }

    private static bool NoneStanding(Opponent[] guards)
    {
        foreach (var g in guards)
        {
            // A killed guard's object goes inactive at once and is destroyed a second later.
            if (g is { IsAlive: true } && g.SceneObject.ActiveInHierarchy)
            {
                return false;
            }
        }
        return true;
    }
}
