using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Animation;

/// <summary>
/// Advances every enabled animator once per frame, before the tweens: transitions, clip time and events, then
/// the pose. Animators run on scaled time (or unscaled when they ask), times their own speed.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animator?> _animators = [];
    private World? _world;
    private int _holes;

    /// <summary>Runs before the tweens (200).</summary>
    public int Order => 100;

    /// <summary>Number of enabled animators.</summary>
    public int Count => _animators.Count - _holes;

    /// <inheritdoc />
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        // Animators enabled by an event start next frame.
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null)
            {
                continue;
            }
            try
            {
                a.Advance((a.Unscaled ? unscaledDelta : scaledDelta) * a.Speed);
            }
            catch (Exception ex) when (_world?.CatchesErrors == true)
            {
                _world.ReportError(ex, a, "animation");
            }
        }
        Compact();
    }

    internal static AnimationSystem Of(World world)
    {
        var s = world.System<AnimationSystem>();
        s._world ??= world;
        return s;
    }

    internal void Add(Animator a)
    {
        if (a.SystemSlot >= 0)
        {
            return;
        }
        a.SystemSlot = _animators.Count;
        _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (a.SystemSlot < 0 || a.SystemSlot >= _animators.Count || _animators[a.SystemSlot] != a)
        {
            return;
        }
        _animators[a.SystemSlot] = null;
        a.SystemSlot = -1;
        _holes++;
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < _animators.Count; r++)
        {
            if (_animators[r] is { } a)
            {
                a.SystemSlot = w;
                _animators[w++] = a;
            }
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _holes = 0;
    }
}
