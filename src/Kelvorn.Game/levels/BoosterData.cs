using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>One effect of a booster.</summary>
public struct BoostEffect
{
    public HiddenStats effect;

    public BoostEffect(HiddenStats effect) => this.effect = effect;
}

/// <summary>A booster kind and its effects, applied to a tank's stats as hidden stats.</summary>
public sealed class BoosterData
{
    public EBoostType boostType;
    public List<BoostEffect> boostEffects = new();

    public EBoostType BoostType => boostType;

    public BoosterData() { }

    /// <summary>Same kind, a new list holding the same effect records.</summary>
    public BoosterData(BoosterData other)
    {
        boostType = other.boostType;
        boostEffects = new List<BoostEffect>(other.boostEffects);
    }

    public void Apply(Stats statsUnit, Stats baseStatsUnit)
    {
        foreach (var e in boostEffects) ConfigStats.AddHiddenStats(statsUnit, baseStatsUnit, e.effect);
    }
}
