using System.Reflection;

namespace Stiletto.Game.Replay;

/// <summary>The version of the game's code, down to the commit it was built from.</summary>
public static class GameVersion
{
    /// <summary>The build's version text, e.g. "1.0.0+1a2b3c".</summary>
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
