using System.Numerics;
using Stiletto.Engine.Animation;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Content;
using Stiletto.Game.Level;

namespace Stiletto.Game.Actors;

/// <summary>Keeps the camera at a fixed offset from the assassin, sideways inside a narrow band.</summary>
public sealed class CamFollow : Behaviour
{
    private const float BandLimit = 1.25f;

    public SceneObject? _player;
    public Vector3 followingOffest;

    protected override void OnStarted() => _player = GameManager.Instance?.player?.SceneObject;

    protected override void LateTick()
    {
        if (_player is not { IsAlive: true })
        {
            return;
        }
        var p = _player.Transform.Position + followingOffest;
        p.X = Math.Clamp(p.X, -BandLimit, BandLimit);
        Transform.Position = p;
    }
}

/// <summary>Plays the camera's shake on request.</summary>
public sealed class CameraShake : Behaviour
{
    public Animator? CamerShakeAnimator;

    public void ShakeCamera() => CamerShakeAnimator?.SetTrigger(FigureControllers.CameraShakeTrigger);
}

/// <summary>Spins its object at a constant rate after an optional start delay.</summary>
public sealed class Rotator : Behaviour
{
    public float rotationSpeed;
    public bool gameDepended;
    public Vector3 Axis;
    public float beginDelay;
    internal float delay;
    internal bool _enabled;

    protected override void Tick()
    {
        if (gameDepended)
        {
            return;
        }
        var dt = World.Time.DeltaTime;
        delay += dt;
        if (delay >= beginDelay)
        {
            _enabled = true;
        }
        else if (!_enabled)
        {
            return;
        }
        Transform.Rotate(Axis * (rotationSpeed * 50f * dt));
    }
}

/// <summary>Removes its object a set time after it starts.</summary>
public sealed class AutoDestroy : Behaviour
{
    public float duration = 5f;

    protected override void OnStarted() => SceneObject.Destroy(duration);
}

/// <summary>The tap marker: hides itself 0.75 seconds after it is shown.</summary>
public sealed class TouchPointer : Behaviour
{
    protected override void OnEnabled() => CallLater(nameof(Hide), 0.75f, Hide);

    public void Hide() => SceneObject.SetActive(false);
}
