using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Tweening;

/// <summary>
/// Advances every tween of a world once per frame, after the animation controllers. Tweens run on scaled
/// time unless they asked for unscaled time.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly List<Tween> _tweens = [];
    private World? _world;

    /// <summary>Runs after animation (100).</summary>
    public int Order => 200;

    /// <summary>Number of tweens running or waiting for their delay.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The runner of a world, added on first use.</summary>
    internal static TweenRunner Of(World world)
    {
        var r = world.System<TweenRunner>();
        r._world ??= world;
        return r;
    }

    /// <inheritdoc />
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        try
        {
            // Tweens made by callbacks during this pass start next frame.
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                try
                {
                    t.Step(t.IsUnscaled ? unscaledDelta : scaledDelta);
                }
                catch (Exception ex) when (_world?.CatchesErrors == true)
                {
                    t.Kill();
                    _world.ReportError(ex, null, "tween");
                }
            }
        }
        finally
        {
            _tweens.RemoveAll(static t => !t.IsActive);
        }
    }

    /// <summary>Kills every tween whose target or id is the given object; returns how many were running.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        // Completion callbacks may add tweens; walk the ones present now.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && (ReferenceEquals(t.Target, target) || Equals(t.Id, target)))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Whether a tween with this target or id is running or waiting.</summary>
    public bool HasTweens(object target)
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && (ReferenceEquals(t.Target, target) || Equals(t.Id, target)))
            {
                return true;
            }
        }
        return false;
    }

    internal Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }
}
