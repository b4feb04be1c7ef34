namespace Kelvorn.Game.Core;

/// <summary>Faction of a player tank; its base stats come from the faction row.</summary>
public enum EFactionUnit
{
    Neutral = 1,
    Dark = 2,
    Light = 3,
}

/// <summary>How far a skill reaches, as shown on the skill screens.</summary>
public enum SkillRangeType
{
    NEAR = 0,
    FAR = 1,
}
