using System.Globalization;
using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Screens;

/// <summary>
/// The one table of what the keys do. The key caps on the buttons, the controls page and the README's key
/// table all come from it; the player's own keys are saved beside the other settings and loaded at start.
/// </summary>
public static class KeyBindings
{
    public const string Back = "back";
    public const string Pause = "pause";
    public const string Mute = "mute";
    public const string Restart = "restart";
    public const string Shop = "shop";
    public const string Next = "next";
    public const string Levels = "levels";
    public const string FullScreen = "fullScreen";
    public const string Screenshot = "screenshot";
    public const string FrameTimes = "frameTimes";

    /// <summary>Keys an action may have at most.</summary>
    public const int Slots = 2;

    public static readonly KeyAction[] Table =
    [
        new(Back, "Back", "back: closes the page on top (settings, shop, chest room, hints, notes); in play it pauses. It never quits: the window's close button does", [Key.Escape]),
        new(Pause, "Pause", "pause (opens settings), and again to go on", [Key.P, Key.Space]),
        new(Mute, "Mute", "music and sounds off, or both back on", [Key.M]),
        new(Restart, "Restart", "restart the level (also on the result pages)", [Key.R]),
        new(Shop, "Shop", "the shop", [Key.S]),
        new(Next, "Next", "next level on the level-complete page; on the fail page it tries again", [Key.N, Key.Enter]),
        new(Levels, "Level select", "the level select (in play and on the \"All levels cleared\" page)", [Key.L]),
        new(FullScreen, "Full screen", "full screen on or off", [Key.F11]),
        new(Screenshot, "Screenshot", "screenshot into `$XDG_PICTURES_DIR/Stiletto` (else `~/Pictures/Stiletto`), named by the time; the log says where", [Key.F12]),
        new(FrameTimes, "Frame times", "frame times: FPS, frame, simulation and drawing time, scene objects", [Key.F3]),
    ];

    /// <summary>The action of a name, or null.</summary>
    public static KeyAction? Find(string name) => Array.Find(Table, a => a.Name == name);

    /// <summary>Puts the saved keys (the defaults where none are saved or a saved list cannot be read) into the key map.</summary>
    public static void Load(World world)
    {
        // The window answers these over any card, a sponsored break's included.
        world.Input.WindowActions.UnionWith([FullScreen, Screenshot, FrameTimes]);
        var taken = new HashSet<Key>();
        foreach (var a in Table)
        {
            var keys = a.Defaults;
            if (world.Prefs.HasKey(a.PrefKey))
            {
                var saved = world.Prefs.GetString(a.PrefKey, "");
                if (Parse(saved) is { } read)
                {
                    keys = read;
                }
                else
                {
                    world.Log.Info("keys for " + a.Name + " could not be read (\"" + saved + "\"); the defaults are used");
                }
            }
            var usable = Usable(a, keys, taken);
            taken.UnionWith(usable);
            world.Input.Actions.Set(a.Name, usable);
        }
    }

    /// <summary>
    /// Keys the focus ring takes on every page and in play: bound to an action, they would never reach it. Shift
    /// too, which goes down before the Tab of Shift+Tab and would act on its own.
    /// </summary>
    public static bool MovesRing(Key key) =>
        key is Key.Tab or Key.Up or Key.Down or Key.Left or Key.Right or Key.LeftShift or Key.RightShift;

    /// <summary>Whether the key in a slot stays where it is: Back's Esc, so the key every page names always backs out.</summary>
    public static bool Fixed(KeyAction action, Key key) => action.Name == Back && key == Key.Escape;

    // A saved list as it can act: the ring's keys dropped, Back given its Esc again, and a key an action earlier in
    // the table already has left to it, so no key does two things (a save from before Back kept its Esc may have
    // Esc on another action too). The defaults, less the keys taken, when nothing is left.
    private static Key[] Usable(KeyAction action, Key[] keys, HashSet<Key> taken)
    {
        var kept = keys.Where(k => !MovesRing(k) && !taken.Contains(k)).ToList();
        if (action.Name == Back && !kept.Contains(Key.Escape))
        {
            kept.Insert(0, Key.Escape);
        }
        if (kept.Count == 0)
        {
            var free = action.Defaults.Where(k => !taken.Contains(k)).ToArray();
            return free.Length == 0 ? action.Defaults : free;
        }
        return [.. kept.Take(Slots)];
    }

