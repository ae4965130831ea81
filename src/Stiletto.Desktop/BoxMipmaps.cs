using Raylib_cs;

namespace Stiletto.Desktop;

/// <summary>
/// A full mipmap chain made on the CPU from 2 × 2 blocks, as the GL driver's own generation makes it.
/// Off the window's thread, and without the driver's first-use cost (a software GL builds a whole pipeline
/// for its first mipmap generation).
/// </summary>
internal static unsafe class BoxMipmaps
{
    /// <summary>Bytes a pixel for the 8-bit formats this handles; 0 for any other.</summary>
    public static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    /// <summary>Appends every smaller level down to 1 × 1 to the image's pixels; false (image untouched) for other formats.</summary>
    public static bool Generate(ref Image image)
    {
        var bpp = BytesPerPixel(image.Format);
        if (bpp == 0 || image.Mipmaps != 1 || image.Width < 1 || image.Height < 1)
        {
            return false;
        }
        var total = 0L;
        var levels = 0;
        for (int w = image.Width, h = image.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * bpp;
            levels++;
            if (w == 1 && h == 1)
            {
                break;
            }
        }
        var data = (byte*)Raylib.MemRealloc(image.Data, (uint)total);
        if (data == null)
        {
            return false;
        }
        image.Data = data;
        var src = data;
        for (int w = image.Width, h = image.Height, level = 1; level < levels; level++)
        {
            var dst = src + (long)w * h * bpp;
            var dw = Math.Max(1, w / 2);
            var dh = Math.Max(1, h / 2);
            Halve(src, w, h, dst, dw, dh, bpp);
            src = dst;
            (w, h) = (dw, dh);
        }
        image.Mipmaps = levels;
        return true;
    }

    // Each target pixel blends its 2 × 2 block (1 × 2 or 2 × 1 where a side is already 1) the way the software
    // GL's own generation does: each row's pair, then the two rows, rounding at each step. Text looks the same
    // to the bit.
    private static void Halve(byte* src, int w, int h, byte* dst, int dw, int dh, int bpp)
    {
        var stride = w * bpp;
        for (var y = 0; y < dh; y++)
        {
            var row0 = src + 2 * y * stride;
            var row1 = h > 1 ? row0 + stride : row0;
            var outRow = dst + y * dw * bpp;
            for (var x = 0; x < dw; x++)
            {
                var a = 2 * x * bpp;
                var b = w > 1 ? a + bpp : a;
                for (var c = 0; c < bpp; c++)
                {
                    var top = (row0[a + c] + row0[b + c] + 1) >> 1;
                    var bottom = (row1[a + c] + row1[b + c] + 1) >> 1;
                    outRow[x * bpp + c] = (byte)((top + bottom + 1) >> 1);
                }
            }
        }
    }
}
