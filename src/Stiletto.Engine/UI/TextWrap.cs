namespace Stiletto.Engine.UI;

/// <summary>Greedy word wrapping.</summary>
public static class TextWrap
{
    /// <summary>
    /// Breaks one paragraph into lines no wider than the width: between words where possible, inside a
    /// word only when the word alone is too wide. Appends the lines to the list.
    /// </summary>
    public static void Wrap(string paragraph, float width, Func<string, float> measure, List<string> into)
    {
        // A paragraph that fits as written is its own line: no words to split, nothing built.
        if (!paragraph.StartsWith(' ') && !paragraph.EndsWith(' ') && !paragraph.Contains("  ", StringComparison.Ordinal)
            && measure(paragraph) <= width + 0.01f)
        {
            into.Add(paragraph);
            return;
        }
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
