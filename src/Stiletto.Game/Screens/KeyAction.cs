using Stiletto.Engine.Input;

namespace Stiletto.Game.Screens;

/// <summary>
/// One thing a key can do: its name in the key map, the short label the controls page shows, what the
/// README's key table says it does, and the keys it has until the player rebinds it.
/// </summary>
public sealed record KeyAction(string Name, string Label, string Does, Key[] Defaults)
{
    /// <summary>Where the player's keys for it are saved: "key" and the name, e.g. "keyPause".</summary>
    public string PrefKey => "key" + char.ToUpperInvariant(Name[0]) + Name[1..];
}
