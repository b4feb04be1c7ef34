/*
 * Tests three close-range attacks in a running battle: a bite that seizes weakened tanks, a rush
 * that drives its unit forward behind a ram, and a claw that only opens a slash window. Units are
 * created, given their attack and then set up with stats, in that order, before the kit runs. The
 * bite is an AUTO skill and starts by itself, while the rush and the claw are started with
 * Attack(0). Biter and StartRush prepare the shared situations, and the tests then run time
 * forward and read the state of units and attacks.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using static Kelvorn.Game.Tests.Battle.SkillKit;

namespace Kelvorn.Game.Tests.Battle;

// Bite, rush and claw: close-range attacks that act on bodies instead of firing.
public class MeleeAttackTests
{
    /// <summary>
    /// Puts an enemy biter at x = 0 with its bite unlocked. The delay of 10 seconds is far longer
    /// than the tests run, so one series of bites is the most they see. tune runs last and can
    /// override these values.
    /// </summary>
    private static (BaseCharacter Biter, BiteAttack Bite) Biter(BattleKit kit, Action<BiteAttack>? tune = null)
    {
        var biter = Unit(kit, 0f, ETeam.Enemy);
        var bite = Add<BiteAttack>(biter, SkillType.AUTO, b =>
        {
            b.rangeAttack = 6f;
            b.delay = 10f;
            b.biteTime = 0.4f;
            b.canBite = true;
            b.isUnlock = true;
            tune?.Invoke(b);
        });
        SetUp(biter, BattleKit.Plain(5000));
        return (biter, bite);
    }

    /// <summary>
    /// The limit and the bite are both the maximum health divided by 4 in whole numbers: 1003 gives
    /// 250. With DmgReduce at 0.1 each bite takes 25, so a tank at 250 ends at 150 after four, and
    /// one at 251 is not touched.
    /// </summary>
    [Theory]
    [InlineData(1000, 251, false, 0)]
    [InlineData(1000, 250, true, 250)]
    [InlineData(1003, 250, true, 250)] // 1003 div 4
    [InlineData(1000, 200, true, 250)]
    public void A_tank_at_a_quarter_of_its_health_or_less_is_seized_and_bitten_four_times(int max, int health, bool bitten, int bite)
    {
        using var kit = BattleKit.Start();
        var prey = Tank(kit, -4f, ETeam.Friendly);
        SetUp(prey, BattleKit.Plain(max), RES_type.Char_Player);
        prey.SetHealth(health);
        prey.DmgReduce = 0.1f; // every bite shows, none kills
        var (_, b) = Biter(kit);

        kit.Run(0.1f);
        Assert.Equal(bitten, prey.isStun); // held still while bitten
        kit.Run(1f);

        Assert.Equal(bite, b.dmg);
        Assert.Equal(bitten ? health - 4 * (int)(0.1f * bite) : health, prey.CurrentHealth);
        Assert.Same(bitten ? prey : null, bitten ? b.targetAtk : null);
    }

    [Fact]
    public void Only_tanks_are_bitten_and_a_stunned_biter_still_bites()
    {
        using var kit = BattleKit.Start();
        var plain = Unit(kit, -4f, ETeam.Friendly);
        SetUp(plain, BattleKit.Plain(1000));
        plain.SetHealth(100);
        var (biter, bite) = Biter(kit);
        kit.Run(0.5f);
        // At 100 of 1000 this unit is weak enough, so it is spared only because it is not a tank.
        Assert.Equal(100, plain.CurrentHealth);
        Assert.Null(bite.targetAtk);

        // The bite has to follow within a second although its delay is 10, so finding no tank
        // earlier must not have used up the delay.
        var prey = Tank(kit, 2.5f, ETeam.Friendly); // nearer than the plain unit, so found first
        SetUp(prey, BattleKit.Plain(1000), RES_type.Char_Player);
        prey.SetHealth(200);
        prey.DmgReduce = 0.01f;
        biter.isStun = true;
        kit.Run(1f);
        // A bite of 250 reduced to 0.01 is 2.5, cut to 2, so four bites take 8.
        Assert.Equal(200 - 4 * 2, prey.CurrentHealth);
    }

    [Theory]
    [InlineData("isMove", true)]
    [InlineData("forceMove", 99999f)]
    [InlineData("disTanceMoveMax", 20f)]
    [InlineData("lifeTimemove", 1.5f)]
    [InlineData("massCharHit", 50f)]
    [InlineData("distanceEnemyGra", 30f)]
    [InlineData("gravityEnemy", 10f)]
    public void Rush_constants(string field, object value)
    {
        // Fields are looked up by name on a new component, so these are its defaults before any
        // template or set-up. Renaming a field or making it non-public leaves nothing to read and
        // fails the case.
        var f = typeof(KnockBackAttack).GetField(field)!;
        Assert.Equal(value, f.GetValue(new KnockBackAttack()));
        Assert.Equal(1f, KnockBackAttack.HeavyTime);
    }

    /// <summary>
    /// Carries the running kit out of StartRush along with the units. The test that receives it has
    /// to dispose the kit, which each does through its own using.
    /// </summary>
    private sealed record Rush(BattleKit Kit, BaseCharacter Rusher, KnockBackAttack Attack, BaseCharacter Victim);

    // A rusher on a floor with a ram in front, and a unit of the other team right at its fire point.
    private static Rush StartRush(float victimGravity = 1f)
    {
        var kit = BattleKit.Start();
        Floor(kit);
        var rusher = Unit(kit, 0f, ETeam.Friendly, dynamic: true);
        var rush = Add<KnockBackAttack>(rusher, SkillType.NORMAL, r =>
        {
            var ram = kit.Scene.CreateObject("ColHit", rusher.transform);
            ram.transform.localPosition = new Vector3(1.3f, 0f, 0f);
            ram.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 1.6f);
            // The ram starts hidden, so finding it active later proves that the rush brought it
            // out.
            ram.SetActive(false);
            r.colHit = ram;
        });
        SetUp(rusher, BattleKit.Plain(5000), RES_type.Char_Player);
        var victim = Unit(kit, 2.5f, ETeam.Enemy);
        SetUp(victim, BattleKit.Plain(5000));
        // Set after SetUp and before the attack, so this is the gravity the rush finds on the
        // victim.
        victim.RbBody!.gravityScale = victimGravity;
        kit.Run(0.1f);
        rusher.Attack(0);
        // One frame lets the rush take effect, so tests begin with it under way.
        kit.Game.Frames(1);
        return new Rush(kit, rusher, rush, victim);
    }

    [Fact]
    public void A_rush_makes_its_unit_heavy_and_upright_with_the_ram_out_and_the_units_near_it_fall_ten_times_as_hard_for_a_second()
    {
        var r = StartRush();
        using var kit = r.Kit;
        var body = r.Rusher.RbBody!;
        Assert.Equal(50f, body.mass);
        Assert.True(body.freezeRotation);
        Assert.True(r.Attack.colHit!.activeSelf);
        Assert.Equal(Const.Layer_Player, r.Attack.colHit.layer); // the ram meets what the hull meets
        Assert.Equal(10f, r.Victim.RbBody!.gravityScale);
        Assert.Equal(10f, body.gravityScale); // the rushing unit itself, too
        Assert.Equal(10f, r.Attack.massBaseChar);

        // Just past the one second of heavy gravity. The rush has its own limit of 1.5 seconds, so
        // the ram is waited for separately, and only then must mass and rotation be back as they
        // were.
        kit.Run(1.05f);
        Assert.Equal(1f, r.Victim.RbBody.gravityScale);
        Assert.True(kit.RunUntil(() => !r.Attack.colHit.activeSelf, 1f));
        Assert.Equal(10f, body.mass);
        Assert.False(body.freezeRotation);
        Assert.Equal(2, r.Attack.listColPart.Count);
    }

    [Fact]
    public void A_rush_ends_at_once_after_twenty_units_even_before_its_time()
    {
        var r = StartRush();
        using var kit = r.Kit;
        // Only 0.2 of the rush's 1.5 seconds have passed, so distance alone can end it below.
        kit.Run(0.2f);
        Assert.True(r.Attack.colHit!.activeSelf);
        // it stands pressed against the unit it rammed; now 20 units from where it set off
        r.Rusher.transform.position = r.Attack.vtPosFirst + new Vector3(20.01f, 0f, 0f);
        kit.Game.Frames(2);
        Assert.False(r.Attack.colHit.activeSelf);
        Assert.Equal(10f, r.Rusher.RbBody!.mass);
        Assert.InRange(r.Rusher.RbBody.velocity.X, -0.5f, 0.5f); // stopped, not driven on
    }

    [Fact]
    public void A_unit_already_at_gravity_ten_is_left_alone_and_never_restored()
    {
        var r = StartRush(victimGravity: 10f);
        using var kit = r.Kit;
        // Changed while the rush is running: had the attack noted this unit for restoring, it
        // would write 10 back after a second and wipe out the 3.
        r.Victim.RbBody!.gravityScale = 3f;
        kit.Run(2f);
        Assert.Equal(3f, r.Victim.RbBody.gravityScale);
    }

    [Fact]
    public void A_claw_use_opens_a_slash_window_and_deals_nothing()
    {
        using var kit = BattleKit.Start();
        var target = Unit(kit, 2.5f, ETeam.Enemy);
        SetUp(target, BattleKit.Plain(1000));
        var unit = Unit(kit, 0f, ETeam.Friendly);
        var claw = Add<ClawSlashAttack>(unit, SkillType.NORMAL, c => c.timeCD = 0.5f);
        SetUp(unit, BattleKit.Plain(1000), RES_type.Char_Player);
        kit.Game.Frames(1);
        Assert.False(claw.onSlash || claw.detectDone);

        unit.Attack(0);
        Assert.True(claw.onSlash && claw.detectDone);
        // Past the 0.5 second cooldown detectDone has dropped while onSlash stays up, so the two
        // flags do not end together.
        kit.Run(0.6f);
        Assert.False(claw.detectDone);
        Assert.True(claw.onSlash);
        Assert.Equal(1000, target.CurrentHealth);
    }
}
