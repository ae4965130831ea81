namespace Stiletto.Engine.Storage;

/// <summary>A saved value as a snapshot holds it: exactly one of the three kinds is set.</summary>
public readonly record struct SavedValue(int? Int, float? Float, string? String);

/// <summary>Copies named entries out of a store and into another, keeping each entry's kind.</summary>
public static class PreferenceSnapshot
{
    /// <summary>The entries of <paramref name="keys"/> that the store holds, in the order given.</summary>
    public static List<KeyValuePair<string, SavedValue>> Take(IPreferenceStore store, IEnumerable<string> keys)
    {
        var list = new List<KeyValuePair<string, SavedValue>>();
        foreach (var key in keys)
        {
            if (!store.HasKey(key))
            {
                continue;
            }
            // The store answers the default for a key of another kind: two defaults that disagree tell the kind.
            if (store.GetInt(key, 0) == store.GetInt(key, 1))
            {
                list.Add(new(key, new SavedValue(store.GetInt(key, 0), null, null)));
            }
            else if (store.GetString(key, "\0a") == store.GetString(key, "\0b"))
            {
                list.Add(new(key, new SavedValue(null, null, store.GetString(key, ""))));
            }
            else if (store.GetFloat(key, 0f).Equals(store.GetFloat(key, 1f)))
            {
                list.Add(new(key, new SavedValue(null, store.GetFloat(key, 0f), null)));
            }
        }
        return list;
    }

    /// <summary>Writes the entries into a store.</summary>
    public static void Restore(IPreferenceStore store, IEnumerable<KeyValuePair<string, SavedValue>> entries)
    {
        foreach (var (key, v) in entries)
        {
            if (v.Int is { } i)
            {
                store.SetInt(key, i);
            }
            else if (v.Float is { } f)
            {
                store.SetFloat(key, f);
            }
            else if (v.String is { } s)
            {
                store.SetString(key, s);
            }
        }
    }
}
