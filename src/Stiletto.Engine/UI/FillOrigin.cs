namespace Stiletto.Engine.UI;

/// <summary>Where a fill starts: the edge a bar grows from, or the edge a radial sweep begins at.</summary>
public enum FillOrigin
{
    /// <summary>The left edge (a vertical fill reads it as the bottom).</summary>
    Left,
    /// <summary>The right edge (a vertical fill reads it as the top).</summary>
    Right,
    /// <summary>The bottom edge (a horizontal fill reads it as the left).</summary>
    Bottom,
    /// <summary>The top edge (a horizontal fill reads it as the right).</summary>
    Top,
}
