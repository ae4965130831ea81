/*
 * Builds each synthesized clip and measures its samples: the length must lie in a range, the
 * loudness must be enough to hear, and the peak must stay within full scale. The music loop is
 * also checked where its end meets its start.
 */
using Stiletto.Engine.Audio;
using Stiletto.Game.Content;

namespace Stiletto.Game.Tests.Content;

public sealed class SoundSynthTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        { nameof(SoundSynth.Click), 0.02f, 0.1f },
        { nameof(SoundSynth.Stab), 0.25f, 0.6f },
        { nameof(SoundSynth.Shot), 0.3f, 0.8f },
        { nameof(SoundSynth.Chime), 0.4f, 1.2f },
        { nameof(SoundSynth.Coin), 0.2f, 0.6f },
        { nameof(SoundSynth.WinJingle), 1.3f, 1.7f },
        { nameof(SoundSynth.Fail), 0.5f, 1.2f },
        { nameof(SoundSynth.MusicLoop), 8f, 16f },
    };

    /// <summary>
    /// Finds the method by name, so each clip maker must stay public, static and without
    /// parameters.
    /// </summary>
    private static AudioClip Make(string name) =>
        (AudioClip)typeof(SoundSynth).GetMethod(name)!.Invoke(null, null)!;

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_has_its_length_and_is_audible_without_clipping(string name, float minSeconds, float maxSeconds)
    {
        var clip = Make(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var sum = 0.0;
        var peak = 0f;
        foreach (var v in clip.Samples)
        {
            sum += v * v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // RMS is the root of the mean square: a clip with one short spike can pass the peak check
        // and still fail here as too quiet.
        var rms = Math.Sqrt(sum / clip.SampleCount);
        Assert.True(rms > 0.03, $"{name} RMS {rms}");
        Assert.InRange(peak, 0.3f, 1f);
    }

    [Fact]
    public void The_music_loop_has_no_jump_at_its_seam()
    {
        var s = SoundSynth.MusicLoop().Samples;
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        }
        // On repeat the last sample is followed by the first, so that step may be no larger than
        // the largest one inside the loop.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"seam {MathF.Abs(s[0] - s[^1])}, largest step {largestStep}");
        Assert.True(MathF.Abs(s[0]) > 1e-4f, "the wrapped tails should sound over the start");
    }
}
