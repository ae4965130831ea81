using Stiletto.Engine.Storage;

namespace Stiletto.Desktop;

/// <summary>
/// The store seen by a run started with --level N: the finished-levels counter reads N − 1 and its writes
/// stay in memory, so trying a level never changes the saved progress. Every other key passes through.
/// </summary>
internal sealed class PracticeStore(IPreferenceStore inner, string levelKey, int finished) : IPreferenceStore, ISaveHealth
{
    public SaveNotice? TakeNotice() => (inner as ISaveHealth)?.TakeNotice();

    public void KeepGoodCopy() => (inner as ISaveHealth)?.KeepGoodCopy();

    private int _finished = finished;

    public int GetInt(string key, int defaultValue) => key == levelKey ? _finished : inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => key == levelKey ? defaultValue : inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue) => key == levelKey ? defaultValue : inner.GetString(key, defaultValue);

    public bool SetInt(string key, int value)
    {
        if (key != levelKey)
        {
            return inner.SetInt(key, value);
        }
        _finished = value;
        return true;
    }

    public bool SetFloat(string key, float value) => key != levelKey && inner.SetFloat(key, value);

    public bool SetString(string key, string value) => key != levelKey && inner.SetString(key, value);

    public bool HasKey(string key) => key == levelKey || inner.HasKey(key);

    public bool DeleteKey(string key) => key != levelKey && inner.DeleteKey(key);

    public bool Apply(PreferenceBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        // The counter's writes stay here; the rest go through as one batch, and the counter moves only if they land.
        var passed = new PreferenceBatch();
        var finishedAfter = _finished;
        foreach (var write in batch.Writes)
        {
            if (write.Key != levelKey)
            {
                passed.Add(write);
            }
            else if (write.IsDelete)
            {
                return false;
            }
            else if (write.IntValue is { } n)
            {
                finishedAfter = n;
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
        _finished = finishedAfter;
        return true;
    }
}
