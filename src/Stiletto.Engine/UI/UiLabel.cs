using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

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

/// <summary>Measures the width of a line of text; the drawing side measures with the real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text at a font size, in the same units as the size.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);
}

/// <summary>A fixed-width estimate for hosts without fonts: every character is a fixed share of the size wide.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    /// <summary>Width of one character as a share of the font size.</summary>
    public const float CharWidth = 0.5f;

    /// <inheritdoc />
    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * CharWidth;
}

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

/// <summary>Text in a rect: size in canvas units, colour, weight, alignment, wrapping and a shadow or outline.</summary>
public sealed class UiLabel : UiGraphic
{
    [NotCopied] private TextLayout? _layout;
    [NotCopied] private (string Text, float Size, bool Bold, float Width, float Height, bool Wrap, bool Shrink, float Spacing, ITextMeasurer? Measurer) _layoutKey;

    /// <summary>Creates a label; labels let the pointer through by default.</summary>
    public UiLabel() => BlocksPointer = false;

    /// <summary>The text; "\n" starts a new line.</summary>
    public string Text { get; set; } = "";

    /// <summary>Font size in canvas units (the height of a line before spacing).</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>Whether the bold face is used.</summary>
    public bool Bold { get; set; }

    /// <summary>Horizontal alignment of each line.</summary>
    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Center;

    /// <summary>Vertical alignment of the block of lines.</summary>
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Whether lines wider than the rect are broken between words.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Whether the font shrinks (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The smallest size shrinking may reach.</summary>
    public float MinFontSize { get; set; } = 16f;

    /// <summary>Whether a drop shadow is drawn under the text.</summary>
    public bool Shadow { get; set; }

    /// <summary>Shadow colour (its alpha is multiplied by the label's).</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Shadow offset in canvas units (y up, so a negative y drops it below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(3f, -3f);

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Outline colour (its alpha is multiplied by the label's).</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Breaks the text into lines for the label's rect with the world's text measurer.</summary>
    public TextLayout Layout() => Layout(World.TextMeasurer());

    /// <summary>
    /// Breaks the text into lines for the label's rect (its unscaled size) with a measurer. The result is
    /// kept until the text, size or rect changes, so calling it every frame costs little.
    /// </summary>
    public TextLayout Layout(ITextMeasurer measurer)
    {
        var size = GetComponent<UiRect>()?.Size ?? new Vector2(float.PositiveInfinity);
        var key = (Text, FontSize, Bold, size.X, size.Y, Wrap, ShrinkToFit, LineSpacing, measurer);
        if (_layout is not null && _layoutKey.Equals(key))
        {
            return _layout;
        }
        _layout ??= new TextLayout();
        _layoutKey = key;
        var fontSize = FontSize;
        var floor = MathF.Min(MinFontSize, FontSize);
        while (true)
        {
            Fill(_layout, measurer, fontSize, size.X);
            if (!ShrinkToFit || fontSize <= floor || Fits(_layout, measurer, size))
            {
                break;
            }
            fontSize = MathF.Max(floor, fontSize * 0.92f);
        }
        return _layout;
    }

    private bool Fits(TextLayout layout, ITextMeasurer measurer, Vector2 size)
    {
        if (layout.Height > size.Y + 0.01f)
        {
            return false;
        }
        foreach (var line in layout.LineList)
        {
            if (measurer.MeasureWidth(line, layout.FontSize, Bold) > size.X + 0.01f)
            {
                return false;
            }
        }
        return true;
    }

    private void Fill(TextLayout layout, ITextMeasurer measurer, float fontSize, float width)
    {
        layout.LineList.Clear();
        layout.FontSize = fontSize;
        layout.LineHeight = fontSize * LineSpacing;
        foreach (var paragraph in Text.Split('\n'))
        {
            if (!Wrap || float.IsInfinity(width))
            {
                layout.LineList.Add(paragraph);
                continue;
            }
            TextWrap.Wrap(paragraph, width, w => measurer.MeasureWidth(w, fontSize, Bold), layout.LineList);
        }
    }
}

/// <summary>Greedy word wrapping.</summary>
public static class TextWrap
{
    /// <summary>
    /// Breaks one paragraph into lines no wider than the width: between words where possible, inside a
    /// word only when the word alone is too wide. Appends the lines to the list.
    /// </summary>
    public static void Wrap(string paragraph, float width, Func<string, float> measure, List<string> into)
    {
        var line = "";
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= width + 0.01f)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0)
            {
                into.Add(line);
                line = "";
            }
            var rest = word;
            while (measure(rest) > width + 0.01f && rest.Length > 1)
            {
                var n = rest.Length - 1;
                while (n > 1 && measure(rest[..n]) > width + 0.01f)
                {
                    n--;
                }
                into.Add(rest[..n]);
                rest = rest[n..];
            }
            line = rest;
        }
        into.Add(line);
    }
}

/// <summary>Access to the world's text measurer.</summary>
public static class TextMeasuring
{
    /// <summary>The measurer the host installed (<c>world.AddSystem&lt;ITextMeasurer&gt;(…)</c>), or the fixed-width estimate.</summary>
    public static ITextMeasurer TextMeasurer(this World world) =>
        world.System<ITextMeasurer>(_ => new HeadlessTextMeasurer());
}
