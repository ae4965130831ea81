namespace Stiletto.Engine.Audio;

/// <summary>A two-pole resonant band-pass filter (state-variable form), retunable per sample.</summary>
public struct BandPass
{
    private float _low;
    private float _band;
    private float _f;
    private float _q;

    /// <summary>Sets the centre frequency in Hz and the resonance.</summary>
    public void Tune(float freq, float q)
    {
        _f = 2f * MathF.Sin(MathF.PI * freq / Synth.Rate);
        _q = 1f / q;
    }

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        _low += _f * _band;
        var high = x - _low - _q * _band;
        _band += _f * high;
        return _band;
    }
}
