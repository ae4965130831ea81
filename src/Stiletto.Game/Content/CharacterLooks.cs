namespace Stiletto.Game.Content;

/// <summary>One table of the characters' names and clothes, for every page that shows a character.</summary>
public static class CharacterLooks
{
    /// <summary>The name of each upgrade, index = upgrade index.</summary>
    public static readonly string[] Names =
        ["Rookie", "Dusk", "Quill", "Warden", "Ember", "Vesper", "Mirror", "Hollow", "Ash", "Monarch"];

    /// <summary>The name of an upgrade; one past the table reads as its number.</summary>
    public static string Name(int upgrade) => upgrade >= 0 && upgrade < Names.Length ? Names[upgrade] : "Character " + (upgrade + 1);
}