    /// <summary>
    /// Binds a key to one slot of an action and saves it. A key another action had moves here and that
    /// action takes this slot's old key in its place (a swap, never a key doing two things). Refused, with
    /// nothing changed, when the move would leave the other action without any key, for a key of the focus ring, and
    /// for Back's Esc.
    /// </summary>
    public static RebindResult Rebind(World world, KeyAction action, int slot, Key key)
    {
        var map = world.Input.Actions;
        var mine = SlotsOf(map, action);
        slot = Math.Clamp(slot, 0, Slots - 1);
        var old = mine[slot];
        if (MovesRing(key) || Fixed(action, old))
        {
            return new RebindResult(null, Refused: true);
        }
        var own = Array.IndexOf(mine, key);
        if (own >= 0)
        {
            (mine[own], mine[slot]) = (old, key);
            Save(world, action, mine);
            return default;
        }
        var other = Array.Find(Table, a => a != action && map.KeysOf(a.Name).Contains(key));
        if (other is not null)
        {
            var theirs = SlotsOf(map, other);
            theirs[Array.IndexOf(theirs, key)] = old;
            if (theirs.All(k => k == Key.None))
            {
                return new RebindResult(other, Refused: true);
            }
            Save(world, other, theirs);
        }
        mine[slot] = key;
        Save(world, action, mine);
        return new RebindResult(other, Refused: false);
    }

    /// <summary>Empties one slot of an action and saves it; false, with nothing changed, when it holds the action's only key.</summary>
    public static bool Clear(World world, KeyAction action, int slot)
    {
        var mine = SlotsOf(world.Input.Actions, action);
        slot = Math.Clamp(slot, 0, Slots - 1);
        if (Fixed(action, mine[slot]) || mine.Count(k => k != Key.None && k != mine[slot]) == 0)
        {
            return false;
        }
        mine[slot] = Key.None;
        Save(world, action, mine);
        return true;
    }

    /// <summary>Every action back to its default keys, saved.</summary>
    public static void Reset(World world)
    {
        foreach (var a in Table)
        {
            Save(world, a, a.Defaults);
        }
    }

    /// <summary>The keys of an action in its slots, <see cref="Key.None"/> where a slot is empty.</summary>
    public static Key[] SlotsOf(KeyMap map, KeyAction action)
    {
        var slots = new Key[Slots];
        var keys = map.KeysOf(action.Name);
        for (var i = 0; i < Slots && i < keys.Count; i++)
        {
            slots[i] = keys[i];
        }
        return slots;
    }

    /// <summary>A key as a key cap shows it: "Esc", "Space", "F11", "P".</summary>
    public static string Name(Key key) => key switch
    {
        Key.None => "",
        Key.Escape => "Esc",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.Backslash => "\\",
        Key.RightBracket => "]",
        Key.Grave => "`",
        >= Key.D0 and <= Key.D9 => ((char)key).ToString(),
        _ => key.ToString(),
    };

    /// <summary>The first key of an action as its cap shows it, or "" when it has none.</summary>
    public static string Cap(KeyMap map, string action)
    {
        var keys = map.KeysOf(action);
        return keys.Count > 0 ? Name(keys[0]) : "";
    }

    /// <summary>The README's key table, header and all, as this table makes it.</summary>
    public static IEnumerable<string> ReadmeRows()
    {
        yield return "| key | does |";
        yield return "|---|---|";
        foreach (var a in Table)
        {
            yield return "| " + string.Join(" or ", a.Defaults.Select(Name)) + " | " + a.Does + " |";
        }
    }

    private static void Save(World world, KeyAction action, Key[] keys)
    {
        world.Input.Actions.Set(action.Name, keys);
        world.Prefs.SetString(action.PrefKey, string.Join(",", keys.Where(k => k != Key.None).Select(k => k.ToString())));
    }

    // Names as the enum has them, comma-separated; null when one is not a key. An empty list is no key at all.
    private static Key[]? Parse(string saved)
    {
        var keys = new List<Key>();
        foreach (var part in saved.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
                || !Enum.TryParse<Key>(part, ignoreCase: false, out var k) || !Enum.IsDefined(k) || k == Key.None)
            {
                return null;
            }
            keys.Add(k);
        }
        return keys.Count > Slots ? null : [.. keys];
    }
}
