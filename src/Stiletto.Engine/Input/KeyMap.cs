namespace Stiletto.Engine.Input;

/// <summary>
/// Named actions and the keys bound to each, so that what a key does can change without the code that
/// reads the action changing. <see cref="Version"/> moves on every change, for whatever shows the keys.
/// </summary>
public sealed class KeyMap
{
    private readonly Dictionary<string, Key[]> _keys = new(StringComparer.Ordinal);

    /// <summary>Counts the changes so far.</summary>
    public int Version { get; private set; }

    /// <summary>The keys bound to an action, primary first; none for an action never bound.</summary>
    public IReadOnlyList<Key> KeysOf(string action) => _keys.TryGetValue(action, out var k) ? k : [];

    /// <summary>Binds the keys (<see cref="Key.None"/> left out) to an action, replacing what it had.</summary>
    public void Set(string action, IEnumerable<Key> keys)
    {
        _keys[action] = [.. keys.Where(k => k != Key.None).Distinct()];
        Version++;
    }

    /// <summary>Whether one of the action's keys went down this frame.</summary>
    public bool Down(InputState input, string action)
    {
        if (!_keys.TryGetValue(action, out var keys))
        {
            return false;
        }
        foreach (var k in keys)
        {
            if (input.KeyDown(k))
            {
                return true;
            }
        }
        return false;
    }
}
