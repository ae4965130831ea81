namespace Stiletto.Engine.Storage;

/// <summary>A change waiting for the disk: the value to store, or null to remove the key.</summary>
internal readonly record struct PendingChange(string Key, PreferenceValue? Value, long Order);

/// <summary>
/// The changes the store has taken but the file does not hold yet, at most one per key (the latest). The disk
/// worker takes them all at once and writes them in one transaction, so changes added together are never split.
/// </summary>
internal sealed class PreferenceQueue
{
    private readonly object _gate = new();
    private readonly Dictionary<string, PendingChange> _pending = new(StringComparer.Ordinal);
    private long _order;
    private bool _closing;
    private bool _copyWanted;

    /// <summary>Order number of the latest change added.</summary>
    public long Latest
    {
        get
        {
            lock (_gate)
            {
                return _order;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    public bool Closing
    {
        get
        {
            lock (_gate)
            {
                return _closing;
            }
        }
    }

    public void Add(string key, PreferenceValue? value)
    {
        lock (_gate)
        {
            _pending[key] = new PendingChange(key, value, ++_order);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Adds changes that must reach the disk together.</summary>
    public void AddAll(IReadOnlyList<PreferenceWrite> changes)
    {
        lock (_gate)
        {
            foreach (var change in changes)
            {
                _pending[change.Key] = new PendingChange(change.Key, change.Value, ++_order);
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Asks the worker for a last good copy once what is pending now is written.</summary>
    public void WantCopy()
    {
        lock (_gate)
        {
            _copyWanted = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Whether a copy was asked for; clears the request.</summary>
    public bool TakeCopyRequest()
    {
        lock (_gate)
        {
            var wanted = _copyWanted;
            _copyWanted = false;
            return wanted;
        }
    }

    /// <summary>Wakes the worker for its last round.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Waits until there is work (a change or a copy request) or the queue closes, up to <paramref name="timeout"/>,
    /// then copies out every pending change. The copy is empty when there was nothing to write.
    /// </summary>
    public List<PendingChange> Take(TimeSpan timeout)
    {
        lock (_gate)
        {
            if (_pending.Count == 0 && !_copyWanted && !_closing)
            {
                Monitor.Wait(_gate, timeout);
            }
            return [.. _pending.Values];
        }
    }

    /// <summary>Waits out a retry delay; a close cuts it short, new changes do not.</summary>
    public void Pause(TimeSpan delay)
    {
        var deadline = DateTime.UtcNow + delay;
        lock (_gate)
        {
            for (var left = delay; !_closing && left > TimeSpan.Zero; left = deadline - DateTime.UtcNow)
            {
                Monitor.Wait(_gate, left);
            }
        }
    }

    /// <summary>Drops the changes now on disk, unless a newer change to the same key came meanwhile.</summary>
    public void Written(List<PendingChange> written)
    {
        lock (_gate)
        {
            foreach (var change in written)
            {
                if (_pending.TryGetValue(change.Key, out var now) && now.Order == change.Order)
                {
                    _pending.Remove(change.Key);
                }
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every change up to <paramref name="order"/> is on disk (or overtaken by a later one
    /// to the same key); false when <paramref name="timeout"/> ran out first.</summary>
    public bool WaitWritten(long order, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (OldestOrder() <= order)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return OldestOrder() > order;
                }
            }
            return true;
        }
    }

    private long OldestOrder()
    {
        var oldest = long.MaxValue;
        foreach (var change in _pending.Values)
        {
            oldest = Math.Min(oldest, change.Order);
        }
        return oldest;
    }
}
