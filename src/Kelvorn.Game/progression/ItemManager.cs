using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Progression;

/// <summary>
/// Owned equipment items (temporary: only the random item draw, for the mode rewards, and the
/// equipment lookups of the stat formulas; the progression subsystem replaces this class).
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
        int rank = Math.Clamp((int)(MilitaryManager.Instance?.GetCurRank() ?? EMilitaryRank.NEWBIE), 0, Math.Max(0, highestRank));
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

    /// <summary>Uses another item database (tests); its tables are built here.</summary>
    public void SetDatabase(DataBaseItemSO db)
    {
        db.Setup();
        dbItem = db;
    }

    public DB_Item? GetDbItem(string key) => dbItem?.GetDbItem(key);

    public DataSetItem? GetDbSetItem(RES_type setType) => dbItem?.dicSetItem.GetValueOrDefault(setType);

    /// <summary>The set's bonus rows in database order; none for an unknown set.</summary>
    public DB_SetItemBuff[] GetDbSetItemBuff(RES_type setType) => GetDbSetItem(setType)?.buffSetStats ?? [];

    /// <summary>
    /// The hidden stats of an item of that set, rarity and slot: every rarity group of the slot up
    /// to and including the item's own (all groups when none has that rarity). The database's own
    /// records, not copies.
    /// </summary>
    public HiddenStats[] GetHiddenStats(RES_type setType, ERarity rarity, EItemPosition position)
    {
        var entry = GetDbSetItem(setType)?.hiddenStatsItems.FirstOrDefault(h => h.positionItem == position);
        if (entry == null) return [];
        var result = new List<HiddenStats>();
        foreach (var group in entry.group)
        {
            result.AddRange(group.hiddenStats);
            if (group.rarity == rarity) break;
        }
        return result.ToArray();
    }

    /// <summary>The required-rank bonus of an item's main attribute, for the kinds the database lists.</summary>
    public float GetBonusStats(float baseStats, int lvRequire, EItemAttributes type) =>
        dbItem != null && dbItem.dicBonusAtribute.ContainsKey(type) ? lvRequire * baseStats * 0.1f : 0f;

    /// <summary>Owned items in the order they were added (this stand-in keeps no item files).</summary>
    public List<DataItem> listItem { get; } = new();

    private int _nextId;

    /// <summary>
    /// Adds each item as a new owned item with the next unique id, its level raised to at least 1.
    /// </summary>
    public void AddItem(bool save, params DataItem[] items)
    {
        foreach (var it in items)
        {
            var owned = new DataItem();
            owned.Init(++_nextId, it.type.Copy(), Math.Max((short)1, it.level), it.star, it.lvRequire);
            listItem.Add(owned);
        }
    }
}
