namespace Stiletto.Engine.Input;

/// <summary>
/// The window's own key codes behind each engine key. An engine key may have several (both Enter keys): it is
/// held while any of them is down, so letting go of one leaves it held while the other still is.
/// </summary>
public sealed class KeySources
{
    private readonly (Key Key, int[] Codes)[] _keys;

    /// <summary>Groups the window's codes by the engine key each stands for.</summary>
    public KeySources(IEnumerable<(Key Key, int Code)> pairs) =>
        _keys = [.. pairs.GroupBy(p => p.Key, p => p.Code).Select(g => (g.Key, g.ToArray()))];

    /// <summary>The engine key a window code stands for, or None.</summary>
    public Key KeyOf(int code)
    {
        foreach (var (key, codes) in _keys)
        {
            if (Array.IndexOf(codes, code) >= 0)
            {
                return key;
            }
        }
        return Key.None;
    }

    /// <summary>Lets go of every held engine key none of whose window keys <paramref name="isDown"/> says is down.</summary>
    public void ReleaseLetGo(InputState state, Func<int, bool> isDown)
    {
        foreach (var (key, codes) in _keys)
        {
            if (state.KeyHeld(key) && !AnyDown(codes, isDown))
            {
                state.ReleaseKey(key);
            }
        }
    }

    private static bool AnyDown(int[] codes, Func<int, bool> isDown)
    {
        foreach (var c in codes)
        {
            if (isDown(c))
            {
                return true;
            }
        }
        return false;
    }
}
