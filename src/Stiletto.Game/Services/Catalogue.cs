using System.Text;
using System.Xml;
using Stiletto.Engine.Services;

namespace Stiletto.Game.Services;

/// <summary>
/// Reads the catalogue in one forward pass within <see cref="XmlLimits"/>: every <c>app</c> element whose parent
/// is <c>apps</c>, anywhere, in document order. Child nodes are elements, texts, comments and processing
/// instructions (whitespace between elements is not one); an element's text is all the text inside it.
/// </summary>
public static class Catalogue
{
    private sealed class Open(int depth, List<StringBuilder> parts)
    {
        public int Depth { get; } = depth;
        public List<StringBuilder> Parts { get; } = parts;
        public bool InElementPart { get; set; }
    }

    /// <summary>The entries; throws <see cref="XmlException"/> when the text is not well-formed or past the limits.</summary>
    public static List<CatalogueEntry> Read(string text, XmlLimits? limits = null)
    {
        var found = new List<List<StringBuilder>>();
        var names = new List<string>();
        var open = new List<Open>();
        using var reader = new SafeXmlReader(text, limits);
        while (reader.Read())
        {
            var depth = reader.Depth;
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    foreach (var e in open)
                    {
                        if (depth == e.Depth + 1)
                        {
                            AddPart(e, "", element: true);
                        }
                    }
                    var isEntry = reader.LocalName == "app" && names.Count > 0 && names[^1] == "apps";
                    if (isEntry)
                    {
                        var parts = new List<StringBuilder>();
                        found.Add(parts);
                        if (!reader.IsEmptyElement)
                        {
                            open.Add(new Open(depth, parts));
                        }
                    }
                    if (!reader.IsEmptyElement)
                    {
                        names.Add(reader.LocalName);
                    }
                    break;
                case XmlNodeType.EndElement:
                    names.RemoveAt(names.Count - 1);
                    open.RemoveAll(e => e.Depth == depth);
                    break;
                case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.SignificantWhitespace:
                    foreach (var e in open)
                    {
                        if (depth == e.Depth + 1)
                        {
                            AddPart(e, reader.Value, element: false);
                        }
                        else if (e.InElementPart)
                        {
                            // Text inside the entry's latest element part belongs to that part.
                            e.Parts[^1].Append(reader.Value);
                        }
                    }
                    break;
                case XmlNodeType.Comment or XmlNodeType.ProcessingInstruction:
                    foreach (var e in open)
                    {
                        if (depth == e.Depth + 1)
                        {
                            AddPart(e, reader.Value, element: false);
                        }
                    }
                    break;
            }
        }
        return found.ConvertAll(parts => new CatalogueEntry(parts.ConvertAll(p => p.ToString())));
    }

    // Only the first three parts are read; text after them goes nowhere.
    private static void AddPart(Open e, string value, bool element)
    {
        e.InElementPart = element && e.Parts.Count < 3;
        if (e.Parts.Count < 3)
        {
            e.Parts.Add(new StringBuilder(value));
        }
    }
}
