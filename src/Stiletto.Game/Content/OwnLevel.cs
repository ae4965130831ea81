namespace Stiletto.Game.Content;

/// <summary>A player's level file: its name, where it is, and what is wrong with it (null when it plays).</summary>
public sealed record OwnLevel(string Name, string Path, string? Error)
{
    /// <summary>What the level select calls it: the file's name without ".json".</summary>
    public string Title => System.IO.Path.GetFileNameWithoutExtension(Name);
}
