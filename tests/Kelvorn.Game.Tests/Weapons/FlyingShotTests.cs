using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Battle;

namespace Kelvorn.Game.Tests.Weapons;

/// <summary>
/// Trigger shots that hear no contacts fly free of the broad phase; kinds that hear what they
/// touch, solid ones and still ones keep their contacts; whatever queries for shots still finds
/// the free ones.
/// </summary>
public class FlyingShotTests
{
    // Each kind: is its shape query-only, and does its flying body leave the broad phase?
    [Theory]
    [InlineData("phase", true, true)]
    [InlineData("ram", true, true)]
    [InlineData("sticky", true, true)]
    [InlineData("firebomb", true, true)]
    [InlineData("firemortar", true, true)]
    [InlineData("sporebomb", true, true)]
    [InlineData("spit", true, true)]
    [InlineData("homing", true, true)]
    [InlineData("chain", true, true)]
    [InlineData("mortar", true, true)]
    [InlineData("roller", false, false)]     // solid: rolls on the ground
    [InlineData("crawler", false, false)]    // solid, and hears what its body touches
    [InlineData("boomerang", false, false)]  // solid
    [InlineData("canister", false, false)]   // hears the ground
    [InlineData("spike", false, false)]      // hears units come into it
    [InlineData("burn", true, false)]       // unheard but still: query-only, no motion to take over
    [InlineData("mine", true, false)]
    [InlineData("barrier", true, false)]
    public void Only_unheard_trigger_shots_in_flight_leave_the_broad_phase(string kind, bool queryOnly, bool free)
    {
        using var k = new ShotKit();
        var physics = k.Scene.Physics();
        int before = physics.FreeBodyCount;
        var p = k.Fire<Projectile>(kind, new Vector2(0f, 6f), Vector2.UnitX, 4f);
        k.Steps(2);
        Assert.Equal(free ? before + 1 : before, physics.FreeBodyCount);
        Assert.Equal(queryOnly, p.Col2D is { queryOnly: true });
    }

    [Fact]
    public void A_free_enemy_shot_among_many_still_raises_an_automatic_shield()
    {
        using var k = new ShotKit();
        var unit = SkillKit.Unit(k.Kit, 0f, ETeam.Friendly);
        var shield = SkillKit.Add<ShieldAutoAttack>(unit, SkillType.AUTO, s =>
        {
            s.isUnlock = true;
            s.rangeAttack = 5f;
            s.delay = 10f;
            s.shieldDuration = 3f;
            s.Shield = k.Scene.CreateObject("Shield", unit.transform);
            s.Shield.SetActive(false);
        });
        SkillKit.SetUp(unit, BattleKit.Plain(10000), RES_type.Char_Player);
        // enough enemy shots far off that the shield's query takes the broad-phase path
        for (int i = 0; i < 60; i++) k.Fire<Projectile>("phase", new Vector2(60f + i * 0.5f, 14f), Vector2.UnitY, 0.5f, mask: ShotKit.EnemyMask);
        k.Steps(5);
        Assert.False(shield.Shield!.activeSelf);
        int free = k.Scene.Physics().FreeBodyCount;
        Assert.True(free >= 60, $"{free} free bodies");

        var near = k.Fire<Projectile>("phase", new Vector2(-12f, 0.5f), Vector2.UnitX, 10f, mask: ShotKit.EnemyMask);
        Assert.True(k.Until(() => shield.Shield.activeSelf, 2f));
        // seen as it flew into reach (5 units, plus its radius), not before and not later
        Assert.InRange(near.transform.position.X, -5.4f, -4.6f);
    }
}
