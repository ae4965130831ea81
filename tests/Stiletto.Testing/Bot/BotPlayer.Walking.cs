using System.Numerics;
using Stiletto.Engine.Navigation;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Rendering;
using Stiletto.Game.Level;

namespace Stiletto.Testing.Bot;

// Walking: picking the next point on a way and tapping it on screen as a player would.
public sealed partial class BotPlayer
{
    // Walks along the flood's path to a cell as far as it stays unseen; false when no step could be tapped.
    private bool Go(Vector2 here, int goal)
    {
        _grid.PathTo(goal, _path);
        if (_path.Count < 2)
        {
            return _path.Count == 1;
        }
        var startSeen = _grid.Seen[_path[0]];
        var last = 0;
        for (var i = 1; i < _path.Count; i++)
        {
            if (_grid.Seen[_path[i]] && !startSeen)
            {
                break;
            }
            last = i;
        }
        for (var i = last; i >= 1; i--)
        {
            var p = i == _path.Count - 1 ? _grid.Centre(goal) : _grid.Centre(_path[i]);
            if (Vector2.Distance(here, p) > TapReach || !SegmentClear(here, p, startSeen))
            {
                continue;
            }
            if (AlreadyGoing(p) || TryTap(p))
            {
                return true;
            }
        }
        return false;
    }

    private bool AlreadyGoing(Vector2 p)
    {
        var agent = Me.navAgent;
        return _lastTap is { } last && Vector2.Distance(last, p) < 0.5f && agent is { IsStopped: false, HasPath: true } && agent.RemainingDistance > 0.3f;
    }

    // The way the assassin's agent would really walk to a point keeps out of sight (or it was seen already).
    private bool SegmentClear(Vector2 a, Vector2 b, bool allowSeen)
    {
        if (!_mesh.CalculatePath(new Vector3(a.X, _mesh.Height, a.Y), new Vector3(b.X, _mesh.Height, b.Y), _navPath)
            || _navPath.Status != NavPathStatus.Complete)
        {
            return false;
        }
        if (allowSeen)
        {
            return true;
        }
        var corners = _navPath.Corners;
        for (var i = 1; i < corners.Count; i++)
        {
            var from = Flat(corners[i - 1]);
            var to = Flat(corners[i]);
            var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / (BotGrid.Cell / 2f));
            for (var k = 1; k <= steps; k++)
            {
                var c = _grid.CellOf(Vector2.Lerp(from, to, k / (float)steps));
                if (c >= 0 && _grid.Seen[c])
                {
                    return false;
                }
            }
        }
        return true;
    }

    // Taps the ground point through the camera, only where a player's tap would land on the ground there.
    private bool TryTap(Vector2 p)
    {
        var world = _host.World;
        var cam = Camera.Main(world);
        if (cam is null)
        {
            return false;
        }
        float w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        var s = cam.WorldToScreen(new Vector3(p.X, 0f, p.Y), (int)w, (int)h);
        if (s.Z <= 0f || s.X < 0.03f * w || s.X > 0.97f * w || s.Y < 0.03f * h || s.Y > 0.78f * h)
        {
            return false;
        }
        var pixel = new Vector2(s.X, s.Y);
        if (!Physics.RaycastFromCamera(world, cam, pixel, out var hit, Me.lmask)
            || hit.SceneObject is null
            || hit.SceneObject.CompareTag(GameManager.playerName)
            || hit.SceneObject.CompareTag(GameManager.opponentName)
            || Vector2.Distance(Flat(hit.Point), p) > 0.45f)
        {
            return false;
        }
        _host.Tap(pixel);
        Taps++;
        _lastTap = p;
        return true;
    }
}
