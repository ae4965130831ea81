using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Tests.Physics;

namespace Stiletto.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(100f)]
    public void A_camera_that_leaves_rows_to_a_bar_spreads_its_view_over_the_rows_below(float inset)
    {
        var host = PhysicsScene.Start(s =>
        {
            var o = s.CreateObject("camera");
            o.Transform.Position = new Vector3(0f, 12f, -6f);
            o.Transform.LookAt(new Vector3(0f, 0f, 5f));
            o.AddComponent<Camera>().FieldOfView = 50f;
        });
        var cam = Camera.Main(host.World)!;
        cam.TopInset = inset;
        const int w = 540, h = 960;
        var view = h - inset;
        var t = cam.Transform;
        var tan = MathF.Tan(25f * MathF.PI / 180f);

        // The view's centre, its upper edge and its right edge, each ten units out.
        var centre = cam.WorldToScreen(t.Position + t.Forward * 10f, w, h);
        Assert.Equal(w / 2f, centre.X, 0.01f);
        Assert.Equal(view / 2f, centre.Y, 0.01f);
        Assert.Equal(view, cam.WorldToScreen(t.Position + (t.Forward + t.Up * tan) * 10f, w, h).Y, 0.01f);
        Assert.Equal(w, cam.WorldToScreen(t.Position + (t.Forward + t.Right * (tan * w / view)) * 10f, w, h).X, 0.01f);

        // A tap goes back out through the point it shows.
        var p = new Vector3(2f, 0f, 9f);
        var s = cam.WorldToScreen(p, w, h);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y), w, h);
        Assert.Equal(0f, Vector3.Cross(ray.Direction, Vector3.Normalize(p - ray.Origin)).Length(), 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 9f, false, 0f, 0f)] // in view: no marker
    [InlineData(-30f, 0f, 9f, true, 1f, 0f)] // far to the right: looking along +Z, right is -X
    [InlineData(30f, 0f, 9f, true, -1f, 0f)] // far to the left
    [InlineData(0f, 0f, 60f, true, 0f, 1f)] // far ahead: above the view, under the bar
    [InlineData(0f, 0f, -20f, true, 0f, -1f)] // behind the camera: below
    public void An_edge_marker_sits_at_the_edge_of_the_view_pointing_at_an_object_out_of_it(float x, float y, float z, bool shown, float dx, float dy)
    {
        EdgeMarker? marker = null;
        var host = PhysicsScene.Start(s =>
        {
            var o = s.CreateObject("camera");
            o.Transform.Position = new Vector3(0f, 12f, -6f);
            o.Transform.LookAt(new Vector3(0f, 0f, 5f));
            o.AddComponent<Camera>().TopInset = 100f;
            var guard = s.CreateObject("guard");
            guard.Transform.Position = new Vector3(x, y, z);
            marker = guard.AddComponent<EdgeMarker>();
        });
        var cam = Camera.Main(host.World)!;
        const int w = 540, h = 960;
        const float margin = 30f;
        Assert.Equal(shown, marker!.Place(cam, w, h, margin, out var at, out var dir));
        if (!shown)
        {
            return;
        }
        // On the margin's edge of the view below the bar, pointing the object's way.
        Assert.InRange(at.X, margin - 0.01f, w - margin + 0.01f);
        Assert.InRange(at.Y, margin - 0.01f, h - 100f - margin + 0.01f);
        var onEdge = MathF.Min(MathF.Min(at.X - margin, w - margin - at.X), MathF.Min(at.Y - margin, h - 100f - margin - at.Y));
        Assert.Equal(0f, onEdge, 0.01f);
        Assert.True(Vector2.Dot(dir, new Vector2(dx, dy)) > 0.7f, $"points {dir}");
    }
}
