/*
 * Checks that input written down by RecordingInput comes back the same through ReplayInput.
 * FrameSource plays made-up frames into a live state by way of the recorder, the resulting events
 * drive a second state, and the two are compared. Both states need BeginFrame before each poll, as
 * in a running game.
 */
using System.Numerics;
using Stiletto.Engine.Input;

namespace Stiletto.Engine.Tests.Input;

public sealed class ReplayInputTests
{
    // One frame of what a window might deliver: screen size, pointer, keys that went down.
    private sealed record Frame(int W, int H, Vector2 At, bool Pressed, bool Held, bool Released, params Key[] Keys)
    {
        public bool Focused { get; init; } = true;
    }

    private sealed class FrameSource(IReadOnlyList<Frame> frames) : IInputSource
    {
        private int _i;

        public void Poll(InputState state)
        {
            // Past the end of the list the last frame is given again, its key presses included.
            var f = frames[Math.Min(_i++, frames.Count - 1)];
            state.ScreenWidth = f.W;
            state.ScreenHeight = f.H;
            state.SetPointer(f.At, f.Pressed, f.Held, f.Released);
            state.Focused = f.Focused;
            foreach (var k in f.Keys)
            {
                state.PressKey(k);
            }
        }
    }

    /// <summary>
    /// Lists the keys in enum order, so the order they were pressed in does not matter. PointerHeld
    /// is left out and so is not compared.
    /// </summary>
    private static (int W, int H, Vector2 At, bool Pressed, bool Released, Key[] Keys, bool Focused) Seen(InputState s) =>
        (s.ScreenWidth, s.ScreenHeight, s.PointerPosition, s.PointerPressed, s.PointerReleased,
         [.. Enum.GetValues<Key>().Where(s.KeyDown)], s.Focused);

    [Fact]
    public void What_a_recording_saw_comes_back_frame_for_frame_to_the_last_bit()
    {
        Frame[] played =
        [
            new(540, 960, new(10f, 20f), false, false, false),
            new(540, 960, new(123.37f, 456.51f), true, true, false),
            // Moves while held are not kept: nothing in play reads them.
            new(540, 960, new(123.37f, 456.51f), false, true, false),
            new(540, 960, new(301.9f, 77.3f), false, false, true, Key.Escape),
            new(540, 960, new(301.9f, 77.3f), false, false, false) { Focused = false },
            new(1080, 1920, new(301.9f, 77.3f), false, false, false, Key.F, Key.M),
            // Pressed and let go between two polls.
            new(1080, 1920, new(1079.999f, 0.001f), true, false, true),
            new(1080, 1920, new(1079.999f, 0.001f), false, false, false),
        ];
        var events = new List<InputEvent>();
        var recorder = new RecordingInput(new FrameSource(played), events.Add, 540, 960);
        // Given the list while it is still empty, so in each turn the recorder has to poll first
        // for the replay to find that frame's events.
        var replay = new ReplayInput(events, 540, 960);
        var live = new InputState();
        var again = new InputState();
        foreach (var _ in played)
        {
            live.BeginFrame();
            recorder.Poll(live);
            again.BeginFrame();
            replay.Poll(again);
            var (expected, actual) = (Seen(live), Seen(again));
            Assert.Equal(expected.W, actual.W);
            Assert.Equal(expected.H, actual.H);
            Assert.Equal(expected.Pressed, actual.Pressed);
            Assert.Equal(expected.Released, actual.Released);
            Assert.Equal(expected.Keys, actual.Keys);
            Assert.Equal(expected.Focused, actual.Focused);
            // Moves without a press or release are not recorded, so positions need to agree only
            // here, and then exactly.
            if (expected.Pressed || expected.Released)
            {
                Assert.Equal(expected.At, actual.At);
            }
        }
        // Press, release, Escape, focus lost, resize, focus back, F and M make eight; the press
        // and release within frame 7 share the ninth. The first frame adds no resize because the
        // recorder was told 540 by 960 at the start.
        Assert.Equal(9, events.Count);
        Assert.Equal(InputEvent.Focus(5, false), events[3]);
        Assert.Equal(InputEvent.Resize(6, 1080, 1920), events[4]);
        Assert.Equal(InputEvent.Focus(6, true), events[5]);
    }

    [Fact]
    public void A_key_taken_for_a_binding_reaches_no_action_and_is_recorded_so_a_replay_takes_it_again()
    {
        // Both keys fall in one frame: Q, the first, is the one captured, and P must not set off
        // its "pause" action either.
        Frame[] played = [new(540, 960, default, false, false, false, Key.Q, Key.P)];
        var events = new List<InputEvent>();
        var live = new InputState { Capturing = true };
        live.Actions.Set("pause", [Key.P]);
        live.BeginFrame();
        new RecordingInput(new FrameSource(played), events.Add, 540, 960).Poll(live);
        Assert.Equal(Key.Q, live.Captured);
        Assert.False(live.AnyKeyDown);
        Assert.False(live.ActionDown("pause"));

        // The second state has to be capturing too for the replayed key to be taken as a binding.
        var again = new InputState { Capturing = true };
        again.BeginFrame();
        new ReplayInput(events, 540, 960).Poll(again);
        Assert.Equal(Key.Q, again.Captured);
        again.Capturing = false;
        // A captured key lasts one frame; this call clears it.
        again.BeginFrame();
        Assert.Equal(Key.None, again.Captured);
    }
}
