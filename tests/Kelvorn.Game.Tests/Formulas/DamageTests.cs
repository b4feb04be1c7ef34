/*
 * Pins the damage formula down to single random draws. Run feeds CalculatorDamage a scripted list
 * of numbers: the first real decides the miss, the second the crit, and an integer is drawn only
 * for an instant kill. It then reports how many reals are left, so the tests also notice a roll
 * that is added, skipped or moved. Shot supplies a projectile that neither misses nor crits
 * against default stats, and each test changes only the values it is about.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Core;
using static Kelvorn.Game.Tests.Formulas.FormulaWorld;

namespace Kelvorn.Game.Tests.Formulas;

public class DamageTests
{
    /// <summary>
    /// RealsLeft and IntDraws record how the random source was used, so comparing whole records
    /// also checks the order and number of rolls.
    /// </summary>
    private sealed record Hit(int Damage, bool Miss, bool Crit, bool Kill, int RealsLeft, int IntDraws);

    /// <summary>
    /// Counts unused reals by drawing until the script runs out, which it signals with
    /// InvalidOperationException. The integer count comes from the ranges the script recorded.
    /// killBefore sets the flag passed by reference, to show whether a call overwrites it.
    /// </summary>
    private static Hit Run(Stats target, ProjectileInfor shot, float[] reals, int[]? ints = null, bool killBefore = false)
    {
        var random = new ScriptedRandom(reals, ints);
        bool miss = false, crit = false, kill = killBefore;
        int dmg = ConfigStats.CalculatorDamage(target, shot, random, ref miss, ref crit, ref kill);
        int left = 0;
        try { while (true) { _ = random.Value; left++; } } catch (InvalidOperationException) { }
        return new Hit(dmg, miss, crit, kill, left, random.IntRanges.Count);
    }

    private static ProjectileInfor Shot(int damage = 1000, float accurate = 100, float critRate = 0, float critDamage = 75,
        int dodgeCounter = 1, int critCounter = 1, int reduction = 0) => new()
    {
        damage = damage, accurate = accurate, critRate = critRate, critDamage = critDamage, amorReduction = reduction,
        currentShoot2Dodge = dodgeCounter, currentShoot2Crit = critCounter,
    };

    /// <summary>
    /// With n tries the miss chance is 1 - (1 - p)^n, and the shot misses when the draw is below
    /// it. A draw equal to the chance hits, as the rows 0.5 and 0.75 show.
    /// </summary>
    [Theory]
    // dodge 50 against accuracy 50: chance 0.5 per try
    [InlineData(50, 50, 1, 0.49f, true)]
    [InlineData(50, 50, 1, 0.5f, false)]
    [InlineData(50, 50, 2, 0.74f, true)]    // two tries: 1 - 0.5^2 = 0.75
    [InlineData(50, 50, 2, 0.75f, false)]
    [InlineData(50, 50, 0, 0f, false)]      // counter 0 never misses
    [InlineData(0, 100, 5, 0f, false)]      // no dodge never dodges
    [InlineData(5, 0, 1, 0.999f, true)]     // no accuracy: always dodged ...
    [InlineData(5, 0, 1, 1f, false)]        // ... unless the draw is exactly 1
    [InlineData(25, 100, 1, 0.1249f, true)]    // d <= a: d^2 / 2da = 0.125
    [InlineData(100, 25, 1, 0.874f, true)]     // d > a: 1 - a^2 / 2da = 0.875
    [InlineData(100, 25, 1, 0.876f, false)]
    public void Miss_roll(float dodge, float accuracy, int counter, float draw, bool missed)
    {
        var target = new Stats { dodge = dodge };
        var hit = Run(target, Shot(accurate: accuracy, dodgeCounter: counter), [draw, 0.9f], killBefore: true);
        Assert.Equal(missed, hit.Miss);
        if (missed)
        {
            // A miss stops before the crit roll and leaves the kill flag as the caller set it.
            Assert.Equal(new Hit(0, true, false, true, 1, 0), hit);
        }
        else
        {
            // Both reals are used up even with a dodge counter or crit rate of 0, so the rolls are
            // made regardless of their chance.
            Assert.Equal(0, hit.RealsLeft);
            Assert.Equal(1000, hit.Damage);
        }
    }

    /// <summary>
    /// The chance for one try, before the counter is applied. For 25 against 100 it is 625 / 5000 =
    /// 0.125, and for equal values of 10 it is 100 / 200 = 0.5. Zero dodge gives 0 even when
    /// accuracy is 0 too.
    /// </summary>
    [Theory]
    [InlineData(25, 100, 0.125f)]
    [InlineData(10, 10, 0.5f)]
    [InlineData(5, 0, 1f)]
    [InlineData(0, 0, 0f)]
    [InlineData(0.5f, 0.5f, 0.125f)]   // d x a below 1: divided by 2, not by 2da
    public void Dodge_chance(float dodge, float accuracy, float chance)
    {
        Assert.Equal(chance, DamageRoll.GetDodgeChance(new Stats { dodge = dodge }, Shot(accurate: accuracy)), 6);
    }

    /// <summary>
    /// Accuracy 0 and a draw of 0 would be a miss for an ordinary shot. No real is left over, so
    /// the crit roll still follows and full damage is dealt.
    /// </summary>
    [Fact]
    public void A_true_strike_rolls_the_miss_but_never_reports_it()
    {
        var shot = Shot(accurate: 0);
        shot.trueStrike = true;
        var hit = Run(new Stats { dodge = 50 }, shot, [0f, 0.9f]);
        Assert.Equal(new Hit(1000, false, false, false, 0, 0), hit);
    }

    /// <summary>
    /// The bonus scales with the crit rate as well as the crit damage: rate 1 with 200 gives 1 x 2
    /// + 1 = 3, so 1000 becomes 3000. As with the miss, a draw equal to the chance fails.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 75f, 1, 0.19f, true, 1150)]      // x (0.2 x 0.75 + 1) = x 1.15
    [InlineData(0.2f, 75f, 1, 0.2f, false, 1000)]
    [InlineData(0.2f, 75f, 3, 0.48f, true, 1150)]      // three tries: 1 - 0.8^3 = 0.488
    [InlineData(0.9f, 75f, 0, 0f, false, 1000)]        // counter 0 never crits
    [InlineData(1f, 200f, 1, 0.99f, true, 3000)]
    public void Crit_roll_and_bonus(float rate, float critDamage, int counter, float draw, bool crit, int damage)
    {
        var hit = Run(new Stats(), Shot(critRate: rate, critDamage: critDamage, critCounter: counter), [0.9f, draw]);
        Assert.Equal((damage, crit, false), (hit.Damage, hit.Crit, hit.Miss));
    }

    /// <summary>
    /// With k = armour - reduction, held at -99 or above, damage is multiplied by 100 / (100 + k)
    /// and truncated. For k = -50 that doubles it; for k = 150, 777 x 100 / 250 = 310.8 becomes
    /// 310. The lower bound keeps the divisor at 1 or more.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 1000, 500)]          // armour 100 halves
    [InlineData(0, 0, 1000, 1000)]
    [InlineData(300, 100, 1000, 333)]        // 100 / 300, truncated
    [InlineData(-50, 0, 1000, 2000)]
    [InlineData(0, 99, 10, 1000)]            // k = -99: a hundredfold
    [InlineData(0, 5000, 10, 1000)]          // held at -99
    [InlineData(150, 0, 777, 310)]
    public void Armour(int armor, int reduction, int damage, int expected)
    {
        var target = new Stats { armor = armor };
        Assert.Equal(expected, DamageRoll.GetDamageAmor(target, Shot(damage: damage, reduction: reduction)));
        Assert.Equal(expected, Run(target, Shot(damage: damage, reduction: reduction), [0.9f, 0.9f]).Damage);
    }

    [Fact]
    public void The_crit_multiplies_the_truncated_armour_damage()
    {
        // 1000 x 100 / 300 = 333 (not 333.3), then x 1.15 = 382.95 -> 382
        var hit = Run(new Stats { armor = 200 }, Shot(critRate: 0.2f), [0.9f, 0f]);
        Assert.Equal((382, true), (hit.Damage, hit.Crit));
    }

    [Fact]
    public void Pure_damage_ignores_armour_but_can_crit()
    {
        // Armour 400 with reduction -500 would give k = 900 and cut 1000 to 100, so an unchanged
        // 1000 shows that both were ignored.
        var shot = Shot(critRate: 0.2f, reduction: -500);
        shot.pureDamage = true;
        var target = new Stats { armor = 400 };
        Assert.Equal(1000, Run(target, shot, [0.9f, 0.9f]).Damage);
        Assert.Equal(1150, Run(target, shot, [0.9f, 0f]).Damage);
    }

    [Theory]
    [InlineData(1, 24, true)]      // 1 - 0.75 = 25 % > 24
    [InlineData(1, 25, false)]
    [InlineData(2, 43, true)]      // 1 - 0.75^2 = 43.75 %
    [InlineData(2, 44, false)]
    [InlineData(0, 0, false)]      // counter 0: the roll is made and never passes
    public void Instant_kill_uses_the_first_kill_rate_stat_on_enemy_health(int counter, int draw, bool kill)
    {
        var shot = Shot();
        shot.currentShoot2Kill = counter;
        // The first entry is passed over because its condition is HpRemaining. The second supplies
        // the 25 % through its condition value of 0.25. The third must not count: at 0.99 it would
        // turn the rows with draws 25 and 44 into kills.
        shot.DicHiddenStats = new()
        {
            [EHiddenSkill.KillEnemyRate] =
            [
                Hidden(EHiddenSkill.KillEnemyRate, 0.9f, true, EHiddenSkillCondition.HpRemaining, 0.99f),
                Hidden(EHiddenSkill.KillEnemyRate, 0.5f, true, EHiddenSkillCondition.HpEnemyRemaining, 0.25f),
                Hidden(EHiddenSkill.KillEnemyRate, 0.5f, true, EHiddenSkillCondition.HpEnemyRemaining, 0.99f),
            ],
        };
        var random = new ScriptedRandom([0.9f, 0.9f], [draw]);
        bool miss = false, crit = false, isKill = false;
        ConfigStats.CalculatorDamage(new Stats(), shot, random, ref miss, ref crit, ref isKill);
        Assert.Equal(kill, isKill);
        // One integer is drawn in every row, counter 0 included, so the counter does not decide
        // whether the random source advances.
        Assert.Equal([(0, 100)], random.IntRanges);
    }

    /// <summary>
    /// A kill stat under another condition, a list without a kill stat and a null dictionary all
    /// mean no kill roll. Run gets no integers here, and the expected record ends in 0 integer
    /// draws.
    /// </summary>
    [Fact]
    public void Without_a_matching_kill_stat_no_integer_is_drawn()
    {
        var shot = Shot();
        shot.currentShoot2Kill = 5;
        shot.DicHiddenStats = new()
        {
            [EHiddenSkill.KillEnemyRate] = [Hidden(EHiddenSkill.KillEnemyRate, 1, true, EHiddenSkillCondition.Time, 1)],
            [EHiddenSkill.Lifesteal] = [Hidden(EHiddenSkill.Lifesteal, 1)],
        };
        Assert.Equal(new Hit(1000, false, false, false, 0, 0), Run(new Stats(), shot, [0.9f, 0.9f]));
        shot.DicHiddenStats = null;
        Assert.Equal(new Hit(1000, false, false, false, 0, 0), Run(new Stats(), shot, [0.9f, 0.9f]));
    }

    [Fact]
    public void The_instance_form_draws_from_the_scene_random_source()
    {
        var w = new FormulaWorld();
        // The first real avoids the miss and the second forces the crit, so 1150 can only come
        // from this script and not from the scene's own seeded source.
        w.Scene.Random = new ScriptedRandom([0.9f, 0f]);
        bool miss = false, crit = false, kill = false;
        Assert.Equal(1150, w.Config.CalculatorDamage(new Stats(), Shot(critRate: 0.2f), ref miss, ref crit, ref kill));
        Assert.True(crit);
    }
}
