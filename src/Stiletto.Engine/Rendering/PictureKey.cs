using System.Numerics;
using System.Runtime.InteropServices;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Rendering;

/// <summary>
/// Everything an off-screen picture is drawn from, written down as numbers: the camera, the size, the light
/// and each shown mesh with its place, colour and shading. A picture whose key reads as it did last time is
/// the same picture, so its kept copy can be shown instead of drawing it again.
/// </summary>
public sealed class PictureKey
{
    private float[] _kept = new float[256];
    private int _keptLength = -1;
    private float[] _now = new float[256];
    private int _nowLength;

    /// <summary>Starts writing this frame's key.</summary>
    public void Start() => _nowLength = 0;

    /// <summary>Adds one number to this frame's key.</summary>
    public void Add(float value)
    {
        if (_nowLength == _now.Length)
        {
            Array.Resize(ref _now, _now.Length * 2);
        }
        _now[_nowLength++] = value;
    }

    /// <summary>Adds a point or direction.</summary>
    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    /// <summary>Adds a colour.</summary>
    public void Add(Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    /// <summary>Adds a placement.</summary>
    public void Add(Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    /// <summary>
    /// Adds the object's shown meshes, its own and those of its active descendants, whatever the object's own
    /// active flag (a figure kept out of play can still be shown), and lists them in the order written.
    /// </summary>
    public void AddTree(SceneObject obj, List<MeshRenderer> shown)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MeshRenderer { Enabled: true } r)
            {
                shown.Add(r);
                Add((float)r.Mesh);
                Add(r.Transform.LocalToWorld);
                Add(r.Material.Color);
                Add(r.Material.Unlit ? 1f : 0f);
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.ActiveSelf)
            {
                AddTree(children[i].SceneObject, shown);
            }
        }
    }

    /// <summary>
    /// True when this frame's key differs from the one kept (or none is), which it then keeps. Compared bit
    /// for bit, so a value that changes only its sign of zero still counts as a change.
    /// </summary>
    public bool Changed()
    {
        var now = MemoryMarshal.Cast<float, int>(_now.AsSpan(0, _nowLength));
        if (_keptLength == _nowLength && now.SequenceEqual(MemoryMarshal.Cast<float, int>(_kept.AsSpan(0, _keptLength))))
        {
            return false;
        }
        (_kept, _now) = (_now, _kept);
        _keptLength = _nowLength;
        return true;
    }

    /// <summary>Forgets the kept key, so the next one counts as a change (after the picture itself was lost).</summary>
    public void Forget() => _keptLength = -1;
}
