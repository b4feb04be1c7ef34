/*
 * Times ConfigStats.CalculatorDamage against a hand-written copy of its arithmetic and checks that
 * the two agree. Run builds one table of targets and shots from a seeded source, then hands two
 * local loops to BenchUtil.Compare. Each loop starts its own FastRandom from the same seed and
 * folds damage and the miss, crit and kill flags into one sum. The sums match only if both sides
 * draw random numbers in the same order and number, so a change to the formula's draws or rounding
 * has to be made in Plain too.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Bench;

/// <summary>
/// 1,000,000 hits through the damage formula against the same arithmetic written inline, both
/// drawing from the same kind of generator with the same seed, so both do the same work.
/// </summary>
internal static class DamageBench
{
    /// <summary>
    /// Kinds must stay a power of two, because the loops pick their entry with n &amp; (Kinds - 1);
    /// hit 1025 uses entry 1.
    /// </summary>
    private const int Calls = 1_000_000, Kinds = 1024;

    // xorshift32 on a closed [0, 1] grid, like the game's source.
    private sealed class FastRandom(uint seed) : IRandom
    {
        /// <summary>
        /// The seed must not be 0: xorshift maps 0 to 0, so every draw would be the same.
        /// </summary>
        private uint _s = seed;

        public float Value
        {
            get
            {
                _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
                // The top 24 bits divided by 2^24 - 1 reach both 0 and exactly 1, and each of
                // these integers fits a float exactly.
                return (_s >> 8) / 16777215f;
            }
        }

        public float Range(float a, float b) => a + (b - a) * Value;

        public int Range(int a, int b)
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            // The upper bound is exclusive, and an empty range gives a. The state has moved on by
            // then, so even an empty range uses up one draw.
            return b <= a ? a : a + (int)(_s % (uint)(b - a));
        }
    }

    public static int Run(string[] args)
    {
        var targets = new Stats[Kinds];
        var shots = new ProjectileInfor[Kinds];
        var setup = new SystemRandom(11);
        for (int i = 0; i < Kinds; i++)
        {
            // Armour can end up below the shot's reduction, so the table also reaches the negative
            // side of the armour formula.
            targets[i] = new Stats { armor = setup.Range(0, 300), dodge = setup.Range(0, 60) };
            shots[i] = new ProjectileInfor
            {
                damage = setup.Range(50, 5000), amorReduction = setup.Range(0, 150), accurate = setup.Range(50, 150),
                critRate = setup.Range(0f, 0.6f), critDamage = setup.Range(50f, 200f), pureDamage = i % 7 == 0, trueStrike = i % 11 == 0,
                currentShoot2Crit = setup.Range(0, 4), currentShoot2Dodge = setup.Range(0, 4), currentShoot2Kill = setup.Range(0, 4),
            };
            // A third of the shots carry hidden stats. The HpRemaining entry comes first, so the
            // search has to step over it to find the one that matters.
            if (i % 3 == 0)
            {
                shots[i].DicHiddenStats = new()
                {
                    [EHiddenSkill.KillEnemyRate] =
                    [
                        new HiddenStats { hiddenType = EHiddenSkill.KillEnemyRate, conditionType = EHiddenSkillCondition.HpRemaining, conditionValue = 0.5f },
                        new HiddenStats { hiddenType = EHiddenSkill.KillEnemyRate, conditionType = EHiddenSkillCondition.HpEnemyRemaining, conditionValue = 0.1f },
                    ],
                };
            }
        }

        // Kept outside the loops so their work has a visible result; each run overwrites its sum
        // with the same value, as its generator starts afresh.
        long oursSum = 0, plainSum = 0;
        void Ours()
        {
            IRandom random = new FastRandom(12345);
            long sum = 0;
            for (int n = 0; n < Calls; n++)
            {
                int i = n & (Kinds - 1);
                bool miss = false, crit = false, kill = false;
                sum += ConfigStats.CalculatorDamage(targets[i], shots[i], random, ref miss, ref crit, ref kill);
                // Weighting the flags makes a differing outcome show up in the sum even where the
                // damage is equal.
                if (miss) sum += 1_000_000_000L;
                if (crit) sum += 1_000_000L;
                if (kill) sum += 1_000L;
            }
            oursSum = sum;
        }

        void Plain()
        {
            var random = new FastRandom(12345);
            long sum = 0;
            for (int n = 0; n < Calls; n++)
            {
                int i = n & (Kinds - 1);
                var s = targets[i];
                var p = shots[i];
                bool miss = false, crit = false, kill = false;
                int dmg = 0;
                // Drawn before trueStrike is looked at, so a shot that can't miss still uses up
                // this number.
                float u = random.Value;
                float d = s.dodge, a = p.accurate, m = MathF.Max(d * a, 1f);
                // For dodge 30 against accuracy 100 this is 900 / 6000 = 0.15; for 100 against 50
                // it is 1 - 2500 / 10000 = 0.75. The floor of 1 on m avoids dividing by zero when
                // dodge is 0.
                float chance = d <= a ? d * d / (2f * m) : 1f - a * a / (2f * m);
                // The chance that at least one of several tries succeeds: 0.15 over two tries
                // gives 1 - 0.85 * 0.85 = 0.2775, and zero tries give 0.
                if (u < 1f - MathF.Pow(1f - chance, p.currentShoot2Dodge) && !p.trueStrike)
                {
                    miss = true;
                }
                else
                {
                    crit = random.Value < 1f - MathF.Pow(1f - p.critRate, p.currentShoot2Crit);
                    // Armour 200 less reduction 100 leaves 100, which halves the damage. The floor
                    // of -99 keeps the divisor at 1 or more.
                    int b = p.pureDamage ? p.damage : (int)(100f / (Math.Max(s.armor - p.amorReduction, -99) + 100) * p.damage);
                    // The bonus is scaled by the crit rate as well: rate 0.5 and crit damage 100
                    // multiply the hit by 1.5.
                    dmg = crit ? (int)((p.critRate * (p.critDamage / 100f) + 1f) * b) : b;
                    if (p.DicHiddenStats != null && p.DicHiddenStats.TryGetValue(EHiddenSkill.KillEnemyRate, out var list))
                    {
                        foreach (var h in list)
                        {
                            if (h.conditionType != EHiddenSkillCondition.HpEnemyRemaining) continue;
                            // Only a shot with this entry draws a third number. A value of 0.1
                            // over two tries gives 19, to be beaten by a roll from 0 to 99.
                            kill = (1f - MathF.Pow(1f - h.conditionValue, p.currentShoot2Kill)) * 100f > random.Range(0, 100);
                            break;
                        }
                    }
                }
                sum += dmg;
                if (miss) sum += 1_000_000_000L;
                if (crit) sum += 1_000_000L;
                if (kill) sum += 1_000L;
            }
            plainSum = sum;
        }

        var (oursMs, plainMs, oursBytes) = BenchUtil.Compare(7, Ours, Plain);

        // Timings of loops that did different work mean nothing, so a mismatch ends the run before
        // any are printed.
        if (oursSum != plainSum)
        {
            Console.WriteLine($"damage: the two loops disagree ({oursSum} vs {plainSum})");
            return 1;
        }
        double oursNs = oursMs * 1e6 / Calls, plainNs = plainMs * 1e6 / Calls;
        BenchUtil.Report($"damage {Calls:N0} hits", oursNs, plainNs, 2, "ns/call");
        Console.WriteLine($"managed bytes per call: {oursBytes / (double)Calls:0.000} (the loop's one generator included)");
        return 0;
    }
}
