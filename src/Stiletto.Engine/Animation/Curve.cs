namespace Stiletto.Engine.Animation;

/// <summary>
/// A value over normalized time given by keys; between keys it eases in and out, so a pose held on two equal
/// keys stays still and motions start and stop softly.
/// </summary>
public sealed class Curve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>Creates a curve from (time, value) keys in increasing time.</summary>
    public Curve(params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time)
            {
                throw new ArgumentException($"Curve keys must be in time order (key {i} at {keys[i].Time} comes before {keys[i - 1].Time}).", nameof(keys));
            }
            _times[i] = keys[i].Time;
            _values[i] = keys[i].Value;
        }
    }

    /// <summary>The value at a time; before the first key and after the last the end keys hold.</summary>
    public float Evaluate(float t)
    {
        var n = _times.Length;
        if (t <= _times[0])
        {
            return _values[0];
        }
        if (t >= _times[n - 1])
        {
            return _values[n - 1];
        }
        var i = 1;
        while (_times[i] < t)
        {
            i++;
        }
        var t0 = _times[i - 1];
        var span = _times[i] - t0;
        var u = span <= 0f ? 1f : (t - t0) / span;
        u = u * u * (3f - 2f * u);
        return _values[i - 1] + (_values[i] - _values[i - 1]) * u;
    }
}
