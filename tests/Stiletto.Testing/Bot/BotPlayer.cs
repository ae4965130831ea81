using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Navigation;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Rendering;
using Stiletto.Game.Actors;
using Stiletto.Game.Content;
using Stiletto.Game.Level;

namespace Stiletto.Testing.Bot;

/// <summary>What the bot was doing.</summary>
public enum BotPhase
{
    /// <summary>Walking up behind its target.</summary>
    Approach,

    /// <summary>Locked on to a guard and running it down.</summary>
    Chase,

    /// <summary>Standing in its stab.</summary>
    Stab,

    /// <summary>Getting clear of the guards a kill alerted.</summary>
    Retreat,

    /// <summary>No safe way on: standing still or stepping out of sight.</summary>
    Wait,
}

/// <summary>How one level ended for the bot.</summary>
public readonly record struct BotOutcome(bool Won, float Seconds, string? Cause);

/// <summary>
/// Plays the level in play as a careful player would: reads the guards from the scene, walks out of their
/// sight up behind one, lets the assassin's reach do the stab, then gets away before the alerted guards come.
/// It acts only by tapping the screen, through the camera, like a player.
/// </summary>
public sealed class BotPlayer
{
    private const int DecisionFrames = 3;
    private const float TapReach = 3.6f;
    private const float RetreatDistance = 4.5f;
    private const float RetreatSeconds = 2f;
    private const float StabPatience = 1.5f;
    private const float CrowdRange = 8f;
    private const float Reach = LevelScene.TriggerRadius;

    private static readonly float[] BehindDistances = [1.9f, 1.5f, 2.3f];
    private static readonly float[] BehindAngles = [0f, 25f, -25f, 45f, -45f];

    private readonly HeadlessHost _host;
    private readonly BotGrid _grid;
    private readonly List<GuardView> _guards = [];
    private readonly List<int> _path = [];
    private Opponent? _target;
    private Vector2? _lastTap;
    private float _stabStart;
    private float _killTime = float.NegativeInfinity;
    private Vector2 _killSpot;

