using Stiletto.Engine.Rendering;
using Stiletto.Game.Actors;
using Stiletto.Game.Economy;

namespace Stiletto.Game.Content;

/// <summary>One table of the characters' names and clothes, for every page that shows a character.</summary>
public static class CharacterLooks
{
    /// <summary>The name of each upgrade, index = upgrade index.</summary>
    public static readonly string[] Names =
        ["Rookie", "Dusk", "Quill", "Warden", "Ember", "Vesper", "Mirror", "Hollow", "Ash", "Monarch"];

    /// <summary>The name of an upgrade; one past the table reads as its number.</summary>
    public static string Name(int upgrade) => upgrade >= 0 && upgrade < Names.Length ? Names[upgrade] : "Character " + (upgrade + 1);

    /// <summary>The colour of an upgrade's clothes: the preview material the assassin wears it in.</summary>
    public static Color Cloth(int upgrade)
    {
        var mats = LevelScene.UpgradeMats;
        var row = upgrade >= 0 && upgrade < UpgradeHandler.totalUpgrades ? UpgradeData.MaterialOf(upgrade) : 0;
        return mats[Math.Clamp(row, 0, mats.Length - 1)].Color;
    }
}
