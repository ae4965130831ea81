using Stiletto.Engine.Input;

namespace Stiletto.Engine.UI;

/// <summary>
/// The keys' side of the still-pointer guard: for <see cref="UiSystem.UncoverSeconds"/> after Enter, Space or the
/// pad's A pressed the focused button, another such press that would not press that same button again is the rest
/// of a double press, so it is dropped rather than held for the page that came in. A navigation key in between
/// shows the player is on the new page, and ends the guard; a second press of the same button is that button's
/// own to weigh (a confirm pause).
/// </summary>
internal sealed class RepeatPressGuard
{
    private UiButton? _pressed;
    private float _at;

    public void Pressed(UiButton button, float now) => (_pressed, _at) = (button, now);

    public void Filter(UiSystem ui, InputState input)
    {
        if (_pressed is not { } last)
        {
            return;
        }
        if (last.World.Time.UnscaledTime - _at >= UiSystem.UncoverSeconds || UiFocus.AnyDown(input, presses: false))
        {
            _pressed = null;
            return;
        }
        if (!Activates(input) || ui.FocusVisible && ui.Focused == last && ui.OnTop(last))
        {
            return;
        }
        input.Consume(Key.Enter);
        input.Consume(Key.Space);
        input.Pad.Consume(GamepadButton.A);
    }

    private static bool Activates(InputState input) =>
        input.KeyDown(Key.Enter) || input.KeyDown(Key.Space) || input.Pad.ButtonDown(GamepadButton.A);
}