    /// <summary>Sets the bot up for the level scene in play in the host.</summary>
    public BotPlayer(HeadlessHost host)
    {
        _host = host;
        var mesh = host.World.System<NavigationSystem>().Mesh ?? throw new InvalidOperationException("The scene in play has no nav mesh.");
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector2.Min(min, new Vector2(v.X, v.Z));
            max = Vector2.Max(max, new Vector2(v.X, v.Z));
        }
        _grid = new BotGrid(mesh, min - new Vector2(BotGrid.Cell), max + new Vector2(BotGrid.Cell));
    }

    /// <summary>What the bot is doing now.</summary>
    public BotPhase Phase { get; private set; } = BotPhase.Wait;

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    private static GameManager Controller => GameManager.Instance ?? throw new InvalidOperationException("No level in play.");

    private static Player Me => Controller.player?.SceneObject.GetComponent<Player>() ?? throw new InvalidOperationException("The level has no assassin.");

    private float Now => _host.World.Time.Time;

    /// <summary>Plays until the last guard is gone, the assassin falls, or the time runs out (game seconds).</summary>
    public BotOutcome Play(float maxSeconds = 150f)
    {
        var start = Now;
        while (true)
        {
            if (Controller._opponents.All(o => o is null || !o.IsAlive))
            {
                return new BotOutcome(true, Now - start, null);
            }
            if (Me.health <= 0 || !Me.isActive)
            {
                return new BotOutcome(false, Now - start, CauseOf(Phase));
            }
            if (Now - start > maxSeconds)
            {
                return new BotOutcome(false, Now - start, "time ran out");
            }
            var frame = _host.World.Time.FrameCount;
            Decide();
            var used = (int)(_host.World.Time.FrameCount - frame);
            _host.Frames(Math.Max(1, DecisionFrames - used));
        }
    }

    /// <summary>The short reason a level was lost in a phase.</summary>
    public static string CauseOf(BotPhase phase) => phase switch
    {
        BotPhase.Approach => "shot on the way",
        BotPhase.Chase => "shot in the chase",
        BotPhase.Stab => "shot during the stab",
        BotPhase.Retreat => "shot after a kill",
        _ => "shot while waiting",
    };

    private void Decide()
    {
        var me = Me;
        var here = Flat(me.Transform.Position);
        ReadGuards();
        var near = me.targetNear is { IsAlive: true } t ? t.GetComponent<Opponent>() : null;
        var stopped = me.navAgent is { IsStopped: true };

        if (near is not null && stopped && (Phase != BotPhase.Stab || (near.health > 0 && Now - _stabStart < StabPatience)))
        {
            if (Phase != BotPhase.Stab)
            {
                Phase = BotPhase.Stab;
                _stabStart = Now;
            }
            return;
        }
        if (Phase == BotPhase.Stab)
        {
            // The hits are dealt (or the stab missed): get away from where the alerted guards will run.
            _killSpot = here;
            _killTime = Now;
            _target = null;
            Phase = BotPhase.Retreat;
        }

        if (near is not null && !stopped && near.health > 0)
        {
            var view = GuardView.Of(near);
            if (!near.isActive || view.FacingCos(here) < 0.2f || Vector2.Distance(here, view.Position) < 1.9f)
            {
                Phase = BotPhase.Chase;
                _target = near;
                return;
            }
        }

        if (Phase == BotPhase.Retreat && (Now - _killTime < RetreatSeconds || _guards.Exists(g => g.Alerted)))
        {
            Retreat(here);
            return;
        }
        Approach(here);
    }

    private void ReadGuards()
    {
        _guards.Clear();
        foreach (var o in Controller._opponents)
        {
            if (o is { IsAlive: true } && o.SceneObject.ActiveInHierarchy && o.health > 0)
            {
                _guards.Add(GuardView.Of(o));
            }
        }
    }

    private void Retreat(Vector2 here)
    {
        BotSight.Mark(_grid, _guards, -1);
        var from = _grid.NearestWalkable(here, 1f);
        _grid.Flood(from);
        var best = -1;
        var bestScore = float.PositiveInfinity;
        for (var c = 0; c < _grid.Count; c++)
        {
            if (!_grid.Walkable(c) || _grid.Seen[c] || float.IsPositiveInfinity(_grid.Distance(c)))
            {
                continue;
            }
            var p = _grid.Centre(c);
            var score = _grid.Distance(c) + _grid.Cost[c] * 3f + MathF.Max(0f, RetreatDistance - Vector2.Distance(p, _killSpot)) * 10f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best >= 0)
        {
            Go(here, best);
        }
    }

    private void Approach(Vector2 here)
    {
        var from = _grid.NearestWalkable(here, 1f);
        var best = -1;
        var bestGoal = -1;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < _guards.Count; i++)
        {
            BotSight.Mark(_grid, _guards, i);
            _grid.Flood(from);
            var goal = GoalFor(i, here);
            if (goal < 0)
            {
                continue;
            }
            var score = _grid.Distance(goal) + Crowd(i);
            if (_guards[i].Guard == _target)
            {
                score *= 0.7f;
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
                bestGoal = goal;
            }
        }
        if (best < 0)
        {
            Hide(here, from);
            return;
        }
        _target = _guards[best].Guard;
        BotSight.Mark(_grid, _guards, best);
        _grid.Flood(from);
        Phase = BotPhase.Approach;
        if (!Go(here, bestGoal))
        {
            Hide(here, from);
        }
    }

    // Where to walk to for a guard: behind a looking one, beside a frozen one from outside the reach.
    private int GoalFor(int index, Vector2 here)
    {
        var g = _guards[index];
        if (!g.Looking)
        {
            // A guard left frozen by a missed stab: the reach locks on only when it enters anew.
            var away = Vector2.Distance(here, g.Position) < Reach + 0.2f ? 3.6f : 1.2f;
            var toMe = here - g.Position;
            var dir = toMe.LengthSquared() > 1e-4f ? Vector2.Normalize(toMe) : Vector2.UnitY;
            return Unseen(_grid.NearestWalkable(g.Position + dir * away, 0.6f));
        }
        var back = -g.Heading;
        var basePos = g.Position + g.Velocity * 0.3f;
        foreach (var d in BehindDistances)
        {
            foreach (var a in BehindAngles)
            {
                var dir = Vector2.Transform(back, Matrix3x2.CreateRotation(a * MathF.PI / 180f));
                var c = Unseen(_grid.NearestWalkable(basePos + dir * d, 0.3f));
                if (c >= 0 && !float.IsPositiveInfinity(_grid.Distance(c)))
                {
                    return c;
                }
            }
        }
        return -1;
    }

    private int Unseen(int cell) => cell >= 0 && !_grid.Seen[cell] ? cell : -1;

    // Other guards near a target will be alerted by its killing.
    private float Crowd(int index)
    {
        var score = 0f;
        var p = _guards[index].Position;
        for (var j = 0; j < _guards.Count; j++)
        {
            var d = Vector2.Distance(_guards[j].Position, p);
            if (j != index && _guards[j].Looking && d < CrowdRange)
            {
                score += (CrowdRange - d) * 1.5f;
            }
        }
        return score;
    }

    // No target can be reached unseen: step out of sight if seen, else keep still.
    private void Hide(Vector2 here, int from)
    {
        Phase = BotPhase.Wait;
        BotSight.Mark(_grid, _guards, -1);
        if (from < 0 || !_grid.Seen[from])
        {
            return;
        }
        _grid.Flood(from);
        var best = -1;
        var bestD = float.PositiveInfinity;
        for (var c = 0; c < _grid.Count; c++)
        {
            if (_grid.Walkable(c) && !_grid.Seen[c] && _grid.Distance(c) < bestD)
            {
                bestD = _grid.Distance(c);
                best = c;
            }
        }
        if (best >= 0)
        {
            Go(here, best);
        }
    }

    // Walks along the flood's path to a cell as far as it stays unseen; false when no step could be tapped.
    private bool Go(Vector2 here, int goal)
    {
        _grid.PathTo(goal, _path);
        if (_path.Count < 2)
        {
            return _path.Count == 1;
        }
        var startSeen = _grid.Seen[_path[0]];
        var last = 0;
        for (var i = 1; i < _path.Count; i++)
        {
            if (_grid.Seen[_path[i]] && !startSeen)
            {
                break;
            }
            last = i;
        }
        for (var i = last; i >= 1; i--)
        {
            var p = i == _path.Count - 1 ? _grid.Centre(goal) : _grid.Centre(_path[i]);
            if (Vector2.Distance(here, p) > TapReach || !SegmentClear(here, p, startSeen))
            {
                continue;
            }
            if (AlreadyGoing(p) || TryTap(p))
            {
                return true;
            }
        }
        return false;
    }

    private bool AlreadyGoing(Vector2 p)
    {
        var agent = Me.navAgent;
        return _lastTap is { } last && Vector2.Distance(last, p) < 0.5f && agent is { IsStopped: false, HasPath: true } && agent.RemainingDistance > 0.3f;
    }

    private bool SegmentClear(Vector2 a, Vector2 b, bool allowSeen)
    {
        var steps = (int)MathF.Ceiling(Vector2.Distance(a, b) / (BotGrid.Cell / 2f));
        for (var s = 1; s <= steps; s++)
        {
            var c = _grid.CellOf(Vector2.Lerp(a, b, s / (float)steps));
            if (!_grid.Walkable(c) || (!allowSeen && _grid.Seen[c]))
            {
                return false;
            }
        }
        return true;
    }

    // Taps the ground point through the camera, only where a player's tap would land on the ground there.
    private bool TryTap(Vector2 p)
    {
        var world = _host.World;
        var cam = Camera.Main(world);
        if (cam is null)
        {
            return false;
        }
        float w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        var s = cam.WorldToScreen(new Vector3(p.X, 0f, p.Y), (int)w, (int)h);
        if (s.Z <= 0f || s.X < 0.03f * w || s.X > 0.97f * w || s.Y < 0.03f * h || s.Y > 0.78f * h)
        {
            return false;
        }
        var pixel = new Vector2(s.X, s.Y);
        if (!Physics.RaycastFromCamera(world, cam, pixel, out var hit, Me.lmask)
            || hit.SceneObject is null
            || hit.SceneObject.CompareTag(GameManager.playerName)
            || hit.SceneObject.CompareTag(GameManager.opponentName)
            || Vector2.Distance(Flat(hit.Point), p) > 0.45f)
        {
            return false;
        }
        _host.Tap(pixel);
        Taps++;
        _lastTap = p;
        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
