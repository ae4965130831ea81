namespace Stiletto.Engine.UI;

/// <summary>Nine anchor points of a parent rect.</summary>
public enum UiAnchor
{
    /// <summary>Upper-left corner.</summary>
    TopLeft,
    /// <summary>Middle of the upper edge.</summary>
    Top,
    /// <summary>Upper-right corner.</summary>
    TopRight,
    /// <summary>Middle of the left edge.</summary>
    Left,
    /// <summary>Centre.</summary>
    Center,
    /// <summary>Middle of the right edge.</summary>
    Right,
    /// <summary>Lower-left corner.</summary>
    BottomLeft,
    /// <summary>Middle of the lower edge.</summary>
    Bottom,
    /// <summary>Lower-right corner.</summary>
    BottomRight,
}
