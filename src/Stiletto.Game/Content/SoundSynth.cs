using Stiletto.Engine.Audio;
using static Stiletto.Engine.Audio.Synth;

namespace Stiletto.Game.Content;

/// <summary>
/// The game's sounds, made in code: each call returns the same clip (built once, deterministically).
/// </summary>
public static class SoundSynth
{
    private static readonly Lazy<AudioClip> ClickClip = new(() => Build("Click", 0.06f, RenderClick));
    private static readonly Lazy<AudioClip> StabClip = new(() => Build("Stab", 0.45f, RenderStab));
    private static readonly Lazy<AudioClip> ShotClip = new(() => Build("Shot", 0.6f, RenderShot));
    private static readonly Lazy<AudioClip> ChimeClip = new(() => Build("Chime", 0.8f, RenderChime));
    private static readonly Lazy<AudioClip> CoinClip = new(() => Build("Coin", 0.4f, RenderCoin));
    private static readonly Lazy<AudioClip> WinClip = new(() => Build("WinJingle", 1.5f, RenderWin));
    private static readonly Lazy<AudioClip> FailClip = new(() => Build("Fail", 0.9f, RenderFail));
    private static readonly Lazy<AudioClip> MusicClip = new(() => Build("MusicLoop", MusicBeats * MusicBeat, RenderMusic, peak: 0.7f));

    // 90 beats a minute, four bars of four: 29 400 samples a beat, so the loop ends on a whole sample.
    private const float MusicBeat = 60f / 90f;
    private const int MusicBeats = 16;

    /// <summary>A short, dry UI tick.</summary>
    public static AudioClip Click() => ClickClip.Value;

    /// <summary>A quick swoosh ending in a dull thud.</summary>
    public static AudioClip Stab() => StabClip.Value;

    /// <summary>A noisy bang that dies away fast.</summary>
    public static AudioClip Shot() => ShotClip.Value;

    /// <summary>A bright chime of two partials (keys, chest coins).</summary>
    public static AudioClip Chime() => ChimeClip.Value;

    /// <summary>A two-step coin pickup blip.</summary>
    public static AudioClip Coin() => CoinClip.Value;

    /// <summary>A rising arpeggio ending on a held chord, about 1.5 s.</summary>
    public static AudioClip WinJingle() => WinClip.Value;

    /// <summary>A falling two-note motif.</summary>
    public static AudioClip Fail() => FailClip.Value;

    /// <summary>A calm loop of about 10.7 s (bass, pad and melody); its end runs straight into its start.</summary>
    public static AudioClip MusicLoop() => MusicClip.Value;

    /// <summary>
    /// Builds every clip now, so no scene build pays for it later; safe on a worker thread while the
    /// clips are also asked for elsewhere (a caller then waits for the one being built).
    /// </summary>
    public static void BuildAll()
    {
        foreach (var clip in (Lazy<AudioClip>[])[MusicClip, ClickClip, StabClip, ShotClip, ChimeClip, CoinClip, WinClip, FailClip])
        {
            _ = clip.Value;
        }
    }

