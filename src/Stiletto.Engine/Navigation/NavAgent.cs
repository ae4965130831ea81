using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the world's navigation mesh (<see cref="NavigationSystem.Mesh"/>):
/// accelerates up to <see cref="Speed"/>, brakes to arrive within <see cref="StoppingDistance"/>, and
/// keeps to the path so it never crosses an obstacle. It moves in its frame tick on scaled time, so a time
/// scale of 0 freezes it; a disabled agent does not move at all. With <see cref="Avoidance"/> it steps
/// around other agents and keeps apart from them.
/// </summary>
public sealed partial class NavAgent : Behaviour
{
    [NotCopied] private NavPath? _path;
    [NotCopied] private NavMesh? _mesh;
    [NotCopied] private bool _placed;
    [NotCopied] private Vector2 _pos;
    [NotCopied] private Vector2 _written;
    [NotCopied] private float _speed;
    [NotCopied] private Vector2 _velocity;
    [NotCopied] private bool _hasPath;
    [NotCopied] private bool _pending;
    [NotCopied] private Vector3 _requested;
    private bool _stopped;

    /// <summary>Top speed in world units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the agent gains and loses speed, in world units per second squared; 0 keeps it still.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How fast the agent turns its object toward its velocity, in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent halts once the path left to walk is this short.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>
    /// The agent's size. The mesh is built for one radius (<see cref="NavMeshBuilder.AgentRadius"/>); this
    /// value is the game's record of it.
    /// </summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the object's pivot above the mesh.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Whether the agent turns its object toward its velocity.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>
    /// While true the agent keeps its path and destination but does not move; its velocity drops to zero
    /// at once. Setting it false resumes the walk.
    /// </summary>
    public bool IsStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            if (value)
            {
                _speed = 0f;
                _velocity = Vector2.Zero;
            }
        }
    }

    /// <summary>The current velocity in world units per second (horizontal).</summary>
    public Vector3 Velocity => new(_velocity.X, 0f, _velocity.Y);

    /// <summary>The simulated position on the mesh (at the mesh height).</summary>
    public new Vector3 Position => _placed && _mesh is not null
        ? new Vector3(_pos.X, _mesh.Height, _pos.Y)
        : Transform.Position - new Vector3(0f, BaseOffset, 0f);

    /// <summary>
    /// The simulated position. Setting it moves the agent (and its object) to the nearest mesh point and
    /// re-plans the current path from there.
    /// </summary>
    public Vector3 NextPosition
    {
        get => Position;
        set
        {
            if (!Bind())
            {
                Transform.Position = value + new Vector3(0f, BaseOffset, 0f);
                return;
            }
            Place(value);
            if (_hasPath)
            {
                Replan();
            }
        }
    }

    /// <summary>
    /// Where the agent is going: the end of its path (the requested point, or the nearest reachable point
    /// to it). Setting it computes the path at once, as <see cref="SetDestination"/> does.
    /// </summary>
    public Vector3 Destination
    {
        get => _hasPath ? _path!.End : _pending ? _requested : Position;
        set => SetDestination(value);
    }

    /// <summary>The mesh the agent walks on, or null while the world has none.</summary>
    public NavMesh? Mesh => _mesh;

    /// <summary>Whether the agent has a path (kept after arrival until reset).</summary>
    public bool HasPath => _hasPath;

    /// <summary>Whether a destination waits for a mesh to appear.</summary>
    public bool PathPending => _pending;

    /// <summary>Whether the current path reaches the requested point or stops short of it.</summary>
    public NavPathStatus PathStatus => _hasPath ? _path!.Status : NavPathStatus.Invalid;

    /// <summary>The corners of the current path, the agent's own position first; empty without a path.</summary>
    public IReadOnlyList<Vector3> PathCorners => _hasPath ? _path!.Corners : [];

    /// <summary>Length of the path left to walk; 0 without a path.</summary>
    public float RemainingDistance => _hasPath ? _path!.Length : 0f;

    /// <summary>
    /// Sets the destination and computes the path at once. Without a mesh the destination waits for one.
    /// False when the mesh is empty.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _requested = target;
        if (!Bind())
        {
            _pending = _mesh is null;
            _hasPath = false;
            return _pending;
        }
        return Replan();
    }

    /// <summary>Drops the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _pending = false;
        _path?.Clear();
        _speed = 0f;
        _velocity = Vector2.Zero;
    }

    /// <summary>Moves the agent at once to the mesh point nearest a position, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        if (!Bind())
        {
            Transform.Position = position + new Vector3(0f, BaseOffset, 0f);
            return false;
        }
        Place(position);
        return true;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (World.GetSystem<NavigationSystem>() is { } system)
        {
            Join(system);
        }
        Bind();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        _speed = 0f;
        _velocity = Vector2.Zero;
        Leave();
    }

    /// <inheritdoc />
    protected internal override void OnDestroyed() => Leave();

    /// <inheritdoc />
    protected internal override void Tick()
    {
        if (!Bind())
        {
            return;
        }
        FollowTransform();
        var dt = World.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        if (!_hasPath || _stopped)
        {
            _speed = 0f;
            _velocity = Vector2.Zero;
            _lastBudget = float.NaN;
        }
        else
        {
            Advance(dt);
        }
        Separate();
    }

    // Out of any avoiding agent it stands in, as far as the mesh allows.
    private void Separate()
    {
        var push = Separation();
        if (push == Vector2.Zero || !TryMoveTo(_pos + push))
        {
            return;
        }
        Write();
        KeepPathWalkable();
    }

    // Picks up the world's current mesh and puts the agent on it; false while there is none.
    private bool Bind()
    {
        var system = World.GetSystem<NavigationSystem>();
        if (system is not null && IsActiveAndEnabled)
        {
            Join(system);
        }
        var mesh = system?.Mesh;
        if (!ReferenceEquals(mesh, _mesh))
        {
            _mesh = mesh;
            _placed = false;
        }
        if (_mesh is null)
        {
            return false;
        }
        if (!_placed)
        {
            if (!Place(Transform.Position))
            {
                return false;
            }
            if (_hasPath || _pending)
            {
                Replan();
            }
        }
        return true;
    }

    private bool Place(Vector3 position)
    {
        if (_mesh!.Nearest(new Vector2(position.X, position.Z), float.PositiveInfinity, -1, out var q) < 0)
        {
            return false;
        }
        _pos = q;
        _placed = true;
        Write();
        return true;
    }

    // Something else moved the object: carry on from there, projected back onto the mesh.
    private void FollowTransform()
    {
        var p = Transform.Position;
        if (Vector2.DistanceSquared(new Vector2(p.X, p.Z), _written) <= 1e-8f)
        {
            return;
        }
        Place(p);
        if (_hasPath)
        {
            Replan();
        }
    }

    private void Write()
    {
        Transform.Position = new Vector3(_pos.X, _mesh!.Height + BaseOffset, _pos.Y);
        var back = Transform.Position;
        _written = new Vector2(back.X, back.Z);
    }

    private bool Replan()
    {
        _path ??= new NavPath();
        _pending = false;
        _hasPath = _mesh!.CalculatePath(Position, _requested, _path);
        if (_hasPath)
        {
            // Start exactly where the agent stands.
            _path.Points[0] = Position;
        }
        return _hasPath;
    }
}
