using Stiletto.Engine.Input;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens;

/// <summary>
/// The controls page: every action with its keys. Choosing a key's slot waits for the next key, which
/// takes the slot (a key another action had is swapped, and the page says so); Esc leaves it as it was and
/// Backspace or Delete empties it, unless it holds the action's only key. The ring's keys and Back's Esc stay put.
/// Leaving the window ends the wait with no key taken; the input takes Alt and Ctrl only once let go, so the Alt
/// of an Alt+Tab away comes after the focus has gone and is no choice of a key.
/// </summary>
public sealed class Controlsui : Behaviour
{
    /// <summary>The slots' labels, <see cref="KeyBindings.Slots"/> per action in the table's order.</summary>
    public UiLabel?[] slotLabels = [];
    public UiLabel? note;
    public Color idleInk = Color.White;
    public Color waitingInk = Color.White;
    [NotCopied] private int _waiting = -1;
    [NotCopied] private int _version = -1;

    /// <summary>The slot waiting for a key, or -1.</summary>
    public int Waiting => _waiting;

    protected override void OnEnabled()
    {
        _version = -1;
        Say("Choose a key, then press the new one. Esc cancels, Backspace clears.");
    }

    protected override void OnDisabled() => StopWaiting();

    /// <summary>Waits for a key for a slot; choosing the waiting slot again stops the wait.</summary>
    public void Choose(int slot)
    {
        if (_waiting == slot)
        {
            StopWaiting();
            Say("Not changed.");
            return;
        }
        var action = KeyBindings.Table[slot / KeyBindings.Slots];
        if (KeyBindings.Fixed(action, KeyBindings.SlotsOf(World.Input.Actions, action)[slot % KeyBindings.Slots]))
        {
            StopWaiting();
            Say("Esc always goes back; the other slot takes a key of your own.");
            return;
        }
        _waiting = slot;
        _version = -1;
        World.Input.Capturing = true;
        Say("Press a key for " + action.Label + ". Esc cancels.");
    }

    public void ResetToDefaults()
    {
        StopWaiting();
        KeyBindings.Reset(World);
        Say("Every key is back to its default.");
    }

    public void Close()
    {
        StopWaiting();
        SceneObject.SetActive(false);
    }

    // Real time: the page is open while play is stopped.
    protected override void Tick()
    {
        if (_waiting < 0)
        {
            return;
        }
        if (!World.Input.Focused)
        {
            StopWaiting();
            Say("Not changed.");
            return;
        }
        var key = World.Input.Captured;
        if (key == Key.None)
        {
            return;
        }
        var slot = _waiting;
        StopWaiting();
        if (key == Key.Escape)
        {
            Say("Not changed.");
            return;
        }
        var action = KeyBindings.Table[slot / KeyBindings.Slots];
        if (key is Key.Backspace or Key.Delete)
        {
            Say(KeyBindings.Clear(World, action, slot % KeyBindings.Slots) ? action.Label + ": key taken off." : action.Label + " keeps its only key.");
            return;
        }
        var old = KeyBindings.SlotsOf(World.Input.Actions, action)[slot % KeyBindings.Slots];
        var done = KeyBindings.Rebind(World, action, slot % KeyBindings.Slots, key);
        var name = KeyBindings.Name(key);
        Say(done switch
        {
            { Refused: true, From: { } from } => name + " is the only key for " + from.Label + "; choose another.",
            { Refused: true } => name + " is kept for moving between buttons; choose another.",
            { From: { } from } when old != Key.None => name + " was on " + from.Label + ": it has " + KeyBindings.Name(old) + " now.",
            { From: { } from } => name + " moved here from " + from.Label + ".",
            _ => action.Label + ": " + name + ".",
        });
    }

    protected override void LateTick()
    {
        var map = World.Input.Actions;
        if (map.Version == _version)
        {
            return;
        }
        _version = map.Version;
        for (var i = 0; i < slotLabels.Length; i++)
        {
            if (slotLabels[i] is not { } label)
            {
                continue;
            }
            label.Text = i == _waiting ? "…" : KeyBindings.Name(KeyBindings.SlotsOf(map, KeyBindings.Table[i / KeyBindings.Slots])[i % KeyBindings.Slots]);
            label.Color = i == _waiting ? waitingInk : idleInk;
        }
    }

    private void StopWaiting()
    {
        if (_waiting >= 0 && IsAlive)
        {
            World.Input.Capturing = false;
        }
        _waiting = -1;
        _version = -1;
    }

    private void Say(string text)
    {
        if (note is not null)
        {
            note.Text = text;
        }
    }
}
