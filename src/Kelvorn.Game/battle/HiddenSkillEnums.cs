namespace Kelvorn.Game.Battle;

/// <summary>Kind of a hidden stat. Values are saved and authored in content; never renumber.</summary>
public enum EHiddenSkill
{
    Dame = 0,
    Shield = 1,
    Speed = 2,
    MainWeaponDame = 3,
    SubWeaponDame = 4,
    SpreadDameRange = 5,
    SpecialSkillDame = 6,
    DmgReduce = 7,
    CritRate = 8,
    CritDame = 9,
    AttackSpeed = 10,
    Immortal = 11,
    ArmorReduction = 12,
    SpecialSkillCooldown = 13,
    KillEnemyRate = 14,
    Lifesteal = 15,
    HP = 16,
    ReduceCritDame = 17,
    HealOneTimes = 18,
    DameOnKillEnemy = 19,
    ImmuneToDame = 20,
    ReflectTrueDame = 21,
    SilentRate = 22,
    HealLostHp = 23,
    SlowEnemy = 24,
    Heal = 25,
    RemoveEffectOnStart = 26,
    DropGoldRate = 27,
    TrueDame_ToTalDame = 28,
    TrueDame_HpEnemyNBoss = 29,
    Accuracy = 30,
    Dodge = 31,
    StunEnemyrate = 32,
}

/// <summary>When a hidden stat acts.</summary>
public enum EHiddenSkillCondition
{
    None = 0,
    HpRemaining = 1,
    HpEnemyRemaining = 2,
    Time = 3,
}
