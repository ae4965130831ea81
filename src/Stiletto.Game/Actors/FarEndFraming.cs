using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Actors;

/// <summary>
/// Tilts the camera up a little, no more than it needs, while the far end of the floor would lie just above
/// the view: a guard standing at the far wall then shows whole. Nearer the far wall no tilt is needed, so
/// the view there (closed by the scenery beyond) stays as it is, and so does the view of a far end well
/// out of sight.
/// </summary>
public sealed class FarEndFraming : Behaviour
{
    /// <summary>The largest tilt, in degrees.</summary>
    public const float MaxTilt = 4f;

    /// <summary>How high above the floor the view should still reach at the far wall: a guard's head.</summary>
    public const float HeadHeight = 2f;

    // How fast the tilt fades once the far end is out of its reach: over a quarter of the largest tilt.
    private const float FadeSteepness = 4f;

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
        var need = top - below + Margin;
        var most = MaxTilt * MathUtil.Deg2Rad;
        // Out of reach of the largest tilt the far end is still a long way off, with floor up to the top of
        // the view; the tilt fades out toward there, so it never jumps and never lifts floor out of view.
        var tilt = need <= most ? Math.Max(0f, need) : Math.Max(0f, most - FadeSteepness * (need - most));
        Tilt = tilt / MathUtil.Deg2Rad;
        Transform.Rotation = _base * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt);
    }
}
