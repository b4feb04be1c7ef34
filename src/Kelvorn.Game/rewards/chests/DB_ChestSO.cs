using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>chests.json: one record per chest kind (ids 0 common, 1 rare, 2 special, 3 legend).</summary>
public sealed class DB_ChestSO
{
    public ChestItemShopInfor commonChestItemShopInfor = new();
    public ChestItemShopInfor rareChestItemShopInfor = new();
    public ChestItemShopInfor specialChestItemShopInfor = new();
    public ChestItemShopInfor legendChestItemShopInfor = new();

    /// <summary>The record of a chest id; an id without its own record reads as the common chest.</summary>
    public ChestItemShopInfor GetChestInfor(DataTypeResource type) => GetChestInfor(type.id);

    public ChestItemShopInfor GetChestInfor(int id) => id switch
    {
        1 => rareChestItemShopInfor,
        2 => specialChestItemShopInfor,
        3 => legendChestItemShopInfor,
        _ => commonChestItemShopInfor,
    };

    public IEnumerable<(int Id, string Field, ChestItemShopInfor Infor)> All()
    {
        yield return (0, nameof(commonChestItemShopInfor), commonChestItemShopInfor);
        yield return (1, nameof(rareChestItemShopInfor), rareChestItemShopInfor);
        yield return (2, nameof(specialChestItemShopInfor), specialChestItemShopInfor);
        yield return (3, nameof(legendChestItemShopInfor), legendChestItemShopInfor);
    }
}
