namespace Kelvorn.Game.Core;

/// <summary>Item rarity; also the rarity group index of a set.</summary>
public enum ERarity
{
    Common = 0,
    Green = 1,
    Blue = 2,
    Purple = 3,
    Orange = 4,
}

/// <summary>Equipment slot.</summary>
public enum EItemPosition
{
    MainWeapon = 0,
    SubWeapon = 1,
    Motor = 2,
    Bullet = 3,
    Shield = 4,
    Gear = 5,
}

/// <summary>Item attribute kinds and the stat each one adds to.</summary>
public enum EItemAttributes
{
    HP = 0,
    ATK = 1,
    Defense = 2,
    AttackSpeed = 3,
    ArmorReduction = 4,
    Accuracy = 5,
    Dodge = 6,
    CritRate = 7,
    CritDamage = 8,
}
