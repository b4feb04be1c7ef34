using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Core;

/// <summary>One skill of a tank as the screens show it. Row i is normal attack i, row i + 2 auto attack i.</summary>
public sealed class DataSkillInfor
{
    /// <summary>Localisation key of the skill name.</summary>
    public string name = "";

    /// <summary>Localisation key of the description.</summary>
    public string description = "";

    /// <summary>Equals the idAttack of the attack this row describes.</summary>
    public byte id;
    public SkillType skillType;
    public SkillRangeType rangeType;

    /// <summary>The tank level from which the skill is unlocked.</summary>
    public int requireLevel;
    public string? icon;
}
