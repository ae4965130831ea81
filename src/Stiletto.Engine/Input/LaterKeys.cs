namespace Stiletto.Engine.Input;

/// <summary>
/// Key presses waiting for a frame of their own, oldest first, in a fixed ring (nothing allocates per press).
/// A key handed back goes first and keeps the Shift it went down with.
/// </summary>
internal sealed class LaterKeys(int capacity)
{
    private readonly Key[] _keys = new Key[capacity];
    // 0: read the Shift as the key acts; 1: went down without it; 2: with it. Handed-back keys carry theirs.
    private readonly byte[] _shift = new byte[capacity];
    private int _first;

    public int Count { get; private set; }

    /// <summary>Adds a press at the end; once full, further presses are dropped.</summary>
    public void Add(Key key)
    {
        if (Count < _keys.Length)
        {
            Set((_first + Count) % _keys.Length, key, 0);
            Count++;
        }
    }

    /// <summary>Puts a handed-back press first; once full, the newest press makes room for it.</summary>
    public void PutFirst(Key key, bool shifted)
    {
        _first = (_first + _keys.Length - 1) % _keys.Length;
        Set(_first, key, shifted ? (byte)2 : (byte)1);
        Count = Math.Min(Count + 1, _keys.Length);
    }

    public bool TryTake(out Key key, out bool? shifted, out bool heldBack)
    {
        if (Count == 0)
        {
            (key, shifted, heldBack) = (Key.None, null, false);
            return false;
        }
        key = _keys[_first];
        var s = _shift[_first];
        heldBack = s != 0;
        shifted = heldBack ? s == 2 : null;
        _first = (_first + 1) % _keys.Length;
        Count--;
        return true;
    }

    private void Set(int at, Key key, byte shift) => (_keys[at], _shift[at]) = (key, shift);
}
