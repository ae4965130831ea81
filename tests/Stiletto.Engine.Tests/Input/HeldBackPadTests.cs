using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;

namespace Stiletto.Engine.Tests.Input;

// Pad presses held back for a page still coming in act later, once, in order, and the actions their buttons
// pressed go with them; a recording keeps them in the frame they went down in, so a replay holds them back alike.
public sealed class HeldBackPadTests
{
    [Fact]
    public void Held_back_pad_presses_act_once_in_order_and_are_recorded_where_they_went_down()
    {
        var script = new ScriptedInput();
        var events = new List<InputEvent>();
        var recording = new RecordingInput(script, events.Add, 540, 960);
        var state = new InputState();
        script.QueuePad(GamepadButton.DpadDown);
        script.QueuePad(GamepadButton.B);
        var seen = new List<string>();
        for (var frame = 1; frame <= 6; frame++)
        {
            state.BeginFrame();
            recording.Poll(state);
            if (state.Pad.ButtonDown(GamepadButton.B))
            {
                state.PressAction("back");
            }
            // The page takes nothing in the first three frames; A is pressed while it waits.
            if (frame <= 3)
            {
                state.HoldBack();
                Assert.False(state.ActionDown("back"));
            }
            if (frame == 1)
            {
                script.QueuePad(GamepadButton.A);
            }
            foreach (var b in (GamepadButton[])[GamepadButton.DpadDown, GamepadButton.A, GamepadButton.B])
            {
                if (state.Pad.ButtonDown(b))
                {
                    seen.Add($"{frame}:{b}");
                }
            }
            if (state.ActionDown("back"))
            {
                seen.Add($"{frame}:back");
            }
        }

        Assert.Equal(["4:DpadDown", "4:B", "4:back", "5:A"], seen);
        Assert.Equal(["1:B", "1:DpadDown", "5:A"], events.Where(e => e.Kind == InputEventKind.Pad).Select(e => $"{e.Frame}:{e.Button}"));
    }
}
