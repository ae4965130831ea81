using System.Xml;

namespace Stiletto.Engine.Services;

/// <summary>Bounds on XML that came from the network; a document past any of them is refused.</summary>
public sealed record XmlLimits
{
    /// <summary>Deepest element nesting (the document element is depth 1).</summary>
    public int MaxDepth { get; init; } = 32;

    /// <summary>Most elements in the document.</summary>
    public int MaxElements { get; init; } = 10_000;

    /// <summary>Most attributes on one element.</summary>
    public int MaxAttributes { get; init; } = 32;

    /// <summary>Longest single text, comment or attribute value, in characters.</summary>
    public int MaxTextLength { get; init; } = 64 * 1024;

    /// <summary>Longest document, in characters.</summary>
    public long MaxCharacters { get; init; } = 4 * 1024 * 1024;
}

/// <summary>
/// A forward-only XML reader that refuses DTDs, fetches nothing, and stops with an <see cref="XmlException"/>
/// at the first node past its <see cref="XmlLimits"/>. It keeps no tree, so a deep document costs no stack.
/// Insignificant whitespace is skipped; comments and processing instructions are kept.
/// </summary>
public sealed class SafeXmlReader : IDisposable
{
    private readonly XmlReader _reader;
    private readonly XmlLimits _limits;
    private int _elements;

    /// <summary>Starts reading the text.</summary>
    public SafeXmlReader(string text, XmlLimits? limits = null)
    {
        _limits = limits ?? new XmlLimits();
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreWhitespace = true,
            MaxCharactersInDocument = _limits.MaxCharacters,
        };
        _reader = XmlReader.Create(new StringReader(text), settings);
    }

    /// <summary>The current node's type.</summary>
    public XmlNodeType NodeType => _reader.NodeType;

    /// <summary>The current element's local name.</summary>
    public string LocalName => _reader.LocalName;

    /// <summary>Nesting level of the current node: 1 for the document element, 2 for its child nodes, …</summary>
    public int Depth => _reader.Depth + 1;

    /// <summary>Whether the current element is written as one empty tag.</summary>
    public bool IsEmptyElement => _reader.IsEmptyElement;

    /// <summary>The current text, comment or instruction's value.</summary>
    public string Value => _reader.Value;

    /// <summary>Moves to the next node; false at the end. Throws when the text is bad or past a limit.</summary>
    public bool Read()
    {
        if (!_reader.Read())
        {
            return false;
        }
        switch (_reader.NodeType)
        {
            case XmlNodeType.Element:
                if (++_elements > _limits.MaxElements)
                {
                    throw Refuse($"more than {_limits.MaxElements} elements");
                }
                if (Depth > _limits.MaxDepth)
                {
                    throw Refuse($"elements nested deeper than {_limits.MaxDepth}");
                }
                if (_reader.AttributeCount > _limits.MaxAttributes)
                {
                    throw Refuse($"more than {_limits.MaxAttributes} attributes on <{_reader.LocalName}>");
                }
                for (var i = 0; i < _reader.AttributeCount; i++)
                {
                    CheckLength(_reader.GetAttribute(i));
                }
                break;
            case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.SignificantWhitespace
                or XmlNodeType.Comment or XmlNodeType.ProcessingInstruction:
                CheckLength(_reader.Value);
                break;
        }
        return true;
    }

    /// <inheritdoc />
    public void Dispose() => _reader.Dispose();

    private void CheckLength(string? value)
    {
        if (value is { Length: var n } && n > _limits.MaxTextLength)
        {
            throw Refuse($"a text longer than {_limits.MaxTextLength} characters");
        }
    }

    private XmlException Refuse(string what) =>
        new("The document has " + what + ".", null, (_reader as IXmlLineInfo)?.LineNumber ?? 0, (_reader as IXmlLineInfo)?.LinePosition ?? 0);
}
