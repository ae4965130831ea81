using System.Numerics;

namespace Stiletto.Engine.Navigation;

/// <summary>
/// A path as a list of corners from start to end at the mesh height. Reuse one instance for repeated
/// queries: its buffer grows once and is kept.
/// </summary>
public sealed class NavPath
{
    internal readonly List<Vector3> Points = new(16);

    /// <summary>The corners in order, start first, end last.</summary>
    public IReadOnlyList<Vector3> Corners => Points;

    /// <summary>Whether the last query found a path and whether it reaches the requested point.</summary>
    public NavPathStatus Status { get; internal set; }

    /// <summary>The last corner (where the path ends), or zero when there is none.</summary>
    public Vector3 End => Points.Count > 0 ? Points[^1] : Vector3.Zero;

    /// <summary>The length of the corner line.</summary>
    public float Length => LengthFrom(0);

    /// <summary>Empties the path.</summary>
    public void Clear()
    {
        Points.Clear();
        Status = NavPathStatus.Invalid;
    }

    internal float LengthFrom(int first)
    {
        var sum = 0f;
        for (var i = first + 1; i < Points.Count; i++)
        {
            sum += Vector3.Distance(Points[i - 1], Points[i]);
        }
        return sum;
    }
}
