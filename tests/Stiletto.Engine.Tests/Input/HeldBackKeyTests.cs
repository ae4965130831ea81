using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;

namespace Stiletto.Engine.Tests.Input;

// A key held back for a page still coming in acts later, once, in order, with the Shift it went down with; a
// recording keeps it in the frame it went down in, so its replay holds it back the same way.
public sealed class HeldBackKeyTests
{
    [Fact]
    public void A_held_back_key_acts_once_in_order_with_its_shift_and_is_recorded_where_it_went_down()
    {
        var script = new ScriptedInput();
        var events = new List<InputEvent>();
        var recording = new RecordingInput(script, events.Add, 540, 960);
        var state = new InputState();
        script.HoldKey(Key.LeftShift);
        script.QueueKey(Key.Tab);
        script.QueueKey(Key.Enter);
        var seen = new List<string>();
        for (var frame = 1; frame <= 6; frame++)
        {
            state.BeginFrame();
            recording.Poll(state);
            // The page takes nothing in the first three frames; Shift is let go before it can.
            if (frame <= 3)
            {
                state.HoldBack();
            }
            script.LetGoKey(Key.LeftShift);
            foreach (var k in (Key[])[Key.Tab, Key.Enter])
            {
                if (state.KeyDown(k))
                {
                    seen.Add($"{frame}:{k}{(state.Shifted ? "+shift" : "")}");
                }
            }
        }

        Assert.Equal(["4:Tab+shift", "5:Enter"], seen);
        Assert.Equal(["1:Tab", "1:LeftShift", "5:Enter"], events.Where(e => e.Kind == InputEventKind.Key).Select(e => $"{e.Frame}:{e.Key}"));
    }

    // Past the ring's room a press is dropped, but the key is still held while it is down and let go when it is up.
    [Fact]
    public void A_press_dropped_for_want_of_room_leaves_no_key_held()
    {
        var state = new InputState();
        state.BeginFrame();
        for (var i = 0; i <= InputState.MaxLaterKeys; i++)
        {
            state.PressKey(Key.Tab);
            state.ReleaseKey(Key.Tab);
        }
        state.PressKey(Key.Right);
        Assert.True(state.KeyHeld(Key.Right));
        state.ReleaseKey(Key.Right);

        var rights = 0;
        for (var frame = 0; frame < 2 * InputState.MaxLaterKeys; frame++)
        {
            state.BeginFrame();
            rights += state.KeyDown(Key.Right) ? 1 : 0;
        }
        Assert.Equal(0, rights);
        Assert.False(state.KeyHeld(Key.Right));
    }
}
