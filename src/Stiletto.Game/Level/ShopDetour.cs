using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;

namespace Stiletto.Game.Level;

/// <summary>
/// The shop that opens on the way out of every third level. The win that leads to it saves the visit as due and
/// showing the shop clears it, so a run that ended on the result pages (killed during the coin flight) opens
/// the shop when the next level starts instead of skipping the visit.
/// </summary>
public static class ShopDetour
{
    private static int _dueAtLevel;

    internal static void ResetStatics() => _dueAtLevel = 0;

    /// <summary>Whether the level-complete page of a level goes on through the shop: no level follows the last or a player's own.</summary>
    public static bool After(World world, int level) =>
        (level + 1) % 3 == 0 && level < GameManager.totalLevels && !LevelPlay.InOwnLevel(world);

    // Every progress win writes the key, so a visit due after an earlier win is not left standing.
    internal static void SaveWith(PreferenceBatch batch, World world, int level)
    {
        if (After(world, level))
        {
            batch.SetInt(GameEnums.shopVisitDue, 1);
        }
        else
        {
            batch.DeleteKey(GameEnums.shopVisitDue);
        }
    }

    /// <summary>At the start of a run that ended on the result pages of <paramref name="won"/>: a visit still due opens with the level after it.</summary>
    internal static void Restore(World world, int won)
    {
        if (world.Prefs.GetInt(GameEnums.shopVisitDue, 0) == 1)
        {
            _dueAtLevel = won + 1;
        }
    }

    /// <summary>Whether the level starting now opens with the visit a run that ended early owed.</summary>
    public static bool DueAt(int level) => _dueAtLevel != 0 && level == _dueAtLevel;

    /// <summary>The shop of the detour is shown: the visit is no longer due.</summary>
    public static void Shown(World world)
    {
        _dueAtLevel = 0;
        if (world.Prefs.HasKey(GameEnums.shopVisitDue))
        {
            world.Prefs.DeleteKey(GameEnums.shopVisitDue);
        }
    }
}
