/*
 * Plays clips through an AudioSource in a headless world and checks two records of the result: the
 * events AudioSystem keeps and the calls that reach a recording device. Setup builds the world,
 * the source and a one-second clip; a test then moves simulated time with host.Seconds and
 * compares. Events show when and why a sound began or ended, while device calls show what was
 * actually sent out.
 */
using Stiletto.Engine.Audio;
using Stiletto.Engine.Hosting;

namespace Stiletto.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Writes each call as text, so one comparison covers order and values together. Source ids are
    /// left out, and Update adds nothing.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public List<string> Calls { get; } = [];

        public void Play(int sourceId, AudioClip clip, bool loop, float pitch, float volume) =>
            Calls.Add($"play {clip.Name} loop={loop} pitch={pitch} volume={volume}");

        public void Stop(int sourceId) => Calls.Add("stop");

        public void SetVolume(int sourceId, float volume) => Calls.Add($"volume {volume}");

        public void SetPitch(int sourceId, float pitch) => Calls.Add($"pitch {pitch}");

        public void SetLoop(int sourceId, bool loop) => Calls.Add($"loop {loop}");

        public void Update() { }
    }

    // Frames of 0.1 s so times land on round numbers; the clip lasts exactly 1 s.
    private static (HeadlessHost Host, AudioSource Source, AudioSystem Audio, RecordingDevice Device) Setup()
    {
        var device = new RecordingDevice();
        var host = new HeadlessHost(new HostOptions
        {
            Install = w =>
            {
                w.AddSystem(new AudioSystem(device));
                // Registered by name so that the "scene replaced" case can load it again.
                w.Scenes.Register("S", s => s.CreateObject("Speaker").AddComponent<AudioSource>());
            },
        });
        host.FrameTime = 0.1f;
        host.Frames();
        var source = host.World.FindFirst<AudioSource>()!;
        source.Clip = new AudioClip("beep", new float[AudioClip.SampleRate]);
        return (host, source, host.World.GetSystem<AudioSystem>()!, device);
    }

    /// <summary>
    /// Tests measure from this instead of zero, because Setup has already run the clock.
    /// </summary>
    private static float Now(HeadlessHost host) => host.World.Time.UnscaledTime;

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void A_clip_plays_for_its_length_divided_by_its_pitch(float pitch, float seconds)
    {
        var (host, source, audio, _) = Setup();
        source.Pitch = pitch;
        var start = Now(host);
        source.Play();
        Assert.True(source.IsPlaying);
        // Stops one frame short of the end: at pitch 2 the clip lasts 0.5 s, so it must still play
        // at 0.4 s and be over at 0.5 s.
        host.Seconds(seconds - 0.1f);
        Assert.True(source.IsPlaying);
        host.Seconds(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(
            [(AudioEventKind.Started, start), (AudioEventKind.Ended, start + seconds)],
            audio.Events.Select(e => (e.Kind, MathF.Round(e.Time, 3))));
    }

    [Fact]
    public void Changing_pitch_mid_clip_stretches_only_what_is_left()
    {
        var (host, source, audio, _) = Setup();
        var start = Now(host);
        source.Play();
        host.Seconds(0.5f);
        // Half a second of sound is left, which takes 1 s at half pitch, so the end falls at 1.5
        // s. The checks sit on either side, at 1.4 s and 1.6 s; stretching the whole clip would
        // end it at 2 s.
        source.Pitch = 0.5f;
        host.Seconds(0.9f);
        Assert.True(source.IsPlaying);
        host.Seconds(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(start + 1.5f, audio.Events[^1].Time, 3);
    }

    [Fact]
    public void A_delayed_start_waits_and_a_new_request_replaces_it()
    {
        var (host, source, audio, _) = Setup();
        var asked = Now(host);
        source.PlayDelayed(0.5f);
        host.Seconds(0.3f);
        // Asked at 0.3 s, this moves the start to 0.7 s. At 0.6 s the first request's time, 0.5 s,
        // has passed without a sound.
        source.PlayDelayed(0.4f);
        host.Seconds(0.3f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsScheduled);
        host.Seconds(0.1f);
        Assert.True(source.IsPlaying);
        Assert.Single(audio.Events);
        Assert.Equal(asked + 0.7f, audio.Events[0].Time, 3);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_stops_at_the_end_of_its_turn_when_the_loop_is_turned_off()
    {
        var (host, source, audio, device) = Setup();
        source.Loop = true;
        source.Play();
        host.Seconds(3.2f);
        Assert.True(source.IsPlaying);
        // At 3.2 s the fourth turn is under way and runs to 4 s, so the clip still plays at 3.9 s
        // and is over at 4.1 s.
        source.Loop = false;
        host.Seconds(0.7f);
        Assert.True(source.IsPlaying);
        host.Seconds(0.2f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        host.Seconds(5f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(
            [AudioEventKind.Started, AudioEventKind.Ended, AudioEventKind.Started, AudioEventKind.Stopped],
            audio.Events.Select(e => e.Kind));
        // A clip that runs out sends the device no "stop"; only the call to Stop does.
        Assert.Equal(["play beep loop=True pitch=1 volume=1", "loop False", "play beep loop=True pitch=1 volume=1", "stop"], device.Calls);
    }

    [Fact]
    public void A_muted_source_plays_silently_and_unmuting_restores_its_volume()
    {
        var (_, source, audio, device) = Setup();
        source.Volume = 0.5f;
        source.Mute = true;
        source.Play();
        Assert.True(source.IsPlaying);
        source.Mute = false;
        // The event keeps the mute state of the moment it started, though the source is unmuted by
        // now.
        Assert.True(audio.Events[0].Muted);
        Assert.Equal(["play beep loop=False pitch=1 volume=0", "volume 0.5"], device.Calls);
    }

    [Fact]
    public void A_bus_level_scales_what_plays_on_it_at_once_and_leaves_other_buses_alone()
    {
        var (_, source, audio, device) = Setup();
        source.Volume = 0.5f;
        source.Bus = 1;
        source.Play();
        audio.SetBusVolume(1, 0.5f);
        audio.SetBusVolume(0, 0f);
        source.PlayOneShot(source.Clip!);
        // Source volume 0.5 times bus level 0.5 gives 0.25, for the playing clip and the new
        // one-shot alike. Silencing bus 0 sends no call, as nothing here plays on it.
        Assert.Equal(["play beep loop=False pitch=1 volume=0.5", "volume 0.25", "play beep loop=False pitch=1 volume=0.25"], device.Calls);
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.SetBusVolume(4, 1f));
    }

    /// <summary>
    /// Ways to switch a source off, each taking effect at once, since the test checks right after
    /// the call. The text only names the case in a failure message.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> Switches => new()
    {
        { "source disabled", s => s.Enabled = false },
        { "object deactivated", s => s.SceneObject.SetActive(false) },
        { "object destroyed", s => s.SceneObject.DestroyNow() },
        { "scene replaced", s => s.World.Scenes.LoadNow("S") },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Switching_a_source_off_stops_it_and_it_cannot_start_while_off(string situation, Action<AudioSource> switchOff)
    {
        var (host, source, audio, _) = Setup();
        source.Play();
        // A full second long, so it is still sounding when the source goes off and must be
        // stopped, not left to run out.
        source.PlayOneShot(new AudioClip("blip", new float[AudioClip.SampleRate]));
        host.Frames();
        switchOff(source);
        Assert.False(source.IsPlaying, situation);
        source.Play();
        source.PlayDelayed(0.2f);
        // Runs well past the 0.2 s delay, so a start that was only postponed would show up as an
        // extra event.
        host.Seconds(1f);
        Assert.False(source.IsPlaying, situation);
        Assert.Equal(
            [(AudioEventKind.Started, "beep"), (AudioEventKind.OneShot, "blip"), (AudioEventKind.Stopped, "beep"), (AudioEventKind.Stopped, "blip")],
            audio.Events.Select(e => (e.Kind, e.Clip)));
        Assert.All(audio.Events, e => Assert.Equal("Speaker", e.Source));
    }

    [Fact]
    public void A_one_shot_leaves_the_clip_alone_and_replacing_the_clip_stops_it()
    {
        var (host, source, audio, _) = Setup();
        source.PlayOneShot(new AudioClip("blip", new float[AudioClip.SampleRate / 2]));
        Assert.False(source.IsPlaying);
        source.Play();
        // The half-second blip ends by itself within this time, while the one-second beep is still
        // playing when its clip is replaced. That gives Ended for the first and Stopped for the
        // second.
        host.Seconds(0.6f);
        source.Clip = new AudioClip("other", new float[10]);
        Assert.False(source.IsPlaying);
        Assert.Equal(
            [AudioEventKind.OneShot, AudioEventKind.Started, AudioEventKind.Ended, AudioEventKind.Stopped],
            audio.Events.Select(e => e.Kind));
    }
}
