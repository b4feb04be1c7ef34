using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The damage of one hit. Runs once per hit, so it allocates nothing. The random source is drawn
/// in a fixed order (miss roll, crit roll unless the shot missed, instant-kill roll only when the
/// shooter has an instant-kill stat) so that a seeded battle replays hit for hit.
/// </summary>
public static class DamageRoll
{
    /// <summary>
    /// Damage of a hit on a target with stats <paramref name="characterInfo"/>. The caller clears
    /// the three flags; a miss leaves <paramref name="isKill"/> untouched.
    /// </summary>
    public static int Roll(Stats characterInfo, ProjectileInfor projectileInfor, IRandom random,
        ref bool isMiss, ref bool isCrit, ref bool isKill)
    {
        // A true strike still makes its miss roll, so the draws stay in step either way.
        if (IsMiss(characterInfo, projectileInfor, random) && !projectileInfor.trueStrike)
        {
            isMiss = true;
            isCrit = false;
            return 0;
        }
        isMiss = false;
        int damage = DmgOnhit(characterInfo, projectileInfor, random, ref isCrit);
        isKill = KillInstantly(projectileInfor, random);
        return damage;
    }

    /// <summary>The miss roll: each shot since the shooter's last miss gives the dodge chance one more try.</summary>
    public static bool IsMiss(Stats characterInfo, ProjectileInfor projectileInfor, IRandom random)
    {
        float u = random.Value;
        float p = GetDodgeChance(characterInfo, projectileInfor);
        return u < 1f - MathF.Pow(1f - p, projectileInfor.currentShoot2Dodge);
    }

    /// <summary>Chance that the target dodges: 0.5 where dodge equals accuracy, 0 without dodge, 1 against no accuracy.</summary>
    public static float GetDodgeChance(Stats characterInfo, ProjectileInfor projectileInfor)
    {
        float d = characterInfo.dodge;
        float a = projectileInfor.accurate;
        float m = MathF.Max(d * a, 1f);
        return d <= a ? d * d / (2f * m) : 1f - a * a / (2f * m);
    }

    /// <summary>Damage of a hit that landed, with its crit roll; pure damage skips armour but can still crit.</summary>
    public static int DmgOnhit(Stats characterInfo, ProjectileInfor projectileInfor, IRandom random, ref bool isCrit)
    {
        isCrit = isCritDamage(projectileInfor, random);
        int b = projectileInfor.pureDamage ? projectileInfor.damage : GetDamageAmor(characterInfo, projectileInfor);
        if (!isCrit) return b;
        // The crit bonus scales with the crit rate: rate 0.2 and crit damage 75 give x1.15.
        return (int)((projectileInfor.critRate * (projectileInfor.critDamage / 100f) + 1f) * b);
    }

    /// <summary>Damage after armour: 100 armour halves it; armour reduced below zero raises it, at most a hundredfold.</summary>
    public static int GetDamageAmor(Stats characterInfo, ProjectileInfor projectileInfor)
    {
        int k = Math.Max(characterInfo.armor - projectileInfor.amorReduction, -99);
        return (int)(100f / (k + 100) * projectileInfor.damage);
    }

    /// <summary>The crit roll: each shot since the shooter's last crit gives the crit rate one more try.</summary>
    public static bool isCritDamage(ProjectileInfor projectileInfor, IRandom random)
    {
        float v = random.Value;
        return v < 1f - MathF.Pow(1f - projectileInfor.critRate, projectileInfor.currentShoot2Crit);
    }

    /// <summary>
    /// The instant-kill roll of the shooter's first kill-rate stat that depends on the enemy's
    /// remaining health. Only reports the kill; the target decides what the hit does to it.
    /// </summary>
    public static bool KillInstantly(ProjectileInfor projectileInfor, IRandom random)
    {
        var list = HiddenStatLookup.Of(projectileInfor.DicHiddenStats, EHiddenSkill.KillEnemyRate);
        if (list == null) return false;
        HiddenStats? entry = null;
        foreach (var h in list)
        {
            if (h.conditionType == EHiddenSkillCondition.HpEnemyRemaining)
            {
                entry = h;
                break;
            }
        }
        if (entry == null) return false;
        int draw = random.Range(0, 100);
        return (1f - MathF.Pow(1f - entry.conditionValue, projectileInfor.currentShoot2Kill)) * 100f > draw;
    }
}
