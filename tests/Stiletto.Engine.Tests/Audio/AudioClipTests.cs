/*
 * Turns five samples into a WAV file and checks its header fields, sizes and sample values byte by
 * byte.
 */
using System.Buffers.Binary;
using System.Text;
using Stiletto.Engine.Audio;

namespace Stiletto.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void ToWav_writes_a_16_bit_mono_pcm_file()
    {
        var wav = new AudioClip("t", [0f, 1f, -1f, 0.5f, 2f]).ToWav();
        string Tag(int at) => Encoding.ASCII.GetString(wav, at, 4);
        int I32(int at) => BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(at));
        short I16(int at) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(at));

        // A 44-byte header, then five samples of two bytes.
        Assert.Equal(44 + 10, wav.Length);
        Assert.Equal(("RIFF", wav.Length - 8, "WAVE", "fmt ", 16), (Tag(0), I32(4), Tag(8), Tag(12), I32(16)));
        // 88200 bytes a second is 44100 samples of two bytes on one channel.
        Assert.Equal((1, 1, 44100, 88200, 2, 16), (I16(20), I16(22), I32(24), I32(28), I16(32), I16(34)));
        Assert.Equal(("data", 10), (Tag(36), I32(40)));
        // 0.5 scales to 16383.5 and rounds up; 2 is clamped to full scale.
        Assert.Equal([0, 32767, -32767, 16384, 32767], Enumerable.Range(0, 5).Select(i => (int)I16(44 + 2 * i)));
    }
}
