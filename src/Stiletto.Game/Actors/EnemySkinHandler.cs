using Stiletto.Engine.Scenes;
using Stiletto.Game.Level;

namespace Stiletto.Game.Actors;

/// <summary>Dresses a guard (or its ragdoll) in a head, body, equipment and legs, all in the guards' colour.</summary>
public sealed class EnemySkinHandler : OutfitSlots
{
    public bool setSkinsOnStart = true;

    protected override void OnStarted()
    {
        // Off, this keeps indexes set from outside instead of rolling new ones.
        if (!setSkinsOnStart)
        {
            return;
        }
        headIndex = World.Random.Range(0, heads.Length);
        bodyIndex = World.Random.Range(0, bodies.Length);
        equipIndex = World.Random.Range(0, equips.Length);
        legIndex = World.Random.Range(0, legs.Length);
        SetSkins();
    }

    public void SetSkins()
    {
        var mats = GameManager.Instance?.playAreaUpgradeMats;
        var m = mats is { Length: > 0 } ? mats[0] : null;
        Dress(m);
    }
}
