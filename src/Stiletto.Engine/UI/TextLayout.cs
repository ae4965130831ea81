namespace Stiletto.Engine.UI;

/// <summary>A label's text broken into lines for its rect, and the font size that was used.</summary>
public sealed class TextLayout
{
    internal readonly List<string> LineList = [];

    /// <summary>The lines, top first.</summary>
    public IReadOnlyList<string> Lines => LineList;

    /// <summary>The font size the lines were made for (smaller than the label's when it shrinks to fit).</summary>
    public float FontSize { get; internal set; }

    /// <summary>Distance between baselines.</summary>
    public float LineHeight { get; internal set; }

    /// <summary>Height of the block of lines.</summary>
    public float Height => LineList.Count * LineHeight;
}
