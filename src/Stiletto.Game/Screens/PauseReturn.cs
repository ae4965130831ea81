using Stiletto.Engine.Scenes;
using Stiletto.Game.Level;

namespace Stiletto.Game.Screens;

/// <summary>
/// One page's or card's hold on the pause. Play stays paused while any holder is open, whichever closes first;
/// the pause and clock found when the first holder took are given back when the last lets go. A page opened
/// while the game had stopped itself (a won or lost level) must not set play running again.
/// </summary>
public sealed class PauseReturn
{
    // Class-wide, as the pause itself is: pages of one scene and cards kept across loads hold it together.
    private static readonly List<PauseReturn> Open = [];
    private static bool _foundPaused;
    private static float _foundTimeScale = 1f;

    private Behaviour? _owner;

    /// <summary>The pause also stops the game's clock, so nothing scheduled in play (a wait, a tween, a walk) goes on under it.</summary>
    public bool StopsClock { get; init; }

    internal static void ResetStatics()
    {
        Open.Clear();
        _foundPaused = false;
        _foundTimeScale = 1f;
    }

    /// <summary>Holds the pause for <paramref name="owner"/>'s page; a second take while open changes nothing.</summary>
    public void Take(Behaviour owner)
    {
        // A holder whose scene has gone (a level picked from an open page) holds nothing any more.
        Open.RemoveAll(static h => h._owner is not { IsAlive: true });
        if (Open.Count == 0)
        {
            _foundPaused = GameManager.gamePaused;
            _foundTimeScale = owner.World.Time.TimeScale;
        }
        _owner = owner;
        if (!Open.Contains(this))
        {
            Open.Add(this);
        }
        Apply(owner.World);
    }

    /// <summary>Lets go; the last holder puts back what the first found. Without a take and no holder, play resumes at full speed.</summary>
    public void GiveBack(World world)
    {
        var taken = Open.Remove(this);
        Open.RemoveAll(static h => h._owner is not { IsAlive: true });
        if (Open.Count > 0)
        {
            Apply(world);
            return;
        }
        world.Time.TimeScale = taken ? _foundTimeScale : 1f;
        GameManager.gamePaused = taken && _foundPaused;
    }

    private static void Apply(World world)
    {
        GameManager.gamePaused = true;
        world.Time.TimeScale = Open.Exists(static h => h.StopsClock) ? 0f : _foundTimeScale;
    }
}
