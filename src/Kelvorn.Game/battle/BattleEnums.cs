namespace Kelvorn.Game.Battle;

public enum ETeam
{
    /// <summary>The player's side.</summary>
    Friendly = 0,
    Enemy = 1,
}

public enum EEnemyType
{
    None = 0,
    TankEnemy = 1,
    MiniBoss = 2,
    Boss = 3,
}

/// <summary>Kind of floating text.</summary>
public enum TextType
{
    DAMAGE = 0,
    CRIT = 1,
    MISS = 2,
    REGEN = 3,
}

/// <summary>The list an attack belongs to.</summary>
public enum SkillType
{
    NORMAL = 0,
    AUTO = 1,
    SPECIAL = 2,
}

/// <summary>Animation scheme of an attack.</summary>
public enum RequireAttack
{
    NONE = 0,
    SEQUEN = 1,
}
