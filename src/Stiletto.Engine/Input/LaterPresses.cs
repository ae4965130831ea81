namespace Stiletto.Engine.Input;

/// <summary>
/// Presses waiting for a frame of their own, oldest first, in a fixed ring (nothing allocates per press): keys,
/// or the pad's buttons that went down together. A press handed back goes first and is marked so; a key keeps
/// the Shift it went down with.
/// </summary>
internal sealed class LaterPresses<T>(int capacity) where T : unmanaged
{
    private readonly T[] _presses = new T[capacity];
    // 0: came later (a key reads the Shift as it acts); 1: handed back without Shift; 2: with it.
    private readonly byte[] _shift = new byte[capacity];
    private int _first;

    public int Count { get; private set; }

    /// <summary>Adds a press at the end; once full, further presses are dropped.</summary>
    public void Add(T press)
    {
        if (Count < _presses.Length)
        {
            Set((_first + Count) % _presses.Length, press, 0);
            Count++;
        }
    }

    /// <summary>Puts a handed-back press first; once full, the newest press makes room for it.</summary>
    public void PutFirst(T press, bool shifted)
    {
        _first = (_first + _presses.Length - 1) % _presses.Length;
        Set(_first, press, shifted ? (byte)2 : (byte)1);
        Count = Math.Min(Count + 1, _presses.Length);
    }

    public bool TryTake(out T press, out bool? shifted, out bool heldBack)
    {
        if (Count == 0)
        {
            (press, shifted, heldBack) = (default, null, false);
            return false;
        }
        press = _presses[_first];
        var s = _shift[_first];
        heldBack = s != 0;
        shifted = heldBack ? s == 2 : null;
        _first = (_first + 1) % _presses.Length;
        Count--;
        return true;
    }

    private void Set(int at, T press, byte shift) => (_presses[at], _shift[at]) = (press, shift);
}
