using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Rendering;

namespace Stiletto.Engine.Physics;

/// <summary>Headless-host helpers that aim at the world rather than the screen.</summary>
public static class HeadlessPhysicsExtensions
{
    /// <summary>Taps the screen where the main camera sees a world point (press and release over two frames).</summary>
    public static void TapWorld(this HeadlessHost host, Vector3 worldPoint)
    {
        var world = host.World;
        var camera = Camera.Main(world) ?? throw new InvalidOperationException("No main camera to project the point through.");
        var screen = camera.WorldToScreen(worldPoint, world.Input.ScreenWidth, world.Input.ScreenHeight);
        if (screen.Z <= 0f)
        {
            throw new InvalidOperationException($"The point {worldPoint} is behind the main camera.");
        }
        host.Tap(new Vector2(screen.X, screen.Y));
    }
}
