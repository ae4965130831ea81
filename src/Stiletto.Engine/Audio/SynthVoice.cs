namespace Stiletto.Engine.Audio;

/// <summary>The wave a <see cref="Synth.Note"/> sounds with.</summary>
public enum SynthVoice
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>A soft, hollow tone.</summary>
    Triangle,
}