    private static void RenderClick(float[] b)
    {
        var noise = new SynthNoise(11);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            var env = MathF.Exp(-t / 0.008f);
            b[i] = env * (0.7f * Sin(3100f, t) + 0.3f * Sin(1750f, t)) + (t < 0.003f ? 0.5f * noise.Next() * (1f - t / 0.003f) : 0f);
        }
    }

    private static void RenderStab(float[] b)
    {
        var noise = new SynthNoise(23);
        var band = new BandPass();
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            // Swoosh: noise through a band that sweeps up, swelling and fading over 0.22 s.
            var swoosh = 0f;
            if (t < 0.22f)
            {
                var k = t / 0.22f;
                band.Tune(700f + 2600f * k, 1.8f);
                swoosh = band.Process(noise.Next()) * MathF.Sin(MathF.PI * k) * 1.6f;
            }
            // Thud: a low tone gliding down, starting as the swoosh ends.
            var thud = 0f;
            if (t >= 0.19f)
            {
                var u = t - 0.19f;
                var f = 45f + 75f * MathF.Exp(-u / 0.04f);
                phase += f / Rate;
                thud = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-u / 0.07f) * 1.2f
                    + (u < 0.01f ? noise.Next() * 0.4f * (1f - u / 0.01f) : 0f);
            }
            b[i] = swoosh + thud;
        }
    }

    private static void RenderShot(float[] b)
    {
        var noise = new SynthNoise(37);
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            var n = noise.Next();
            // The filter closes as the bang dies, so the tail is darker than the crack.
            var cut = 0.05f + 0.6f * MathF.Exp(-t / 0.05f);
            low += cut * (n - low);
            var crack = t < 0.006f ? n * (1f - t / 0.006f) : 0f;
            var body = low * MathF.Exp(-t / 0.07f) * 2.2f;
            phase += (40f + 50f * MathF.Exp(-t / 0.05f)) / Rate;
            var boom = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t / 0.12f) * 0.8f;
            b[i] = crack + body + boom;
        }
    }

    private static void RenderChime(float[] b)
    {
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            var attack = MathF.Min(1f, t / 0.003f);
            var first = Sin(1318.5f, t) * MathF.Exp(-t / 0.28f);
            var second = t >= 0.07f ? Sin(1975.5f, t - 0.07f) * MathF.Exp(-(t - 0.07f) / 0.22f) * MathF.Min(1f, (t - 0.07f) / 0.003f) : 0f;
            // A faint inharmonic partial gives the metal ring.
            var ring = Sin(1318.5f * 2.76f, t) * MathF.Exp(-t / 0.08f) * 0.15f;
            b[i] = attack * (first + ring) + 0.8f * second;
        }
    }

    private static void RenderCoin(float[] b)
    {
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            var (f, start) = t < 0.07f ? (987.8f, 0f) : (1318.5f, 0.07f);
            var u = t - start;
            var env = MathF.Min(1f, u / 0.002f) * (t < 0.07f ? 1f : MathF.Exp(-u / 0.12f));
            b[i] = env * SoftSquare(f, t);
        }
    }

    private static void RenderWin(float[] b)
    {
        float[] arp = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var k = 0; k < arp.Length; k++)
        {
            Note(b, k * 0.13f, 0.35f, arp[k], 0.55f, decay: 0.25f, SynthVoice.Triangle);
        }
        foreach (var f in (float[])[1046.5f, 1318.5f, 1568f])
        {
            Note(b, 0.55f, 0.95f, f, 0.35f, decay: 0.45f, SynthVoice.Triangle);
            Note(b, 0.55f, 0.95f, f * 2f, 0.06f, decay: 0.3f, SynthVoice.Sine);
        }
    }

    private static void RenderFail(float[] b)
    {
        Note(b, 0f, 0.3f, 392f, 0.6f, decay: 0.5f, SynthVoice.Triangle);
        // The second note sags a little as it fades.
        var phase = 0f;
        var start = (int)(0.3f * Rate);
        for (var i = start; i < b.Length; i++)
        {
            var u = (float)(i - start) / Rate;
            var f = 311.13f * (1f - 0.06f * MathF.Min(1f, u / 0.6f));
            phase += f / Rate;
            var env = MathF.Min(1f, u / 0.01f) * MathF.Exp(-u / 0.3f) * MathF.Min(1f, (b.Length - i) / (0.02f * Rate));
            b[i] += 0.6f * env * Triangle(phase);
        }
    }

    private static void RenderMusic(float[] b)
    {
        // A minor, F, C, G: one chord a bar.
        float[][] chords =
        [
            [220f, 261.63f, 329.63f],
            [174.61f, 220f, 261.63f],
            [196f, 261.63f, 329.63f],
            [196f, 246.94f, 293.66f],
        ];
        float[] roots = [110f, 87.31f, 130.81f, 98f];
        // Melody in eighths; 0 is a rest.
        float[][] melody =
        [
            [659.25f, 0f, 523.25f, 587.33f, 659.25f, 0f, 783.99f, 0f],
            [698.46f, 0f, 659.25f, 523.25f, 440f, 0f, 0f, 0f],
            [523.25f, 0f, 587.33f, 659.25f, 783.99f, 0f, 659.25f, 0f],
            [587.33f, 0f, 493.88f, 0f, 392f, 0f, 493.88f, 0f],
        ];
        var bar = 4 * MusicBeat;
        for (var k = 0; k < 4; k++)
        {
            var t0 = k * bar;
            foreach (var f in chords[k])
            {
                // Two slightly detuned voices make the pad breathe.
                Note(b, t0, bar, f, 0.09f, decay: 0f, SynthVoice.Sine, attack: 0.35f, release: 0.5f, wrap: true);
                Note(b, t0, bar, f * 1.004f, 0.06f, decay: 0f, SynthVoice.Triangle, attack: 0.5f, release: 0.5f, wrap: true);
            }
            Note(b, t0, MusicBeat * 1.8f, roots[k], 0.32f, decay: 0.9f, SynthVoice.Sine, release: 0.1f, wrap: true);
            Note(b, t0 + 2 * MusicBeat, MusicBeat * 1.3f, roots[k], 0.28f, decay: 0.9f, SynthVoice.Sine, release: 0.1f, wrap: true);
            Note(b, t0 + 3.5f * MusicBeat, MusicBeat * 0.45f, roots[k] * 2f, 0.16f, decay: 0.4f, SynthVoice.Sine, release: 0.05f, wrap: true);
            for (var e = 0; e < 8; e++)
            {
                if (melody[k][e] > 0f)
                {
                    Note(b, t0 + e * MusicBeat / 2f, MusicBeat * 0.9f, melody[k][e], 0.16f, decay: 0.5f, SynthVoice.Triangle, attack: 0.015f, release: 0.25f, wrap: true);
                }
            }
        }
    }
}
