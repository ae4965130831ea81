/*
 * Feeds small byte arrays to ImageHeader.Check and pins what it reads from them or why it refuses
 * them. Readable rows carry the expected format and size, Refused rows a fragment of the exception
 * message, and one theory runs each table. The bytes are mostly headers without pixel data, so
 * size and format must come from the header alone.
 */
using Stiletto.Engine.UI;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.UI;

public sealed class ImageHeaderTests
{
    /// <summary>
    /// The first string only labels the row. The hand-written rows show the byte order: GIF stores
    /// width then height little-endian, so 0x20, 0x00 is 32, while the JPEG frame header stores
    /// height first and big-endian, so 0x00, 0x20, 0x00, 0x30 is 48 wide and 32 high.
    /// </summary>
    public static TheoryData<string, byte[], ImageFormat, int, int> Readable => new()
    {
        { "png", TestImages.PngHeader(300, 64), ImageFormat.Png, 300, 64 },
        { "jpeg from the encoder", TestImages.Icon("jpg"), ImageFormat.Jpeg, 96, 64 },
        { "bmp from the encoder", TestImages.Icon("bmp"), ImageFormat.Bmp, 96, 64 },
        { "qoi from the encoder", TestImages.Icon("qoi"), ImageFormat.Qoi, 96, 64 },
        { "gif", [.. "GIF89a"u8, 0x20, 0x00, 0x10, 0x00, 0, 0, 0], ImageFormat.Gif, 32, 16 },
        { "bmp stored top-down", Bmp(40, -30), ImageFormat.Bmp, 40, 30 },
        // Fill bytes and a restart marker before the frame header are allowed.
        { "jpeg with fill bytes", [0xFF, 0xD8, 0xFF, 0xFF, 0xE0, 0x00, 0x04, 0, 0, 0xFF, 0xC2, 0x00, 0x11, 8, 0x00, 0x20, 0x00, 0x30, 3], ImageFormat.Jpeg, 48, 32 },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void The_header_gives_format_and_size(string _, byte[] data, ImageFormat format, int width, int height)
    {
        Assert.Equal(new ImageInfo(format, width, height), ImageHeader.Check(data, "icon"));
    }

    /// <summary>
    /// The last string must occur in the message. The cut PNG keeps 20 bytes, which ends after the
    /// width and before the height. int.MinValue has no positive counterpart, so that BMP height
    /// cannot simply be negated.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "html error page", "<html>not found</html>"u8.ToArray(), "is not a PNG, JPEG" },
        { "empty", [], "is not a PNG" },
        { "png wider than the cap", TestImages.PngHeader(16384, 16), "16384×16 pixels; at most 1024×1024" },
        { "png taller than the cap", TestImages.PngHeader(16, 1025), "16×1025" },
        { "png of zero width", TestImages.PngHeader(0, 16), "invalid size" },
        { "png of negative size", TestImages.PngHeader(-5, 16), "invalid size" },
        { "png cut short", TestImages.PngHeader(16, 16)[..20], "is not a PNG" },
        { "jpeg without a frame header", [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x02, 0, 0], "is not a PNG" },
        { "jpeg with a zero-length segment", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x00, 0, 0, 0, 0], "is not a PNG" },
        { "jpeg larger than the cap", [0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x11, 8, 0xFF, 0xFF, 0xFF, 0xFF, 3], "65535×65535" },
        { "bmp taller than any image", Bmp(16, int.MinValue), "invalid size" },
        { "qoi wider than an int", [.. "qoif"u8, 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0, 16, 4, 0], "invalid size" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_is_no_image_or_too_large_is_refused_naming_the_image(string _, byte[] data, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => ImageHeader.Check(data, "https://promo.test/a.png"));
        Assert.StartsWith("'https://promo.test/a.png'", e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// A negative height marks a BMP whose rows are stored top-down.
    /// </summary>
    private static byte[] Bmp(int width, int height)
    {
        var b = new byte[54];
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        BitConverter.TryWriteBytes(b.AsSpan(14), 40);
        BitConverter.TryWriteBytes(b.AsSpan(18), width);
        BitConverter.TryWriteBytes(b.AsSpan(22), height);
        return b;
    }
}
