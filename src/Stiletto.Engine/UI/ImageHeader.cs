using System.Buffers.Binary;

namespace Stiletto.Engine.UI;

/// <summary>
/// Reads an image's format and size from its first bytes, so that a picture too large to decode safely is
/// refused before any pixel memory is taken.
/// </summary>
public static class ImageHeader
{
    /// <summary>Largest width or height a downloaded image may have.</summary>
    public const int MaxSide = 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The format and size, checked against the size cap; throws <see cref="InvalidDataException"/> naming
    /// the image when the bytes are no image we read or the picture is too large.
    /// </summary>
    public static ImageInfo Check(ReadOnlySpan<byte> data, string name, int maxSide = MaxSide)
    {
        var info = Read(data, name);
        if (info.Width > maxSide || info.Height > maxSide)
        {
            throw new InvalidDataException($"'{name}' is {info.Width}×{info.Height} pixels; at most {maxSide}×{maxSide} is shown.");
        }
        return info;
    }

    /// <summary>The format and size; throws <see cref="InvalidDataException"/> when the bytes are no image we read.</summary>
    public static ImageInfo Read(ReadOnlySpan<byte> data, string name)
    {
        var info = data switch
        {
            _ when data.StartsWith(PngSignature) => Png(data),
            [0xFF, 0xD8, 0xFF, ..] => Jpeg(data),
            [(byte)'B', (byte)'M', ..] => Bmp(data),
            _ when data.StartsWith("GIF87a"u8) || data.StartsWith("GIF89a"u8) => Gif(data),
            _ when data.StartsWith("qoif"u8) => Qoi(data),
            _ => null,
        };
        if (info is not { } i)
        {
            throw new InvalidDataException($"'{name}' is not a PNG, JPEG, BMP, GIF or QOI image.");
        }
        if (i.Width <= 0 || i.Height <= 0)
        {
            throw new InvalidDataException($"'{name}' has an invalid size {i.Width}×{i.Height}.");
        }
        return i;
    }

    // Signature, then the IHDR chunk: length, type, width, height (big-endian).
    private static ImageInfo? Png(ReadOnlySpan<byte> d) =>
        d.Length >= 24 && d.Slice(12, 4).SequenceEqual("IHDR"u8)
            ? new ImageInfo(ImageFormat.Png, BinaryPrimitives.ReadInt32BigEndian(d[16..]), BinaryPrimitives.ReadInt32BigEndian(d[20..]))
            : null;

    // Walks the marker segments to the first start-of-frame, which holds height then width.
    private static ImageInfo? Jpeg(ReadOnlySpan<byte> d)
    {
        var i = 2;
        while (i + 4 <= d.Length)
        {
            if (d[i] != 0xFF)
            {
                return null;
            }
            var marker = d[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                i += 2;
                continue;
            }
            if (marker is 0xD9 or 0xDA)
            {
                return null;
            }
            var length = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 2)..]);
            if (length < 2)
            {
                return null;
            }
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                return i + 9 <= d.Length
                    ? new ImageInfo(ImageFormat.Jpeg, BinaryPrimitives.ReadUInt16BigEndian(d[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(d[(i + 5)..]))
                    : null;
            }
            i += 2 + length;
        }
        return null;
    }

    // File header, then a DIB header whose size tells the old 16-bit form from the later 32-bit ones.
    private static ImageInfo? Bmp(ReadOnlySpan<byte> d)
    {
        if (d.Length < 26)
        {
            return null;
        }
        if (BinaryPrimitives.ReadInt32LittleEndian(d[14..]) == 12)
        {
            return new ImageInfo(ImageFormat.Bmp, BinaryPrimitives.ReadUInt16LittleEndian(d[18..]), BinaryPrimitives.ReadUInt16LittleEndian(d[20..]));
        }
        // A negative height marks rows stored top-down.
        var h = BinaryPrimitives.ReadInt32LittleEndian(d[22..]);
        return new ImageInfo(ImageFormat.Bmp, BinaryPrimitives.ReadInt32LittleEndian(d[18..]), h == int.MinValue ? 0 : Math.Abs(h));
    }

    private static ImageInfo? Gif(ReadOnlySpan<byte> d) =>
        d.Length >= 10
            ? new ImageInfo(ImageFormat.Gif, BinaryPrimitives.ReadUInt16LittleEndian(d[6..]), BinaryPrimitives.ReadUInt16LittleEndian(d[8..]))
            : null;

    private static ImageInfo? Qoi(ReadOnlySpan<byte> d) =>
        d.Length >= 14
            ? new ImageInfo(ImageFormat.Qoi, BinaryPrimitives.ReadInt32BigEndian(d[4..]), BinaryPrimitives.ReadInt32BigEndian(d[8..]))
            : null;
}
