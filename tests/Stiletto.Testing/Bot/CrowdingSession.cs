using System.Numerics;
using Stiletto.Engine.Physics;
using Stiletto.Game.Content;
using Stiletto.Game.Level;

namespace Stiletto.Testing.Bot;

/// <summary>
/// How often guards crowd: a level left to its guards alone (the assassin stands at its start, out of their
/// sight), sampled every frame.
/// </summary>
public static class CrowdingSession
{
    /// <summary>Two guards nearer than this (centre to centre, on the floor) count as crowding.</summary>
    public const float Near = 3f;

    /// <summary>Two guards nearer than this stand inside each other: twice a guard's radius.</summary>
    public const float Touching = 2f * LevelScene.AgentRadius;

    /// <summary>
    /// The shares of guard-frames in which that guard has another within <see cref="Near"/>, and inside it
    /// (within <see cref="Touching"/>), over <paramref name="seconds"/> of game time in level <paramref name="level"/> with a seed.
    /// </summary>
    public static (float Near, float Inside) Share(int level, int seed, float seconds = 60f)
    {
        using var host = GameHosts.Level(level, seed, LevelFixtures.Finished());
        var gm = GameManager.Instance ?? throw new InvalidOperationException("No level in play.");
        // The look rays pass through an assassin without a collider, so no shot ends the patrols early.
        foreach (var c in gm.player!.SceneObject.GetComponents<Collider>())
        {
            c.Enabled = false;
        }
        var frames = (int)MathF.Ceiling(seconds / host.FrameTime);
        long near = 0;
        long inside = 0;
        long all = 0;
        var places = new List<Vector2>();
        for (var f = 0; f < frames; f++)
        {
            host.Frames();
            places.Clear();
            foreach (var o in gm._opponents)
            {
                if (o is { IsAlive: true, isActive: true } && o.SceneObject.ActiveInHierarchy)
                {
                    var p = o.Transform.Position;
                    places.Add(new Vector2(p.X, p.Z));
                }
            }
            for (var i = 0; i < places.Count; i++)
            {
                all++;
                var nearest = float.MaxValue;
                for (var j = 0; j < places.Count; j++)
                {
                    if (j != i)
                    {
                        nearest = MathF.Min(nearest, Vector2.Distance(places[i], places[j]));
                    }
                }
                near += nearest < Near ? 1 : 0;
                // A little short of touching, so guards kept just apart do not count.
                inside += nearest < Touching * 0.9f ? 1 : 0;
            }
        }
        return all == 0 ? (0f, 0f) : ((float)near / all, (float)inside / all);
    }
}
