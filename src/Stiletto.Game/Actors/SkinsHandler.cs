using Stiletto.Engine.Scenes;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;

namespace Stiletto.Game.Actors;

/// <summary>Dresses the assassin (the shop's selection) or a shop preview (a fixed upgrade) from the upgrade tables.</summary>
public sealed class SkinsHandler : OutfitSlots
{
    internal int materialIndex;
    public bool isUpgrade = true;
    public int upgradeIndex;

    protected override void OnEnabled() => SetSkinIndexes();

    public void SetSkinIndexes()
    {
        int u;
        if (isUpgrade)
        {
            u = upgradeIndex;
        }
        else
        {
            u = UpgradeHandler.selectUpgrade;
            World.Log.Info("Set player skins " + u);
        }
        if (u < 0 || u >= UpgradeData.heads.Length)
        {
            // The tables are filled when the level controller is created; before that there is nothing to wear.
            return;
        }
        headIndex = UpgradeData.heads[u];
        bodyIndex = UpgradeData.bodys[u];
        equipIndex = UpgradeData.equips[u];
        legIndex = UpgradeData.legs[u];
        materialIndex = UpgradeData.materials[u];
        SetSkins();
    }

    public void SetSkins()
    {
        var gm = GameManager.Instance;
        var set = isUpgrade ? gm?.upgradeMats : gm?.playAreaUpgradeMats;
        var m = set is not null && materialIndex >= 0 && materialIndex < set.Length ? set[materialIndex] : null;
        Dress(m);
    }
}
