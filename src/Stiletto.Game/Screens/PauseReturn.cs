using Stiletto.Engine.Scenes;
using Stiletto.Game.Level;

namespace Stiletto.Game.Screens;

/// <summary>
/// The pause and clock a page found when it opened, given back when it closes. A page opened while the game
/// had stopped itself (a won or lost level, the hints) must not set play running again.
/// </summary>
public sealed class PauseReturn
{
    private bool _paused;
    private float _timeScale;
    private bool _taken;

    /// <summary>The pause also stops the game's clock, so nothing scheduled in play (a wait, a tween, a walk) goes on under it.</summary>
    public bool StopsClock { get; init; }

    /// <summary>Remembers the state now and pauses; a second take while open keeps the first.</summary>
    public void Take(World world)
    {
        if (!_taken)
        {
            _taken = true;
            _paused = GameManager.gamePaused;
            _timeScale = world.Time.TimeScale;
        }
        GameManager.gamePaused = true;
        if (StopsClock)
        {
            world.Time.TimeScale = 0f;
        }
    }

    /// <summary>Puts back what was taken; without a take, play resumes at full speed.</summary>
    public void GiveBack(World world)
    {
        world.Time.TimeScale = _taken ? _timeScale : 1f;
        GameManager.gamePaused = _taken && _paused;
        _taken = false;
    }
}
