using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.UI;

/// <summary>
/// Keys that press the button on the same object, as a click would. A key reaches only a button the
/// pointer could reach: shown, interactable and not covered at its centre; the topmost such button wins.
/// </summary>
public sealed class UiShortcut : Component
{
    /// <summary>The keys, any of which presses the button.</summary>
    public Key[] Keys { get; set; } = [];

    /// <summary>Named actions (<see cref="InputState.Actions"/>) whose keys press the button too.</summary>
    public string[] Actions { get; set; } = [];

    /// <summary>Whether one of the keys, or a key of one of the actions, went down this frame.</summary>
    public bool Matches(InputState input)
    {
        foreach (var a in Actions)
        {
            if (input.ActionDown(a))
            {
                return true;
            }
        }
        foreach (var k in Keys)
        {
            if (input.KeyDown(k))
            {
                return true;
            }
        }
        return false;
    }
}
