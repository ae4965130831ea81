using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.UI;

/// <summary>Text in a rect: size in canvas units, colour, weight, alignment, wrapping and a shadow or outline.</summary>
public sealed class UiLabel : UiGraphic
{
    [NotCopied] private TextLayout? _layout;
    [NotCopied] private (string Text, float Size, bool Bold, float Width, float Height, bool Wrap, bool Shrink, float Spacing, ITextMeasurer? Measurer) _layoutKey;
    // Wrapping measures through one delegate made once, so a label whose text changes every frame relays without garbage.
    [NotCopied] private Func<string, float>? _measure;
    [NotCopied] private ITextMeasurer? _wrapMeasurer;
    [NotCopied] private float _wrapFontSize;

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
        _wrapMeasurer = measurer;
        _wrapFontSize = fontSize;
        var text = Text;
        for (var start = 0; ;)
        {
            var end = text.IndexOf('\n', start);
            var paragraph = end < 0 ? (start == 0 ? text : text[start..]) : text[start..end];
            if (!Wrap || float.IsInfinity(width))
            {
                layout.LineList.Add(paragraph);
            }
            else
            {
                TextWrap.Wrap(paragraph, width, _measure ??= MeasureForWrap, layout.LineList);
            }
            if (end < 0)
            {
                break;
            }
            start = end + 1;
        }
    }

    private float MeasureForWrap(string text) => _wrapMeasurer!.MeasureWidth(text, _wrapFontSize, Bold);
}
