using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A unit's battle stats. Passed by reference: the unit keeps the same object and changes it
/// during the battle. Never saved.
/// </summary>
public sealed class Stats
{
    public int health;
    public int damage;
    public int armor;

    /// <summary>Crit chance per shot, 0..1.</summary>
    public float critRate;

    /// <summary>Crit bonus in percent (75 = +75 %).</summary>
    public float critDamage = 75f;

    /// <summary>Armour this unit's shots ignore.</summary>
    public int amorReduction;
    public float dodge;
    public float accurate;
    public float attackSpeed = 1f;

    /// <summary>Active hidden stats by kind; may be absent.</summary>
    public Dictionary<EHiddenSkill, List<HiddenStats>>? DicHiddenStats;

    public Stats() { }

    /// <summary>Copies the nine numbers; the copy has no hidden-stat table.</summary>
    public Stats(Stats d)
    {
        health = d.health;
        damage = d.damage;
        armor = d.armor;
        critRate = d.critRate;
        critDamage = d.critDamage;
        amorReduction = d.amorReduction;
        dodge = d.dodge;
        accurate = d.accurate;
        attackSpeed = d.attackSpeed;
    }

    /// <summary>The stock stats of a unit without data; the hidden-stat table is kept.</summary>
    public void InitDefault()
    {
        health = 1000;
        damage = 100;
        armor = 100;
        critRate = 0f;
        critDamage = 75f;
        amorReduction = 0;
        dodge = 0f;
        accurate = 100f;
        attackSpeed = 1f;
    }

    public override string ToString() =>
        $"hp {health} dmg {damage} arm {armor} crit {critRate}/{critDamage} red {amorReduction} dodge {dodge} acc {accurate} spd {attackSpeed}";
}
