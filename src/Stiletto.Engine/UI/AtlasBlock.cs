namespace Stiletto.Engine.UI;

/// <summary>
/// Where a solid square fits in a font atlas's free space, so shapes can be drawn from the same texture as the
/// text and share its batch. The square is aligned to its own size, so every smaller mipmap level still holds
/// solid texels round its centre; and it keeps its own size clear of every glyph and of the atlas's edges, so no
/// level that text is drawn at mixes it into a glyph, not even across an edge, where the sampler wraps round.
/// </summary>
public static class AtlasBlock
{
    /// <summary>
    /// The top-left corner (atlas pixels, y down) of a free square of the size, searched from the bottom row
    /// up, left to right; null when none fits. Glyph rects are grown by the padding drawn around them.
    /// </summary>
    public static (int X, int Y)? Find(int width, int height, ReadOnlySpan<Rect> glyphs, int padding, int size)
    {
        if (size <= 0)
        {
            return null;
        }
        for (var y = (height / size - 2) * size; y >= size; y -= size)
        {
            for (var x = size; x + 2 * size <= width; x += size)
            {
                if (Clear(new Rect(x - size, y - size, 3 * size, 3 * size), glyphs, padding))
                {
                    return (x, y);
                }
            }
        }
        return null;
    }

    private static bool Clear(Rect around, ReadOnlySpan<Rect> glyphs, int padding)
    {
        foreach (var g in glyphs)
        {
            if (around.Overlaps(new Rect(g.X - padding, g.Y - padding, g.Width + 2 * padding, g.Height + 2 * padding)))
            {
                return false;
            }
        }
        return true;
    }
}
