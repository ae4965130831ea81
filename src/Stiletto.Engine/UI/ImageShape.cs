namespace Stiletto.Engine.UI;

/// <summary>The outline a solid-colour image is drawn in.</summary>
public enum ImageShape
{
    /// <summary>The rect, with its corner radius.</summary>
    Rect,
    /// <summary>A five-pointed star filling the rect, point up.</summary>
    Star,
}
