using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>Reading a unit's or a shot's table of hidden stats.</summary>
public static class HiddenStatLookup
{
    /// <summary>The hidden stats of one kind, or null when the table is null or lacks the kind.</summary>
    public static List<HiddenStats>? Of(Dictionary<EHiddenSkill, List<HiddenStats>>? table, EHiddenSkill kind) =>
        table != null && table.TryGetValue(kind, out var list) ? list : null;

    /// <summary>The summed amount of one kind: percentages taken of <paramref name="baseValue"/>, flat amounts as they are.</summary>
    public static float Sum(Dictionary<EHiddenSkill, List<HiddenStats>>? table, EHiddenSkill kind, float baseValue)
    {
        var list = Of(table, kind);
        if (list == null) return 0f;
        float sum = 0f;
        foreach (var h in list) sum += h.isPercent ? h.amount * baseValue : h.amount;
        return sum;
    }
}
