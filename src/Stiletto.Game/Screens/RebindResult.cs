namespace Stiletto.Game.Screens;

/// <summary>What a rebinding did: the action the key was taken from (null when it was free), and whether it was refused.</summary>
public readonly record struct RebindResult(KeyAction? From, bool Refused);
