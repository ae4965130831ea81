using System.Buffers.Binary;

namespace Stiletto.Engine.Audio;

/// <summary>A sound: mono samples from −1 to 1 at 44 100 per second.</summary>
public sealed class AudioClip
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    private readonly float[] _samples;

    /// <summary>Makes a clip; the clip keeps the array, so the caller must not change it afterwards.</summary>
    public AudioClip(string name, float[] samples)
    {
        Name = name;
        _samples = samples;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Number of samples.</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Duration in seconds at normal pitch.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>The clip as a 16-bit PCM mono WAV file in memory.</summary>
    public byte[] ToWav()
    {
        var dataBytes = _samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < _samples.Length; i++)
        {
            var v = (short)MathF.Round(Math.Clamp(_samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], v);
        }
        return wav;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
