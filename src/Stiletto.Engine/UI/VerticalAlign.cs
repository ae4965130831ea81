namespace Stiletto.Engine.UI;

/// <summary>Vertical placement of a label's block of lines in its rect.</summary>
public enum VerticalAlign
{
    /// <summary>Against the top edge.</summary>
    Top,
    /// <summary>Centred.</summary>
    Middle,
    /// <summary>Against the bottom edge.</summary>
    Bottom,
}
