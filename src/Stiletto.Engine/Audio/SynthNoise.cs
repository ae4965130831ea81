namespace Stiletto.Engine.Audio;

/// <summary>A small fixed-seed noise generator (xorshift), so every build of a clip is the same.</summary>
public struct SynthNoise(uint seed)
{
    private uint _s = seed;

    /// <summary>The next sample, from −1 to 1.</summary>
    public float Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return _s / (float)uint.MaxValue * 2f - 1f;
    }
}
