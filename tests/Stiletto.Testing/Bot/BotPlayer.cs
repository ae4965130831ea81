using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Navigation;
using Stiletto.Game.Actors;
using Stiletto.Game.Content;
using Stiletto.Game.Level;

namespace Stiletto.Testing.Bot;

/// <summary>
/// Plays the level in play as a careful player would: reads the guards from the scene, walks out of their
/// sight up behind one, lets the assassin's reach do the stab, then gets away before the alerted guards come.
/// It acts only by tapping the screen, through the camera, like a player.
/// </summary>
public sealed partial class BotPlayer
{
    private const int CalmFrames = 6;
    private const int TenseFrames = 3;
    private const float TenseRange = 5f;
    private const float TapReach = 3.6f;
    private const float RetreatDistance = 4.5f;
    private const float RetreatSeconds = 2f;
    private const float StabPatience = 0.75f; // the stab's second hit falls 0.63 s in
    private const float CrowdRange = 8f;
    private const float TooClose = 4.5f;
    private const float TooCloseWhenBored = 3f;
    private const float Patience = 15f;
    private const float Reach = LevelScene.TriggerRadius;

    private static readonly float[] BehindDistances = [1.9f, 1.5f, 2.3f];
    private static readonly float[] BehindAngles = [0f, 25f, -25f, 45f, -45f];

    private readonly HeadlessHost _host;
    private readonly BotGrid _grid;
    private readonly NavMesh _mesh;
    private readonly NavPath _navPath = new();
    private readonly List<GuardView> _guards = [];
    private readonly List<int> _path = [];
    private Opponent? _target;
    private Vector2? _lastTap;
    private float _stabStart;
    private Opponent? _stabbed;
    private float _idleSince;
    private float _killTime = float.NegativeInfinity;
    private Vector2 _killSpot;

    /// <summary>Sets the bot up for the level scene in play in the host.</summary>
    public BotPlayer(HeadlessHost host, BotStyle style = BotStyle.Careful)
    {
        _host = host;
        Style = style;
        var mesh = host.World.System<NavigationSystem>().Mesh ?? throw new InvalidOperationException("The scene in play has no nav mesh.");
        _mesh = mesh;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector2.Min(min, new Vector2(v.X, v.Z));
            max = Vector2.Max(max, new Vector2(v.X, v.Z));
        }
        _grid = new BotGrid(mesh, min - new Vector2(BotGrid.Cell), max + new Vector2(BotGrid.Cell));
    }

    /// <summary>How the bot plays.</summary>
    public BotStyle Style { get; }

    /// <summary>What the bot is doing now.</summary>
    public BotPhase Phase { get; private set; } = BotPhase.Wait;

    /// <summary>Called after every decision, for a tool that traces a play.</summary>
    public Action<BotPlayer>? AfterDecision { get; set; }

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    private static GameManager Controller => GameManager.Instance ?? throw new InvalidOperationException("No level in play.");

    private static Player Me => Controller.player?.SceneObject.GetComponent<Player>() ?? throw new InvalidOperationException("The level has no assassin.");

    private float Now => _host.World.Time.Time;

    /// <summary>Plays until the last guard is gone, the assassin falls, or the time runs out (game seconds).</summary>
    public BotOutcome Play(float maxSeconds = 150f)
    {
        var start = Now;
        var realStart = _host.World.Time.UnscaledTime;
        _idleSince = start;
        while (true)
        {
            // A page that stopped the clock would hold game time back for good.
            if (_host.World.Time.UnscaledTime - realStart > 2f * maxSeconds)
            {
                return new BotOutcome(false, Now - start, "play stood still (time scale " + _host.World.Time.TimeScale + ")");
            }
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
            AfterDecision?.Invoke(this);
            var used = (int)(_host.World.Time.FrameCount - frame);
            _host.Frames(Math.Max(1, (Tense() ? TenseFrames : CalmFrames) - used));
        }
    }

    // Near a guard things change fast; far from all of them the bot can think less often.
    private bool Tense()
    {
        if (Phase is BotPhase.Chase or BotPhase.Stab or BotPhase.Retreat)
        {
            return true;
        }
        var here = Flat(Me.Transform.Position);
        return _guards.Exists(g => g.Looking && Vector2.Distance(g.Position, here) < TenseRange + g.Velocity.Length());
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

        if (Phase == BotPhase.Stab)
        {
            // A guard running into the reach takes the lock, and with it the stab's second hit: then, or once the
            // hits are dealt, get away from where the alerted guards will run.
            if (near is not null && near == _stabbed && near.health > 0 && Now - _stabStart < StabPatience)
            {
                return;
            }
            _killSpot = here;
            _killTime = Now;
            _target = null;
            _stabbed = null;
            Phase = Style == BotStyle.Careful ? BotPhase.Retreat : BotPhase.Wait;
        }
        else if (near is { health: > 0, isActive: false } && stopped)
        {
            Phase = BotPhase.Stab;
            _stabbed = near;
            _stabStart = Now;
            return;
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
        BotSight.Mark(_grid, _guards);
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
        BotSight.Mark(_grid, _guards);
        if (from >= 0 && _grid.Seen[from])
        {
            // Seen (or about to be) where it stands: first get out of sight, then think of a target.
            Hide(here, from);
            return;
        }
        _grid.Flood(from);
        var best = -1;
        var bestGoal = -1;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < _guards.Count; i++)
        {
            var crowd = Crowd(i, out var nearest);
            var goal = nearest < CloseLimit() ? -1 : GoalFor(i, here);
            if (goal < 0)
            {
                continue;
            }
            var score = _grid.Distance(goal) + crowd;
            if (_guards[i].Guard == _target)
            {
                // Some loyalty, so the bot does not swing between two guards of nearly equal worth.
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
        _idleSince = Now;
        _target = _guards[best].Guard;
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

    // The longer no guard could be taken, the less room around the next one the bot asks for.
    private float CloseLimit()
    {
        if (Style == BotStyle.Newcomer)
        {
            return 0f;
        }
        var idle = Now - _idleSince;
        return idle > 2f * Patience ? 0f : idle > Patience ? TooCloseWhenBored : TooClose;
    }

    // Other guards near a target will be alerted by its killing, and the nearest come before the assassin is away.
    private float Crowd(int index, out float nearest)
    {
        var score = 0f;
        nearest = float.PositiveInfinity;
        var p = _guards[index].Position;
        for (var j = 0; j < _guards.Count; j++)
        {
            var d = Vector2.Distance(_guards[j].Position, p);
            if (j != index && _guards[j].Looking)
            {
                nearest = MathF.Min(nearest, d);
            }
            if (j != index && _guards[j].Looking && d < CrowdRange)
            {
                score += (CrowdRange - d) * 1.5f;
            }
        }
        return score;
    }

    // No target can be reached unseen: step out of sight if seen, else keep still. The grid is marked.
    private void Hide(Vector2 here, int from)
    {
        Phase = BotPhase.Wait;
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

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
