using System.Numerics;
using Jitter2.Collision;
using Stiletto.Engine.Scenes;
using JWorld = Jitter2.World;
using World = Stiletto.Engine.Scenes.World;

namespace Stiletto.Engine.Physics;

/// <summary>
/// The physics facility of a world: owns the simulation, steps it once per physics step, keeps bodies and
/// their objects in step, answers ray casts and reports trigger overlaps. Get it with <see cref="Of"/>;
/// colliders and rigid bodies find it themselves.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = ~0;

    private readonly JWorld _sim = new();
    private readonly List<BodyLink> _links = [];
    private readonly List<BodyLink> _moved = [];
    private readonly List<BodyLink> _staleTriggers = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private List<TriggerPair> _pairs = [];
    private List<TriggerPair> _nextPairs = [];
    private HashSet<long> _pairKeys = [];
    private HashSet<long> _nextKeys = [];
    private int _serials;
    private int _groups;
    private int _colliders;
    private int _staticsAdded;

    /// <summary>Creates the physics facility of a world; prefer <see cref="Of"/>, which also adds it to the world.</summary>
    public PhysicsWorld(World world)
    {
        World = world;
        // Two substeps keep stacked and jointed bodies (ragdolls) calm at the 0.02 s step.
        _sim.SubstepCount = 2;
        _sim.SolverIterations = (8, 4);
        // The library keeps its broad-phase pairs in a set hashed with the process's own random seed, so new
        // contacts come in an order that differs from process to process; solving them in a fixed order
        // keeps a seeded run the same in every process (otherwise ragdolls part in the last place).
        _sim.SolveMode = Jitter2.SolveMode.Deterministic;
        _sim.BroadPhaseFilter = new ContactFilter();
    }

    /// <summary>Releases the simulation's unmanaged memory if the owner never did.</summary>
    ~PhysicsWorld() => Release();

    /// <summary>The physics facility of a world, added on first use.</summary>
    public static PhysicsWorld Of(World world) => world.System(w => new PhysicsWorld(w));

    /// <summary>The world this facility belongs to.</summary>
    public World World { get; }

    /// <summary>Gravity in world units per second squared (0, -9.81, 0 by default).</summary>
    public Vector3 Gravity
    {
        get => _sim.Gravity;
        set => _sim.Gravity = value;
    }

    /// <summary>Number of colliders taking part now.</summary>
    public int ColliderCount => _colliders;

    /// <summary>Number of trigger overlaps found by the last physics step.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>
    /// Moves every body whose object was moved, rotated or scaled since the last look to its object's
    /// pose. Queries and physics steps do this themselves; it costs nothing while nothing moves.
    /// </summary>
    public void SyncTransforms()
    {
        if (_staticsAdded >= RegroupAfter)
        {
            Regroup();
        }
        // Only the links their transforms reported, so a query's cost does not grow with the body count.
        for (var i = 0; i < _moved.Count; i++)
        {
            var link = _moved[i];
            link.Queued = false;
            if (link.Slot < 0)
            {
                continue;
            }
            var m = link.Transform.LocalToWorld;
            if (m != link.Synced)
            {
                Push(link, m);
            }
        }
        _moved.Clear();
    }

    // A level's scenery arrives in one burst, and the tree built by adding it piece by piece walks slower
    // than one regrouped once; single colliders added in play are not worth a pass over the whole tree.
    private const int RegroupAfter = 16;

    // A fixed seed: the tree's shape, and with it the order of contacts, is the same in every run.
    private const int RegroupSeed = 20_261;

    private void Regroup()
    {
        _staticsAdded = 0;
        var random = new Random(RegroupSeed);
        _sim.DynamicTree.Optimize(random.NextDouble, 1, 1f, false);
    }

    /// <inheritdoc />
    public void FixedStep(float step)
    {
        SyncTransforms();
        UpdateStaleTriggers();
        _sim.Step(step, false);
        WriteBack();
        UpdateTriggers();
    }

    /// <summary>Releases the simulation's unmanaged memory; the facility is unusable afterwards.</summary>
    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    private void Release()
    {
        if (!_sim.IsDisposed)
        {
            _sim.Dispose();
        }
    }

    // Trigger volumes never produce contacts; parts of one ragdoll pass through each other.
    private sealed class ContactFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape { Owner: var a } || proxyB is not IColliderShape { Owner: var b })
            {
                return true;
            }
            if (a.IsTrigger || b.IsTrigger)
            {
                return false;
            }
            return a.IgnoreGroup == 0 || a.IgnoreGroup != b.IgnoreGroup;
        }
    }
}
