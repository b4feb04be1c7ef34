// Built on the developer scenes, which only Debug builds hold.
#if DEBUG
using Kelvorn.Game.Battle;
using Kelvorn.Game.DevTools;

namespace Kelvorn.Game.Tests.Battle.Kinds;

public class AttackKindStandTests
{
    [Fact]
    public void Every_attack_kind_stand_hits_its_target_and_the_laser_never_reaches_the_one_behind()
    {
        using var kit = BattleKit.Start();
        var names = AttackKindStands.Names.ToList();
        var gallery = WeaponGallery.Build(kit.Game.App, names, tour: true);
        gallery.Tour.Cycle = false;
        var missed = new List<string>();
        for (int i = 0; i < names.Count; i++)
        {
            // hits beyond the screen's edges do not count, so the camera goes to each stand in turn
            gallery.Tour.Focus(i);
            var stand = gallery.Stands[names[i]];
            var target = stand.Targets[0];
            int before = target.CurrentHealth;
            if (!kit.RunUntil(() => target.CurrentHealth != before, 10f)) missed.Add(names[i]);
        }
        Assert.True(missed.Count == 0, "no hit at: " + string.Join(", ", missed));
        var laser = gallery.Stands["laser"];
        Assert.IsType<LaserAttack>(laser.Attack);
        Assert.Equal(laser.Targets[1].Stats.health, laser.Targets[1].CurrentHealth);
    }

    [Fact]
    public void A_stands_automatic_attack_is_switched_off_while_another_stand_is_live()
    {
        using var kit = BattleKit.Start();
        var gallery = WeaponGallery.Build(kit.Game.App, ["rifle", "laser"], tour: true);
        gallery.Tour.Cycle = false;
        var laser = gallery.Stands["laser"].Attack!;
        kit.Run(0.1f);
        Assert.False(laser.isUnlock);
        gallery.Tour.Focus(1);
        kit.Run(0.1f);
        Assert.True(laser.isUnlock);
    }
}
#endif
