using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The shot record: made fresh by the shooter for every attack use and shared by reference by
/// all projectiles of that use, so a change by one reaches all of them.
/// </summary>
public sealed class ProjectileInfor
{
    public int damage;
    public int amorReduction;
    public float critRate;
    public float critDamage;
    public float accurate;

    /// <summary>Damage ignores armour.</summary>
    public bool pureDamage;

    /// <summary>The shot cannot miss.</summary>
    public bool trueStrike;

    public int currentShoot2Crit;
    public int currentShoot2Dodge;
    public int currentShoot2Kill;

    /// <summary>The shooter; reflected damage goes back to it.</summary>
    public BaseCharacter? Owner;

    /// <summary>The shooter's own hidden-stat table (the same object).</summary>
    public Dictionary<EHiddenSkill, List<HiddenStats>>? DicHiddenStats;
}
