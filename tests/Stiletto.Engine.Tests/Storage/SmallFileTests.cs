/*
 * Checks that SmallFile.ReadText picks its decoder from the mark at the start of a file and leaves
 * the mark out of the text. Each case writes a mark and the matching encoding to a uniquely named
 * temporary file, which is deleted even on failure.
 */
using System.Text;
using Stiletto.Engine.Storage;

namespace Stiletto.Engine.Tests.Storage;

public sealed class SmallFileTests
{
    // What editors save: plain UTF-8, UTF-8 with its mark, and "Unicode" (UTF-16 with its mark, either byte order).
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF })]
    [InlineData(new byte[] { 0xFF, 0xFE })]
    [InlineData(new byte[] { 0xFE, 0xFF })]
    public void A_text_is_read_whatever_encoding_its_mark_names(byte[] mark)
    {
        const string text = "{\r\n  \"title\": \"café ✓\"\r\n}";
        var encoding = mark.Length switch
        {
            2 when mark[0] == 0xFF => Encoding.Unicode,
            2 => Encoding.BigEndianUnicode,
            _ => new UTF8Encoding(false),
        };
        var path = Path.Combine(Path.GetTempPath(), "stiletto-small-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // GetBytes never adds a mark, so the case's own is put in front.
            File.WriteAllBytes(path, [.. mark, .. encoding.GetBytes(text)]);
            Assert.Equal(text, SmallFile.ReadText(path, 1024));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
