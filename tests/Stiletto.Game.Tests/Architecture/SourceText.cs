using System.Text;

namespace Stiletto.Game.Tests.Architecture;

/// <summary>
/// A C# file split into its code (comments and literals blanked out) and its string literals, enough to ask what
/// names the code uses. Interpolation holes count as string text.
/// </summary>
internal sealed class SourceText
{
    private SourceText(string code, List<string> strings)
    {
        Code = code;
        Strings = strings;
    }

    /// <summary>The file with every comment, string and character literal replaced by spaces.</summary>
    public string Code { get; }

    /// <summary>The contents of the string literals, in order.</summary>
    public IReadOnlyList<string> Strings { get; }

    public static SourceText Read(string text)
    {
        var code = new StringBuilder(text.Length);
        var strings = new List<string>();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                var end = text.IndexOf('\n', i);
                i = Blank(text, code, i, end < 0 ? text.Length : end);
            }
            else if (c == '/' && next == '*')
            {
                var end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = Blank(text, code, i, end < 0 ? text.Length : end + 2);
            }
            else if (c == '\'')
            {
                var end = i + 1;
                while (end < text.Length && text[end] != '\'')
                {
                    end += text[end] == '\\' ? 2 : 1;
                }
                i = Blank(text, code, i, Math.Min(text.Length, end + 1));
            }
            else if (StringStart(text, i) is { } start)
            {
                var (end, content) = StringEnd(text, start);
                strings.Add(content);
                i = Blank(text, code, i, end);
            }
            else
            {
                code.Append(c);
                i++;
            }
        }
        return new SourceText(code.ToString(), strings);
    }

    // Where a literal's quotes begin after its prefix ($, @, $@, @$, $$…), or null when none starts here.
    private static (int Quote, bool Verbatim)? StringStart(string text, int i)
    {
        if (i > 0 && (char.IsLetterOrDigit(text[i - 1]) || text[i - 1] == '_'))
        {
            return null;
        }
        var j = i;
        var verbatim = false;
        while (j < text.Length && (text[j] == '$' || text[j] == '@'))
        {
            verbatim |= text[j] == '@';
            j++;
        }
        return j < text.Length && text[j] == '"' ? (j, verbatim) : null;
    }

    private static (int End, string Content) StringEnd(string text, (int Quote, bool Verbatim) start)
    {
        var q = start.Quote;
        var quotes = 0;
        while (q + quotes < text.Length && text[q + quotes] == '"')
        {
            quotes++;
        }
        if (quotes >= 3)
        {
            var fence = new string('"', quotes);
            var close = text.IndexOf(fence, q + quotes, StringComparison.Ordinal);
            var stop = close < 0 ? text.Length : close;
            return (Math.Min(text.Length, stop + quotes), text[(q + quotes)..stop]);
        }
        if (quotes == 2)
        {
            return (q + 2, "");
        }
        var sb = new StringBuilder();
        var k = q + 1;
        while (k < text.Length)
        {
            if (start.Verbatim && text[k] == '"' && k + 1 < text.Length && text[k + 1] == '"')
            {
                sb.Append('"');
                k += 2;
            }
            else if (text[k] == '"' || (!start.Verbatim && text[k] == '\n'))
            {
                return (k + 1, sb.ToString());
            }
            else if (!start.Verbatim && text[k] == '\\' && k + 1 < text.Length)
            {
                sb.Append(text, k, 2);
                k += 2;
            }
            else
            {
                sb.Append(text[k]);
                k++;
            }
        }
        return (text.Length, sb.ToString());
    }

    // Keeps line breaks, so a place in the code is on the line it was.
    private static int Blank(string text, StringBuilder code, int from, int to)
    {
        for (var k = from; k < to; k++)
        {
            code.Append(text[k] == '\n' ? '\n' : ' ');
        }
        return to;
    }
}
