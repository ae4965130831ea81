namespace Stiletto.Engine.UI;

/// <summary>Horizontal placement of text lines in a label's rect.</summary>
public enum HorizontalAlign
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}
