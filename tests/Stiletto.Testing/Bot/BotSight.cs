using System.Numerics;

namespace Stiletto.Testing.Bot;

/// <summary>Marks the cells of a grid that guards could see soon, and how close each cell lies to them.</summary>
public static class BotSight
{
    /// <summary>A guard's rays reach about 2.4 units; this leaves room for the guard's turn and step.</summary>
    public const float ConeRange = 3.4f;

    /// <summary>Around a guard nothing is safe: it may turn at any moment, and the assassin's reach would lock on to it.</summary>
    public const float BodyRange = 2.9f;

    private const float ConeCos = 0.64f; // about 50° either side
    private const float RearCos = -0.35f; // behind this a guard cannot see, whatever its small turns
    private const float NearRange = 5f;
    private const float WalkLead = 0.8f;
    private const float RunLead = 1.3f;

    [ThreadStatic] private static List<int>? _cells;

    private static List<int> Cells => _cells ??= [];

    /// <summary>
    /// Fills <see cref="BotGrid.Seen"/> and <see cref="BotGrid.Cost"/> from the guards. A guard's rear is left open:
    /// coming up there the assassin locks on to it from behind, which is what the bot wants.
    /// </summary>
    public static void Mark(BotGrid grid, IReadOnlyList<GuardView> guards)
    {
        Array.Clear(grid.Seen);
        Array.Clear(grid.Cost);
        foreach (var view in guards)
        {
            if (!view.Looking)
            {
                continue;
            }
            var lead = view.Alerted ? RunLead : WalkLead;
            var ahead = view.Position + view.Velocity * lead;
            var reach = NearRange + view.Velocity.Length() * lead;
            grid.Around(view.Position, reach, Cells);
            foreach (var cell in Cells)
            {
                var c = grid.Centre(cell);
                var d = Vector2.Distance(c, view.Position);
                if (d < NearRange)
                {
                    grid.Cost[cell] += (NearRange - d) * 0.5f;
                }
                if (grid.Seen[cell])
                {
                    continue;
                }
                var cos = view.FacingCos(c);
                var body = d < BodyRange && cos > RearCos;
                var cone = d < ConeRange && (cos > ConeCos || Vector2.Dot(Dir(c - view.Position), view.Facing) > ConeCos);
                var lookAhead = view.Moving && Vector2.Distance(c, ahead) < ConeRange && Vector2.Dot(Dir(c - ahead), view.Heading) > ConeCos;
                grid.Seen[cell] = body || cone || lookAhead;
            }
        }
    }

    private static Vector2 Dir(Vector2 v) => v.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(v);
}
