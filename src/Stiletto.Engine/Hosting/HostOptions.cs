using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;

namespace Stiletto.Engine.Hosting;

/// <summary>What a host needs to start a run of the game.</summary>
public sealed class HostOptions
{
    /// <summary>The preference store; it outlives runs.</summary>
    public IPreferenceStore? Prefs { get; init; }

    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Sets up a new world: the build list, layers and facilities.</summary>
    public Action<World>? Install { get; init; }

    /// <summary>Puts class-wide game state back to its start values, as a new run of the program would.</summary>
    public Action? ResetStatics { get; init; }

    /// <summary>Scene to load first (by name); null loads build index 0 when the build list has scenes.</summary>
    public string? StartScene { get; init; }

    /// <summary>Screen size in pixels.</summary>
    public (int Width, int Height) ScreenSize { get; init; } = (540, 960);

    /// <summary>
    /// The input the loop reads, given the host's own script: a recorder wraps the script, a replay replaces it.
    /// </summary>
    public Func<IInputSource, IInputSource>? Input { get; init; }

    /// <summary>Whether a behaviour's error is logged and play goes on, as in the window, instead of thrown.</summary>
    public bool CatchesErrors { get; init; }
}
