using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Progression;

/// <summary>
/// Owned equipment items (temporary: only the random item draw, for the mode rewards; the
/// progression subsystem replaces this class).
/// </summary>
public sealed class ItemManager : Singleton<ItemManager>
{
    /// <summary>The item database; the content pack's unless set.</summary>
    public DataBaseItemSO? dbItem;

    protected override void OnCreated()
    {
        base.OnCreated();
        dbItem ??= ContentPack.Current?.Items;
    }

    /// <summary>Replaces the draw in tests: (rate, lowest, highest, count, highest rank) → items.</summary>
    public Func<float, ERarity, ERarity, int, int, List<DataResource>?>? Script { get; set; }

    /// <summary>
    /// Up to <paramref name="count"/> random items: each try succeeds when a uniform real is at
    /// most the rate, then draws a rarity and an item of a random set and slot of that rarity
    /// from the item database; none when the count is 0 or less.
    /// </summary>
    public List<DataResource>? GetRandomItemByRare(float rate, ERarity fromRare, ERarity toRare, int count, int highestRank)
    {
        if (Script != null) return Script(rate, fromRare, toRare, count, highestRank);
        if (count <= 0) return null;
        var random = GameRandom.Current;
        int rank = Math.Clamp(MilitaryManager.Instance?.GetCurRank() ?? 0, 0, Math.Max(0, highestRank));
        var list = new List<DataResource>();
        for (int i = 0; i < count; i++)
        {
            if (random.Value > rate) continue;
            if (dbItem == null) continue;
            var rarity = dbItem.GetRarityItem(fromRare, toRare, random);
            var type = dbItem.GetRandomItemType(RES_type.Item_Dame, true, rarity, false, EItemPosition.MainWeapon, true, random);
            var item = new DataResource();
            item.Init(type.resType, type.id, 1, level: 1, star: 0, lvRequire: (short)rank);
            list.Add(item);
        }
        return list;
    }
}
