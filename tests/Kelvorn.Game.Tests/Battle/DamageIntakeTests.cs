/*
 * Follows single shots from a shooter to a target and checks what each side is left with: health,
 * counters, timers, hit texts and weapon rates. Each test starts its own BattleKit, gives hidden
 * stats to the Stats objects before the units are built from them, fires, then reads the units.
 * Defensive stats such as damage reduction and reflection sit on the target, while execution, slow
 * and life steal sit on the shooter. A few tests skip the shot and call the unit's effect or buff
 * method directly. Units start at 1000 health unless a test says otherwise.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Battle;

// Every hit here is fired: the shooter's attack, the shell's box test, the target's intake, and the
// result back to the shooter. Stats without armour, crit or dodge make the formula's damage the
// shot's own damage, so the tables read in plain numbers.
public class DamageIntakeTests
{
    [Theory]
    [InlineData(0f, 100, 100)]
    [InlineData(0.3f, 100, 70)]
    [InlineData(1f, 100, 0)]
    [InlineData(0.5f, 55, 27)] // 0.5 x 55 = 27.5, truncated
    public void DmgReduce_scales_what_a_hit_takes(float reduce, int shot, int expected)
    {
        using var kit = BattleKit.Start();
        var stats = BattleKit.Plain();
        // With 0 the stat is left out altogether, so the first row is the baseline of an unreduced
        // hit.
        if (reduce > 0f) BattleKit.Give(stats, BattleKit.Hidden(EHiddenSkill.DmgReduce, reduce));
        var target = kit.Target(stats);
        var shooter = kit.Shooter(BattleKit.Plain(damage: shot));

        kit.Shot(shooter);

        Assert.Equal(1000 - expected, target.CurrentHealth);
        bool shown = kit.Scene.FindObjectsOfType<TextDamage>().Any(t => t.textType == TextType.DAMAGE && t.Lines().Last() == "-" + expected);
        // A hit reduced to nothing must show no damage text at all, not a "-0".
        Assert.Equal(expected > 0, shown);
    }

    [Theory]
    // health before the hit, threshold, kind, expected health after a hit of 100
    [InlineData(250, 0.2f, RES_type.Char_Enemy, 150)] // 25 % is above the threshold: normal damage
    [InlineData(200, 0.2f, RES_type.Char_Enemy, 0)]   // at 20 % the hit takes everything left
    [InlineData(150, 0.2f, RES_type.Char_Enemy, 0)]
    [InlineData(150, 0.2f, RES_type.Char_Boss, 50)]   // bosses and players are never executed
    [InlineData(150, 0.2f, RES_type.Char_Player, 50)]
    public void Execution_threshold_takes_a_common_enemys_last_health(int before, float threshold, RES_type kind, int after)
    {
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain(), kind: kind);
        target.SetHealth(before);
        var shooterStats = BattleKit.Plain();
        // The threshold belongs to the shooter, but the target's health share and kind decide: 200
        // of 1000 is exactly 0.2 and counts, 250 is 0.25 and does not.
        BattleKit.Give(shooterStats, BattleKit.Hidden(EHiddenSkill.KillEnemyRate, threshold));
        var shooter = kit.Shooter(shooterStats);

        kit.Shot(shooter);

        Assert.Equal(after, target.CurrentHealth);
    }

    [Fact]
    public void A_miss_shows_MISS_and_still_executes()
    {
        // dodge against no accuracy is a sure miss from the second shot on (the first cannot miss)
        using var kit = BattleKit.Start();
        var stats = BattleKit.Plain();
        stats.dodge = 50f;
        var target = kit.Target(stats);
        var shooterStats = BattleKit.Plain(damage: 10);
        shooterStats.accurate = 0f;
        BattleKit.Give(shooterStats, BattleKit.Hidden(EHiddenSkill.KillEnemyRate, 0.2f));
        var shooter = kit.Shooter(shooterStats);

        kit.Shot(shooter);
        // The hit lands for 10 despite the dodge, and the report raises the shooter's dodge
        // counter to 1, which is what lets the next shot miss.
        Assert.Equal(990, target.CurrentHealth);
        Assert.Equal(1, shooter.currentShoot2Dodge);

        // 150 of 1000 is 15 %, under the 20 % threshold. The shot's own 10 damage could not kill
        // from here, so the death can come only from the execution.
        target.SetHealth(150);
        kit.Shot(shooter);
        Assert.Contains(kit.Scene.FindObjectsOfType<TextDamage>(), t => t.textType == TextType.MISS && t.Lines().Single() == "MISS");
        // The miss sets the counter back to 0, so the count runs from the last miss.
        Assert.Equal(0, shooter.currentShoot2Dodge);
        Assert.True(target.IsDeath);
    }

    /// <summary>
    /// A percentage is taken of the hit, 0.3 x 200 = 60. A flat amount ignores the hit's size, so a
    /// shot of 10 still costs the shooter 50.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f, 200, 60)]
    [InlineData(false, 50f, 200, 50)]
    [InlineData(false, 50f, 10, 50)]
    public void Reflection_sends_damage_back_to_the_shooter(bool percent, float amount, int shot, int reflected)
    {
        using var kit = BattleKit.Start();
        var stats = BattleKit.Plain();
        BattleKit.Give(stats, BattleKit.Hidden(EHiddenSkill.ReflectTrueDame, amount, percent));
        kit.Target(stats);
        var shooter = kit.Shooter(BattleKit.Plain(damage: shot));

        kit.Shot(shooter);

        Assert.Equal(1000 - reflected, shooter.CurrentHealth);
    }

    [Fact]
    public void A_timed_reflect_acts_only_while_its_window_is_open()
    {
        using var kit = BattleKit.Start();
        var stats = BattleKit.Plain();
        BattleKit.Give(stats, BattleKit.Hidden(EHiddenSkill.ReflectTrueDame, 0.5f, true, EHiddenSkillCondition.Time, 1f));
        var target = kit.Target(stats);
        var shooter = kit.Shooter(BattleKit.Plain(damage: 100));

        // Carrying the timed stat is not enough: until its window is started, nothing comes back.
        kit.Shot(shooter);
        Assert.Equal(1000, shooter.CurrentHealth);

        target.StartReflectDameByTime(-1f);
        kit.Shot(shooter, 0.4f);
        // Inside the window half of the 100 comes back, 1000 - 50 = 950. The last shot leaves this
        // figure as it is, because the window has closed by then.
        Assert.Equal(950, shooter.CurrentHealth);

        kit.Run(1f);
        kit.Shot(shooter);
        Assert.Equal(950, shooter.CurrentHealth);
    }

    /// <summary>
    /// The strongest slow wins and they do not add up: 0.3 with 0.5 leaves a speed of 1 - 0.5 =
    /// 0.5, not 0.2.
    /// </summary>
    [Theory]
    // slow shares of the shooter, expected speed factor and timers on the target
    [InlineData(new[] { 0.3f, 0.5f }, 0.5f, 5f, 0f)]
    [InlineData(new[] { 0.2f }, 0.8f, 5f, 0f)]
    [InlineData(new[] { 1f }, 0f, 0f, 1f)] // a slow of 1 or more stuns, on every hit
    public void Slow_and_stun_reach_what_the_shot_hits(float[] slows, float speed, float slowFor, float stunFor)
    {
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain());
        var shooterStats = BattleKit.Plain(damage: 1);
        foreach (var s in slows) BattleKit.Give(shooterStats, BattleKit.Hidden(EHiddenSkill.SlowEnemy, s));
        var shooter = kit.Shooter(shooterStats);

        // Fired by hand and stopped as soon as health drops, so that the timers are read at their
        // starting values before they run down. The 1 damage is there to make the hit visible.
        shooter.Attack(0);
        Assert.True(kit.RunUntil(() => target.CurrentHealth < 1000, 1f));

        Assert.Equal(speed, target.slowPercent, 3);
        Assert.Equal(slowFor, target.slowDuration, 3);
        Assert.Equal(stunFor, target.stunDuration, 3);
    }

    [Fact]
    public void Slow_and_stun_timers_keep_the_longer_one()
    {
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain());
        target.stunDuration = 3f;
        // A slow share of 1 is a stun, here for 2 s; the 3 s already running is longer and stays.
        target.TakeEffectDamage(2f, 1f, 0);
        Assert.Equal(3f, target.stunDuration);
        target.TakeEffectDamage(2f, 0.4f, 0);
        Assert.Equal(0.6f, target.slowPercent, 3);
        Assert.Equal(2f, target.slowDuration);
        // The weaker slow of 1 s does not shorten the 2 s already set.
        target.TakeEffectDamage(1f, 0.2f, 0);
        Assert.Equal(2f, target.slowDuration);
    }

    [Fact]
    public void Life_steal_heals_the_shooter_by_its_share_of_what_was_dealt()
    {
        using var kit = BattleKit.Start();
        kit.Target(BattleKit.Plain());
        var shooterStats = BattleKit.Plain(damage: 90);
        // The amount works as a share even with percent off: 0.5 x 90 = 45, so 500 becomes 545.
        // Starting below full health leaves room for the heal to show.
        BattleKit.Give(shooterStats, BattleKit.Hidden(EHiddenSkill.Lifesteal, 0.5f, percent: false));
        var shooter = kit.Shooter(shooterStats);
        shooter.SetHealth(500);

        kit.Shot(shooter);

        Assert.Equal(545, shooter.CurrentHealth);
    }

    [Fact]
    public void Shot_counters_count_reported_hits_and_reset_on_a_crit()
    {
        // crit rate 1: the first shot cannot crit (no shots since the last one), the second must
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain(health: 100000));
        var shooterStats = BattleKit.Plain(damage: 100);
        shooterStats.critRate = 1f;
        var shooter = kit.Shooter(shooterStats);

        kit.Shot(shooter);
        // An ordinary reported hit raises all three counters by one.
        Assert.Equal((1, 1, 1), (shooter.currentShoot2Crit, shooter.currentShoot2Dodge, shooter.currentShoot2Kill));
        Assert.Equal(100000 - 100, target.CurrentHealth);

        kit.Shot(shooter);
        // The crit clears only its own counter; the dodge and kill counters go on to 2.
        Assert.Equal((0, 2, 2), (shooter.currentShoot2Crit, shooter.currentShoot2Dodge, shooter.currentShoot2Kill));
        Assert.Equal(100000 - 100 - 175, target.CurrentHealth);
        Assert.Contains(kit.Scene.FindObjectsOfType<TextDamage>(), t => t.textType == TextType.CRIT && t.Lines().SequenceEqual(["CRIT", "-175"]));
    }

    [Fact]
    public void Hits_outside_play_report_nothing_and_change_nothing()
    {
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain());
        var shooter = kit.Shooter(BattleKit.Plain());
        GameManager.Instance!.gameState = GameState.PAUSE;

        kit.Shot(shooter);

        Assert.Equal(1000, target.CurrentHealth);
        // A reported hit would have raised this counter to 1, so 0 shows that the shooter heard
        // nothing back.
        Assert.Equal(0, shooter.currentShoot2Crit);
    }

    [Fact]
    public void A_pending_health_stat_switches_on_at_the_first_hit_taken_at_half_health()
    {
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain());
        target.AddHiddenStatsUnActive(BattleKit.Hidden(EHiddenSkill.CritRate, 0.25f, true, EHiddenSkillCondition.HpRemaining, 0.5f));
        var shooter = kit.Shooter(BattleKit.Plain(damage: 500));

        kit.Shot(shooter); // 1000 -> 500: taken above half
        // The condition is judged on the health held before the hit. Judged afterwards, at 500 of
        // 1000, the stat would already be on here.
        Assert.Equal(0f, target.Stats.critRate);
        kit.Shot(shooter); // taken at half: switches on, then the unit dies
        Assert.Equal(0.25f, target.Stats.critRate);
        // Once switched on, the stat leaves the pending list, so a later hit cannot add it a
        // second time.
        Assert.Empty(target.HiddenStatsUnActive);
    }

    [Fact]
    public void A_timed_weapon_buff_adds_its_share_of_each_rate_and_takes_the_last_back()
    {
        using var kit = BattleKit.Start();
        var unit = kit.Shooter(BattleKit.Plain(), tune: a => a.dameRate = 1f);
        var second = kit.Scene.CreateObject("Gun2", unit.transform).AddComponent<NormalAttack>();
        second.dameRate = 2f;
        // Added before the buff starts, so that the buff reaches both attacks; being last in the
        // list, this one also sets the amount taken back at the end.
        unit.skillCf.Add(second);
        // the buff skill's stat waits in the pending list until its timed use switches it on
        unit.AddHiddenStatsUnActive(BattleKit.Hidden(EHiddenSkill.MainWeaponDame, 0.3f, true, EHiddenSkillCondition.Time, 1f));

        unit.StartBuffDameInTime(1f, EHiddenSkill.MainWeaponDame);
        // Each rate grows by 0.3 of itself: 1 + 0.3 = 1.3 and 2 + 0.6 = 2.6.
        Assert.Equal(1.3f, unit.skillCf[0].dameRate, 4);
        Assert.Equal(2.6f, unit.skillCf[1].dameRate, 4);

        kit.Run(1.1f);
        // The last attack's increase, 0.6, is taken from both rates: 1.3 - 0.6 = 0.7 and 2.6 - 0.6
        // = 2.0. The first attack therefore ends below the 1 it started with.
        Assert.Equal(0.7f, unit.skillCf[0].dameRate, 4);
        Assert.Equal(2.0f, unit.skillCf[1].dameRate, 4);
    }
}
