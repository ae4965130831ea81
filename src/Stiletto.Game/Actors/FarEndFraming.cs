using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Actors;

/// <summary>
/// Tilts the camera up a little, no more than it needs, while the far end of the floor would lie just above
/// the view: a guard standing at the far wall then shows whole. Nearer the far wall no tilt is needed, so
/// the view there (closed by the scenery beyond) stays as it is.
/// </summary>
public sealed class FarEndFraming : Behaviour
{
    /// <summary>The largest tilt, in degrees.</summary>
    public const float MaxTilt = 4f;

    /// <summary>How high above the floor the view should still reach at the far wall: a guard's head.</summary>
    public const float HeadHeight = 2f;

    // Space kept between that head and the view's top edge.
    private const float Margin = 0.5f * MathUtil.Deg2Rad;

    /// <summary>The far edge of the floor (largest Z).</summary>
    public float farEnd;

    /// <summary>The tilt applied this frame, in degrees; for tests and tools.</summary>
    public float Tilt { get; private set; }

    private Camera? _camera;
    private Quaternion _base;
    private float _pitch;

    protected override void OnStarted()
    {
        _camera = GetComponent<Camera>();
        _base = Transform.Rotation;
        _pitch = MathF.Asin(Math.Clamp(-Transform.Forward.Y, -1f, 1f));
        Frame();
    }

    // After the follow behaviour has placed the camera for this frame.
    protected override void LateTick() => Frame();

    private void Frame()
    {
        if (_camera is null)
        {
            return;
        }
        var p = Transform.Position;
        var below = MathF.Atan2(p.Y - HeadHeight, farEnd - p.Z);
        var top = _pitch - _camera.FieldOfView * MathUtil.Deg2Rad / 2f;
        var tilt = Math.Clamp(top - below + Margin, 0f, MaxTilt * MathUtil.Deg2Rad);
        Tilt = tilt / MathUtil.Deg2Rad;
        Transform.Rotation = _base * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt);
    }
}
