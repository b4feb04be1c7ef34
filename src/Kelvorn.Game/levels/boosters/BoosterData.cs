using System.Globalization;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;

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

    /// <summary>One (text key, value) pair per effect: "10%" for a percent effect, else the plain amount.</summary>
    public List<KeyValue<string, string>> BoosterDescriptons()
    {
        var list = new List<KeyValue<string, string>>(boostEffects.Count);
        foreach (var e in boostEffects)
        {
            var h = e.effect;
            // Seven significant digits, as single-precision numbers print: 0.3 x 100 shows "30%", not "30.000002%".
            var value = h.isPercent
                ? string.Format(CultureInfo.InvariantCulture, "{0:G7}%", h.amount * 100f)
                : h.amount.ToString("G7", CultureInfo.InvariantCulture);
            list.Add(new KeyValue<string, string>(h.hiddenType.ToSkillDescription(), value));
        }
        return list;
    }
}
