/*
 * Checks which body parts and which material figures wear: a shop preview, the player's assassin,
 * and the ragdoll that takes a fallen guard's place. Each figure has four slots, heads, bodies,
 * equips and legs, and AssertDressed requires one visible part in each. The handlers dress a
 * figure when it becomes active, so the tests set the choice first and activate afterwards.
 */
using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Game.Actors;
using Stiletto.Game.Content;
using Stiletto.Engine.Storage;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Actors;

public sealed class AppearanceTests
{
    [Fact]
    public void A_shop_preview_wears_its_upgrade_in_the_preview_colours()
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        var o = host.World.CreateObject("Preview");
        // Kept inactive while the slots and the upgrade index are filled in, so that they are in
        // place when activation dresses the figure.
        o.SetActive(false);
        var slots = Figures.BuildActor(o, CharacterParts.Blades);
        var skins = o.AddComponent<SkinsHandler>();
        (skins.heads, skins.bodies, skins.equips, skins.legs) = (slots.Heads, slots.Bodies, slots.Equips, slots.Legs);
        (skins.isUpgrade, skins.upgradeIndex) = (true, 5);
        o.SetActive(true);

        AssertDressed(slots, (6, 1, 2, 1), Controller.upgradeMats[1]);
    }

    [Fact]
    public void The_assassin_wears_the_confirmed_upgrade_and_follows_a_change_when_shown_again()
    {
        var prefs = LevelFixtures.Finished(1);
        // Ownership and the confirmed upgrade are stored before the level starts, because the
        // assassin must already be dressed when it does.
        PreferenceArrays.SetBoolArray(prefs, GameEnums.charactersBought, GameHosts.Owning(3));
        prefs.SetInt(UpgradeHandler.currentUnlockedKey, 3);
        var host = GameHosts.Level(2, prefs: prefs);
        var assassin = Controller.player!.SceneObject;
        var skins = assassin.GetComponent<SkinsHandler>()!;
        var slots = new FigureSlots(skins.heads, skins.bodies, skins.equips, skins.legs);
        AssertDressed(slots, (5, 1, 2, 1), Controller.playAreaUpgradeMats[2]);

        assassin.SetActive(false);
        UpgradeHandler.selectUpgrade = 7;
        // A new choice alone changes nothing; the figure keeps its old parts until it is shown
        // again.
        AssertDressed(slots, (5, 1, 2, 1), Controller.playAreaUpgradeMats[2]);
        assassin.SetActive(true);
        AssertDressed(slots, (3, 1, 2, 2), Controller.playAreaUpgradeMats[0]);
    }

    [Fact]
    public void A_fallen_guard_is_replaced_where_it_stood_by_a_ragdoll_dressed_like_it()
    {
        var spot = new Vector2(0f, 8f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [spot]), seed: 4);
        var guard = GuardAt(spot);
        var dress = guard.GetComponent<EnemySkinHandler>()!;
        // Read before the stab, to compare with the ragdoll afterwards.
        var worn = (dress.headIndex, dress.bodyIndex, dress.equipIndex, dress.legIndex);
        // If the guard wore part 0 everywhere, a ragdoll left at its zero indices could pass
        // unnoticed.
        Assert.NotEqual((0, 0, 0, 0), worn);
        StabFromBehind(host, guard);

        var template = Controller.enemyRagdoll!;
        // The ragdoll carries the template's name, so the template itself is excluded by
        // reference.
        var ragdoll = Assert.Single(host.World.Scenes.Active.Roots, r => r.Name == template.Name && r != template);
        Assert.True(ragdoll.ActiveSelf);
        Assert.Equal(Flat(guard.Transform.Position), Flat(ragdoll.Transform.Position));
        // The position comes from the guard but the rotation from the template.
        Assert.Equal(template.Transform.Rotation, ragdoll.Transform.Rotation);
        var skins = ragdoll.GetComponent<EnemySkinHandler>()!;
        AssertDressed(new FigureSlots(skins.heads, skins.bodies, skins.equips, skins.legs), worn, Controller.playAreaUpgradeMats[0]);

        // The ragdoll lasts about three seconds: it is still there after 2.95 and gone after 3.05.
        host.Seconds(2.95f);
        Assert.True(ragdoll.IsAlive);
        host.Seconds(0.1f);
        Assert.False(ragdoll.IsAlive);
    }

    /// <summary>
    /// Looks at ActiveSelf and at inactive renderers too, so it also works on a figure whose root
    /// is hidden.
    /// </summary>
    private static void AssertDressed(FigureSlots slots, (int Head, int Body, int Equip, int Legs) parts, Material material)
    {
        foreach (var (list, index) in new[] { (slots.Heads, parts.Head), (slots.Bodies, parts.Body), (slots.Equips, parts.Equip), (slots.Legs, parts.Legs) })
        {
            Assert.Equal([index], list.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i));
            Assert.Same(material, list[index].GetComponentInChildren<MeshRenderer>(includeInactive: true)!.Material);
        }
    }
}
