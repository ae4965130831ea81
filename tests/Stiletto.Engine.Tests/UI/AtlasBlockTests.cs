using Stiletto.Engine.UI;

namespace Stiletto.Engine.Tests.UI;

public sealed class AtlasBlockTests
{
    private const int Padding = 4;

    public static TheoryData<string, int, int, Rect[], int, (int, int)?> Cases => new()
    {
        // A square's width from the edges: the sampler wraps, so a glyph on the top row reads the bottom row.
        { "empty atlas: low on the left, clear of the edges", 256, 256, [], 64, (64, 128) },
        { "rows of glyphs at the top, free rows below", 256, 256, [new(4, 4, 40, 56), new(52, 4, 200, 56), new(4, 68, 120, 56)], 32, (32, 192) },
        // A glyph's padding reaching into the square's margin is enough to move it.
        { "a glyph low on the left moves it right", 256, 256, [new(36, 168, 20, 20)], 32, (96, 192) },
        { "a glyph across the low cells moves it up", 160, 160, [new(4, 100, 150, 20)], 32, (32, 32) },
        { "no free square at all", 256, 256, [new(4, 4, 248, 248)], 32, null },
        { "atlas too small for the square and its margin", 128, 128, [], 64, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_square_goes_in_the_lowest_free_aligned_cell(string _, int width, int height, Rect[] glyphs, int size, (int, int)? expected)
    {
        var found = AtlasBlock.Find(width, height, glyphs, Padding, size);
        Assert.Equal(expected, found);
        if (found is var (x, y))
        {
            Assert.True(x % size == 0 && y % size == 0 && x >= size && y >= size && x + 2 * size <= width && y + 2 * size <= height);
            // Clear of every padded glyph by a whole square on each side, so no mipmap level text uses mixes them.
            var around = new Rect(x - size, y - size, 3 * size, 3 * size);
            Assert.All(glyphs, g => Assert.False(around.Overlaps(new Rect(g.X - Padding, g.Y - Padding, g.Width + 2 * Padding, g.Height + 2 * Padding))));
        }
    }
}
