using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Rendering;

/// <summary>A burst of particles that flies out from its object when played.</summary>
public sealed class ParticleEffect : Component
{
    [NotCopied] private Particle[]? _particles;
    [NotCopied] private int _alive;

    /// <summary>One live particle.</summary>
    public struct Particle
    {
        /// <summary>World position.</summary>
        public Vector3 Position;
        /// <summary>World velocity.</summary>
        public Vector3 Velocity;
        /// <summary>Seconds left.</summary>
        public float Life;
        /// <summary>Seconds it started with.</summary>
        public float StartLife;
    }

    /// <summary>Particles per burst.</summary>
    public int Count { get; set; } = 24;

    /// <summary>Initial speed in units per second.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Seconds a particle lives.</summary>
    public float Life { get; set; } = 0.5f;

    /// <summary>Particle colour at birth; it fades out over its life.</summary>
    public Color Color { get; set; } = new(1f, 0.75f, 0.25f);

    /// <summary>Particle size in world units.</summary>
    public float Size { get; set; } = 0.12f;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; } = 4f;

    /// <summary>Bias of the burst along the object's forward axis (0 = all round).</summary>
    public float ForwardBias { get; set; }

    /// <summary>Number of times <see cref="Play"/> was called (the headless host reads it).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Whether particles are still alive.</summary>
    public bool IsPlaying => _alive > 0;

    /// <summary>Whether the effect runs on unscaled time (a page's sparks while the time scale is 0).</summary>
    public bool Unscaled { get; set; }

    /// <summary>The particle buffer; entries below <see cref="AliveCount"/> are live.</summary>
    public ReadOnlySpan<Particle> Particles => _particles is null ? [] : _particles.AsSpan(0, _alive);

    /// <summary>Number of live particles.</summary>
    public int AliveCount => _alive;

    /// <summary>Starts a burst at the object's position.</summary>
    public void Play()
    {
        PlayCount++;
        World.System<EffectsSystem>().Track(this);
        if (_particles is null || _particles.Length < Count)
        {
            _particles = new Particle[Count];
        }
        var rng = World.Random;
        var origin = Transform.Position;
        var forward = Transform.Forward;
        for (var i = 0; i < Count; i++)
        {
            var dir = rng.InsideUnitSphere + forward * ForwardBias;
            if (dir.LengthSquared() < 1e-6f)
            {
                dir = Vector3.UnitY;
            }
            dir = Vector3.Normalize(dir);
            var life = Life * rng.Range(0.7f, 1f);
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = dir * Speed * rng.Range(0.5f, 1f),
                Life = life,
                StartLife = life,
            };
        }
        _alive = Count;
    }

    internal void Step(float dt)
    {
        if (_particles is null)
        {
            return;
        }
        var i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Life -= dt;
            if (p.Life <= 0f)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }
}

/// <summary>Advances particle effects on scaled time.</summary>
public sealed class EffectsSystem : IFrameSystem
{
    private readonly List<ParticleEffect> _playing = [];

    /// <inheritdoc />
    public int Order => 150;

    /// <summary>Effects with live particles.</summary>
    public IReadOnlyList<ParticleEffect> Playing => _playing;

    internal void Track(ParticleEffect e)
    {
        if (!_playing.Contains(e))
        {
            _playing.Add(e);
        }
    }

    /// <inheritdoc />
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var e = _playing[i];
            if (!e.IsAlive)
            {
                _playing.RemoveAt(i);
                continue;
            }
            e.Step(e.Unscaled ? unscaledDelta : scaledDelta);
            if (!e.IsPlaying)
            {
                _playing.RemoveAt(i);
            }
        }
    }
}

/// <summary>A line through world points, drawn flat with a width (the walked path).</summary>
public sealed class PathLine : Component
{
    private readonly List<Vector3> _positions = [];

    /// <summary>Line width in world units.</summary>
    public float Width { get; set; } = 0.08f;

    /// <summary>Line colour (alpha for translucency).</summary>
    public Color Color { get; set; } = new(1f, 1f, 1f, 0.5f);

    /// <summary>Number of points.</summary>
    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            while (_positions.Count > value)
            {
                _positions.RemoveAt(_positions.Count - 1);
            }
            while (_positions.Count < value)
            {
                _positions.Add(Vector3.Zero);
            }
        }
    }

    /// <summary>The points, in order.</summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>Sets one point.</summary>
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;
}
