using Kelvorn.Engine.Core;

namespace Kelvorn.Game.Core;

/// <summary>A reward row whose amount is rolled between two bounds, both included.</summary>
public class DataResourceRdAmount : DataResource
{
    public int minAmount;
    public int maxAmount;

    public int GetAmount() => GetAmount(GameRandom.Current);

    /// <summary>Rolls the amount into <see cref="DataResource.amount"/> and returns it.</summary>
    public int GetAmount(IRandom random)
    {
        amount = random.Range(minAmount, maxAmount + 1);
        return amount;
    }

    public void CopyData(DataResourceRdAmount from)
    {
        base.CopyData(from);
        minAmount = from.minAmount;
        maxAmount = from.maxAmount;
    }
}
