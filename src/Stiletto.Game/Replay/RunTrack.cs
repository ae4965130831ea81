using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Level;

namespace Stiletto.Game.Replay;

/// <summary>
/// Keeps where the assassin and the guards stand, a sample every <see cref="BestRun.Step"/> seconds of the level's
/// time, so a best run can be watched later. It follows the level timer: nothing is kept while the game is paused.
/// </summary>
public sealed class RunTrack : Behaviour
{
    // Twenty minutes of play; a longer level keeps its first twenty minutes.
    private const int MaxSamples = 24000;
    private const int FirstRoom = 2400;
    // A crowd of hundreds of guards keeps less time rather than hundreds of megabytes.
    private const int MaxNumbers = 1 << 21;

    public LevelTimer? timer;
    private readonly List<float> _samples = [];
    private int _guards = -1;
    private int _count;
    private bool _ended;

    protected override void Tick()
    {
        if (timer is null || _ended || GameManager.Instance is not { player: { } player } gm || gm._opponents.Length < gm.totalEnemies)
        {
            return;
        }
        if (_guards < 0)
        {
            _guards = gm._opponents.Length;
            // Room for two minutes up front, so a level of usual length never grows the list in play.
            _samples.Capacity = Math.Min(FirstRoom * (_guards + 1) * BestRun.PerActor, 1 << 18);
        }
        while (_count < MaxSamples && (_count + 1) * (_guards + 1) * BestRun.PerActor <= MaxNumbers && timer.seconds >= _count * BestRun.Step)
        {
            Sample(player, gm);
        }
        if (timer.stopped)
        {
            // The fall of the last guard ends the run.
            Sample(player, gm);
            _ended = true;
        }
    }

    /// <summary>The run so far.</summary>
    public BestRun Take(string level, float seconds) => new(level, seconds, Math.Max(0, _guards), [.. _samples]);

    private void Sample(Transform player, GameManager gm)
    {
        Add(player.Position, player.Forward, true);
        for (var i = 0; i < _guards; i++)
        {
            var g = gm._opponents[i];
            if (g is { IsAlive: true } && g.SceneObject.ActiveInHierarchy)
            {
                Add(g.Transform.Position, g.Transform.Forward, true);
            }
            else
            {
                // A fallen guard keeps the place it fell.
                var last = ((_count - 1) * (_guards + 1) + i + 1) * BestRun.PerActor;
                if (_count > 0)
                {
                    Add(new Vector3(_samples[last], _samples[last + 1], _samples[last + 2]), Vector3.UnitZ, false, _samples[last + 3]);
                }
                else
                {
                    Add(Vector3.Zero, Vector3.UnitZ, false);
                }
            }
        }
        _count++;
    }

    private void Add(Vector3 position, Vector3 forward, bool standing, float? heading = null)
    {
        _samples.Add(position.X);
        _samples.Add(position.Y);
        _samples.Add(position.Z);
        _samples.Add(heading ?? MathF.Atan2(forward.X, forward.Z));
        _samples.Add(standing ? 1f : 0f);
    }
}
