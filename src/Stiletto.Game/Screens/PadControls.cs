using System.Numerics;
using Stiletto.Engine.Input;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;

namespace Stiletto.Game.Screens;

/// <summary>
/// The gamepad as the game reads it, ahead of the pages: B is the back action and Start the pause action,
/// as their keys would be; in play the left stick moves a cursor over the ground and A taps there, so the
/// assassin walks to it. On the pages the D-pad and A drive the focus (the UI does that).
/// </summary>
public sealed class PadControls : IInputSystem
{
    /// <summary>Stick travel below which the cursor stands still.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Screen heights a second the cursor moves with the stick all the way over.</summary>
    public const float Speed = 0.8f;

    private readonly World _world;
    private bool _releaseNext;

    public PadControls(World world) => _world = world;

    /// <summary>The cursor in pixels, origin bottom-left.</summary>
    public Vector2 Cursor { get; private set; } = new(float.NaN);

    /// <summary>Whether the cursor is shown: from the first use of the stick or A in play until the pointer is used.</summary>
    public bool CursorShown { get; private set; }

    public void ProcessInput(InputState input)
    {
        var pad = input.Pad;
        if (float.IsNaN(Cursor.X))
        {
            Cursor = new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f);
        }
        if (_releaseNext)
        {
            _releaseNext = false;
            input.SetPointer(Cursor, pressed: false, held: false, released: true);
        }
        else if (input.PointerPressed)
        {
            CursorShown = false;
        }
        if (!pad.Connected)
        {
            return;
        }
        // The second A of a double press on a page's button must not walk in the play it opened.
        _world.GetSystem<UiSystem>()?.DropRepeatPress(input);
        if (pad.ButtonDown(GamepadButton.B))
        {
            input.PressAction(KeyBindings.Back);
        }
        if (pad.ButtonDown(GamepadButton.Start))
        {
            input.PressAction(KeyBindings.Pause);
        }
        if (!InPlay())
        {
            return;
        }
        var stick = pad.LeftStick;
        var dt = _world.Time.UnscaledDeltaTime;
        if (!CursorShown && (stick.Length() > DeadZone || pad.ButtonDown(GamepadButton.A)))
        {
            StartAtAssassin(input);
        }
        if (stick.Length() > DeadZone)
        {
            CursorShown = true;
            var moved = Cursor + stick * (Speed * input.ScreenHeight * dt);
            Cursor = Vector2.Clamp(moved, Vector2.Zero, new Vector2(input.ScreenWidth, input.ScreenHeight));
        }
        if (pad.ButtonDown(GamepadButton.A))
        {
            // A tap where the cursor is, pressed now and let go next frame, as a click would be.
            CursorShown = true;
            pad.Consume(GamepadButton.A);
            input.SetPointer(Cursor, pressed: true, held: true, released: false);
            _releaseNext = true;
        }
    }

    // A cursor that comes back starts at the assassin's feet, where the player is looking.
    private void StartAtAssassin(InputState input)
    {
        if (GameManager.Instance?.player is not { } player || Camera.Main(_world) is not { } cam)
        {
            return;
        }
        var at = cam.WorldToScreen(player.Position, input.ScreenWidth, input.ScreenHeight);
        if (at.Z > 0f)
        {
            Cursor = Vector2.Clamp(new Vector2(at.X, at.Y), Vector2.Zero, new Vector2(input.ScreenWidth, input.ScreenHeight));
        }
    }

    // Play is on and no page holds it, and the pad is not steering a page's focus.
    private bool InPlay() =>
        GameManager.Instance is { IsAlive: true } && !GameManager.gamePaused && _world.GetSystem<UiSystem>() is not { FocusVisible: true };
}
