namespace Stiletto.Engine.UI;

/// <summary>How a partly filled image is cut.</summary>
public enum FillMethod
{
    /// <summary>A horizontal bar growing from the left or right edge.</summary>
    Horizontal,
    /// <summary>A vertical bar growing from the bottom or top edge.</summary>
    Vertical,
    /// <summary>A full-turn sweep around the centre, starting at an edge.</summary>
    Radial360,
}
