using Stiletto.Engine.Input;

namespace Stiletto.Engine.Tests.Input;

public sealed class KeySourcesTests
{
    // Window codes: 1 and 2 are the two Enter keys, 3 is Tab.
    private static readonly KeySources Sources = new([(Key.Enter, 1), (Key.Enter, 2), (Key.Tab, 3)]);

    // Each step: the window keys pressed since the last frame, the ones down now, and whether Enter is held after.
    [Theory]
    [InlineData("2:2:held", "-:2:held", "-:-:up")]
    [InlineData("1:1:held", "2:12:held", "-:2:held", "-:-:up")]
    [InlineData("1:1:held", "2:12:held", "-:1:held", "-:-:up")]
    [InlineData("12:-:up")]
    [InlineData("1:-:up", "2:2:held")]
    public void Enter_is_held_while_either_enter_key_is_down(params string[] steps)
    {
        var state = new InputState();
        foreach (var step in steps)
        {
            var (pressed, down, expect) = (step.Split(':')[0], step.Split(':')[1], step.Split(':')[2]);
            state.BeginFrame();
            foreach (var c in pressed.Where(char.IsDigit))
            {
                state.PressKey(Sources.KeyOf(c - '0'));
            }
            Sources.ReleaseLetGo(state, code => down.Contains((char)('0' + code)));
            Assert.True(state.KeyHeld(Key.Enter) == (expect == "held"), step);
        }
    }

    [Fact]
    public void Codes_map_to_their_key_and_unknown_ones_to_none()
    {
        Assert.Equal([Key.Enter, Key.Enter, Key.Tab, Key.None], [Sources.KeyOf(1), Sources.KeyOf(2), Sources.KeyOf(3), Sources.KeyOf(9)]);
    }
}
