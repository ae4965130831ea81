namespace Stiletto.Engine.UI;

/// <summary>Measures the width of a line of text; the drawing side measures with the real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text at a font size, in the same units as the size.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);
}
