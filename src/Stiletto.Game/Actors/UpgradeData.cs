using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Actors;

/// <summary>Which parts and colours each upgrade (playable character) wears, one entry per upgrade.</summary>
public static class UpgradeData
{
    public static int[] heads = [];
    public static int[] bodys = [];
    public static int[] equips = [];
    public static int[] legs = [];
    public static int[] materials = [];

    // One row per upgrade: head, body, equipment, legs, material.
    private static readonly int[,] Table =
    {
        { 2, 0, 0, 0, 1 },
        { 5, 1, 1, 1, 1 },
        { 1, 0, 0, 0, 0 },
        { 5, 1, 2, 1, 2 },
        { 3, 1, 1, 1, 1 },
        { 6, 1, 2, 1, 1 },
        { 1, 0, 0, 0, 0 },
        { 3, 1, 2, 2, 0 },
        { 2, 1, 1, 1, 0 },
        { 1, 2, 2, 2, 0 },
    };

    /// <summary>The material entry of an upgrade, readable before the tables are filled.</summary>
    public static int MaterialOf(int u) => Table[u, 4];

    public static void FillUpgradeData()
    {
        heads = new int[10];
        bodys = new int[10];
        equips = new int[10];
        legs = new int[10];
        materials = new int[10];
        World.Current?.Log.Info("Main");
        for (var u = 0; u < 10; u++)
        {
            heads[u] = Table[u, 0];
            bodys[u] = Table[u, 1];
            equips[u] = Table[u, 2];
            legs[u] = Table[u, 3];
            materials[u] = Table[u, 4];
        }
    }

    internal static void ResetStatics()
    {
        heads = [];
        bodys = [];
        equips = [];
        legs = [];
        materials = [];
    }
}
