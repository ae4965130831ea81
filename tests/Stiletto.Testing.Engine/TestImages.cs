using System.Buffers.Binary;

namespace Stiletto.Testing;

/// <summary>Image bytes for download and decoding cases: real encoder output and bare headers.</summary>
public static class TestImages
{
    /// <summary>A 96 × 64 picture written by the drawing library's own encoder, as JPEG, BMP or QOI.</summary>
    public static byte[] Icon(string extension) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Images", "icon-96x64." + extension));

    /// <summary>The start of a PNG file claiming the given size: enough for a header check, not for a decoder.</summary>
    public static byte[] PngHeader(int width, int height)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8;
        b[25] = 6;
        return b;
    }
}
