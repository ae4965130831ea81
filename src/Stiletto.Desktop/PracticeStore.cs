using Stiletto.Engine.Storage;

namespace Stiletto.Desktop;

/// <summary>
/// The store seen by a run started with --level N: the level progress keys (the finished-levels counter, the
/// saved win, the key cycle, the bar and the chest keys) start from the tried level and their writes stay in
/// memory, so trying a level never changes the saved progress. Every other key passes through.
/// </summary>
internal sealed class PracticeStore(IPreferenceStore inner, IReadOnlyDictionary<string, int?> practice) : IPreferenceStore, ISaveHealth
{
    public SaveNotice? TakeNotice() => (inner as ISaveHealth)?.TakeNotice();

    public void KeepGoodCopy() => (inner as ISaveHealth)?.KeepGoodCopy();

    private readonly Dictionary<string, int?> _held = new(practice, StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue) =>
        _held.TryGetValue(key, out var v) ? v ?? defaultValue : inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => _held.ContainsKey(key) ? defaultValue : inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue) => _held.ContainsKey(key) ? defaultValue : inner.GetString(key, defaultValue);

    public bool SetInt(string key, int value)
    {
        if (!_held.ContainsKey(key))
        {
            return inner.SetInt(key, value);
        }
        _held[key] = value;
        return true;
    }

    public bool SetFloat(string key, float value) => !_held.ContainsKey(key) && inner.SetFloat(key, value);

    public bool SetString(string key, string value) => !_held.ContainsKey(key) && inner.SetString(key, value);

    public bool HasKey(string key) => _held.TryGetValue(key, out var v) ? v is not null : inner.HasKey(key);

    public bool DeleteKey(string key)
    {
        if (!_held.TryGetValue(key, out var v))
        {
            return inner.DeleteKey(key);
        }
        _held[key] = null;
        return v is not null;
    }

    public bool Apply(PreferenceBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        // The held keys' writes stay here; the rest go through as one batch, and the held ones change only if
        // that lands.
        var passed = new PreferenceBatch();
        var held = new List<(string Key, int? Value)>();
        foreach (var write in batch.Writes)
        {
            if (!_held.ContainsKey(write.Key))
            {
                passed.Add(write);
            }
            else if (write.IsDelete || write.IntValue is not null)
            {
                held.Add((write.Key, write.IntValue));
            }
            else
            {
                return false;
            }
        }

        if (passed.Writes.Count > 0 && !inner.Apply(passed))
        {
            return false;
        }
        foreach (var (key, value) in held)
        {
            _held[key] = value;
        }
        return true;
    }
}
