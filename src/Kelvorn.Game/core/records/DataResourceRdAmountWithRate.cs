using Kelvorn.Engine.Core;

namespace Kelvorn.Game.Core;

/// <summary>A reward row that drops with a chance, then rolls its amount between two bounds.</summary>
public class DataResourceRdAmountWithRate : DataResource
{
    /// <summary>Chance in 0..1.</summary>
    public float rate;
    public int minAmount;
    public int maxAmount;

    public int GetAmount() => GetAmount(GameRandom.Current);

    /// <summary>One draw for the chance, a second for the amount only when it drops.</summary>
    public int GetAmount(IRandom random)
    {
        amount = random.Value > rate ? 0 : random.Range(minAmount, maxAmount + 1);
        return amount;
    }

    public void CopyData(DataResourceRdAmountWithRate from)
    {
        base.CopyData(from);
        rate = from.rate;
        minAmount = from.minAmount;
        maxAmount = from.maxAmount;
    }
}
