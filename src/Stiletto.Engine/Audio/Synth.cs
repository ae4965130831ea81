namespace Stiletto.Engine.Audio;

/// <summary>
/// Building blocks for sounds made in code: a buffer renderer, notes with envelopes, simple waves. The sounds
/// themselves belong to whoever builds them; this only shapes samples.
/// </summary>
public static class Synth
{
    /// <summary>Samples per second, as every clip has.</summary>
    public const int Rate = AudioClip.SampleRate;

    /// <summary>
    /// Renders <paramref name="seconds"/> of samples with <paramref name="render"/>, scales the loudest sample to
    /// <paramref name="peak"/> and wraps the result as a clip.
    /// </summary>
    public static AudioClip Build(string name, float seconds, Action<float[]> render, float peak = 0.85f)
    {
        ArgumentNullException.ThrowIfNull(render);
        var buf = new float[(int)MathF.Round(seconds * Rate)];
        render(buf);
        Normalize(buf, peak);
        return new AudioClip(name, buf);
    }

    /// <summary>
    /// Adds one note to <paramref name="b"/>: an attack, an exponential decay (0 holds), a release after its
    /// length. With <paramref name="wrap"/>, what runs past the end of the buffer lands at its start, so a loop
    /// has no seam.
    /// </summary>
    public static void Note(float[] b, float start, float length, float freq, float amp, float decay, SynthVoice voice,
        float attack = 0.005f, float release = 0.08f, bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(b);
        var first = (int)MathF.Round(start * Rate);
        var count = (int)((length + release) * Rate);
        var phase = 0f;
        var step = freq / Rate;
        for (var n = 0; n < count; n++)
        {
            var i = first + n;
            if (i >= b.Length)
            {
                if (!wrap)
                {
                    break;
                }
                i %= b.Length;
            }
            var u = (float)n / Rate;
            var env = MathF.Min(1f, u / attack);
            if (decay > 0f)
            {
                env *= MathF.Exp(-u / decay);
            }
            if (u > length)
            {
                env *= 1f - (u - length) / release;
            }
            var w = voice == SynthVoice.Sine ? MathF.Sin(2f * MathF.PI * phase) : Triangle(phase);
            b[i] += amp * env * w;
            phase += step;
            if (phase >= 1f)
            {
                phase -= 1f;
            }
        }
    }

    /// <summary>A sine of <paramref name="freq"/> Hz at <paramref name="t"/> seconds.</summary>
    public static float Sin(float freq, float t) => MathF.Sin(2f * MathF.PI * freq * t);

    /// <summary>A triangle wave from −1 to 1 at a phase counted in cycles.</summary>
    public static float Triangle(float phase)
    {
        var f = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(f - 0.5f) - 1f;
    }

    /// <summary>A square wave with its harsh upper harmonics left out.</summary>
    public static float SoftSquare(float freq, float t) =>
        Sin(freq, t) + Sin(3f * freq, t) / 3f + Sin(5f * freq, t) / 5f;

    /// <summary>Scales the samples so the loudest reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(float[] b, float peak)
    {
        ArgumentNullException.ThrowIfNull(b);
        var max = 0f;
        foreach (var v in b)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max <= 0f)
        {
            return;
        }
        var k = peak / max;
        for (var i = 0; i < b.Length; i++)
        {
            b[i] *= k;
        }
    }
}
