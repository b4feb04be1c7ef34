using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>One chest kind: its name, its price in gems and what it holds.</summary>
public sealed class ChestItemShopInfor
{
    public string chestName = "";
    public int gemCost;
    public string? background;
    public DataResourceRdAmount[] actualReward = [];
    public DataResourceRdAmountWithRate[] actualRareReward = [];

    /// <summary>Fresh copies of the guaranteed rewards, so a roll never changes the database.</summary>
    public DataResourceRdAmount[] ActualReward() => actualReward.Select(r =>
    {
        var c = new DataResourceRdAmount();
        c.CopyData(r);
        return c;
    }).ToArray();

    public DataResourceRdAmountWithRate[] ActualRareReward() => actualRareReward.Select(r =>
    {
        var c = new DataResourceRdAmountWithRate();
        c.CopyData(r);
        return c;
    }).ToArray();

    public ChestItemShopInfor Copy() => new()
    {
        chestName = chestName,
        gemCost = gemCost,
        background = background,
        actualReward = ActualReward(),
        actualRareReward = ActualRareReward(),
    };
}
