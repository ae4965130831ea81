namespace Stiletto.Engine.UI;

/// <summary>A fixed-width estimate for hosts without fonts: every character is a fixed share of the size wide.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    /// <summary>Width of one character as a share of the font size.</summary>
    public const float CharWidth = 0.5f;

    /// <inheritdoc />
    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * CharWidth;
}
