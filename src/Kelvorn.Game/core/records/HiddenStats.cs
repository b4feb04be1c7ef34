using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Core;

/// <summary>One hidden stat of an item, set, skill or booster; its battle effect depends on the kind.</summary>
public sealed class HiddenStats
{
    public bool isInGame;
    public EHiddenSkill hiddenType;
    public float amount;
    public bool isPercent = true;
    public EHiddenSkillCondition conditionType;
    public float conditionValue;

    public void CopyData(HiddenStats from)
    {
        isInGame = from.isInGame;
        hiddenType = from.hiddenType;
        amount = from.amount;
        isPercent = from.isPercent;
        conditionType = from.conditionType;
        conditionValue = from.conditionValue;
    }

    /// <summary>Equal in every field but the amount: the stats that add up into one entry.</summary>
    public static bool CompareSameHiddenStats(HiddenStats a, HiddenStats b) =>
        a.isInGame == b.isInGame
        && a.hiddenType == b.hiddenType
        && a.isPercent == b.isPercent
        && a.conditionType == b.conditionType
        && a.conditionValue.Equals(b.conditionValue);

    public override string ToString() => $"{hiddenType} {amount}{(isPercent ? "%" : "")} {conditionType}:{conditionValue}";
}
