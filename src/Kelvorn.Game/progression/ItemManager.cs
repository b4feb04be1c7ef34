using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using master;

namespace Kelvorn.Game.Progression;

/// <summary>
/// Owned equipment items: the unequipped ones in one file per item set, the worn ones inside
/// the tank records. Every move writes its files in an order that a cut can only leave an item
/// in two places, never in none, and the load keeps every item id once.
/// </summary>
public sealed class ItemManager : Singleton<ItemManager>
{
    public const string FILE_ITEM_OWN = "item_own_";
    public const string FILE_ITEM_OWN_EXT = ".eedxc";
    public const int SlotCount = 6;

    /// <summary>The item sets in ascending kind order, each with its own file.</summary>
    public static readonly RES_type[] ItemSets = Enum.GetValues<RES_type>().Where(ResTypeNames.IsItem).Order().ToArray();

    /// <summary>The item database; the content pack's unless set.</summary>
    public DataBaseItemSO? dbItem;

    /// <summary>Highest item id known; -1 before any is seen. New ids are one above it.</summary>
    public int maxItemId { get; private set; } = -1;

    /// <summary>For every worn item, the kind and id of the tank wearing it.</summary>
    public Dictionary<int, DataTypeResource> DicItemEquip { get; } = new();

    /// <summary>Every set's unequipped items.</summary>
    public Dictionary<RES_type, List<DataItem>> DicSetItem { get; } = new();

    /// <summary>All unequipped items, in display order after every change.</summary>
    public List<DataItem> ListItemOwn { get; } = new();

    // Items of a kind the database no longer has: never shown or worn, but written back with
    // their set so a content change does not delete them from the player's file.
    private readonly Dictionary<RES_type, List<DataItem>> _keptAside = new();

    private readonly Dictionary<(RES_type, short), DB_Item> _rows = new();
    private readonly Dictionary<int, PowerEntry> _power = new();
    private readonly HashSet<RES_type> _dirtySets = new();
    private readonly Func<DataItem, DataItem, bool> _displayOrder;
    private bool _indexed;

    // The auto-equip pick, reused so that a call that changes nothing allocates nothing.
    private readonly DataItem?[] _pick = new DataItem?[SlotCount];
    private readonly int[] _pickPower = new int[SlotCount];
    private readonly int[] _slotOrder = new int[SlotCount];

    private readonly record struct PowerEntry(RES_type Set, short Kind, short Level, short LvRequire, int Power);

    public ItemManager() => _displayOrder = CompareItem;

    protected override void OnCreated()
    {
        base.OnCreated();
        dbItem ??= ContentPack.Current?.Items;
        if (dbItem != null) SetDatabase(dbItem);
        LoadAllDataItemOwn();
    }

    protected override void OnStarted() => EnsureEquipIndex();

    /// <summary>Uses another item database (tests); its tables are built here.</summary>
    public void SetDatabase(DataBaseItemSO db)
    {
        db.Setup();
        dbItem = db;
        _rows.Clear();
        _power.Clear();
        foreach (var row in db.dicItem.Values) _rows.TryAdd((row.type.resType, row.type.id), row);
    }

    // ------------------------------------------------------------------ database answers

    public DB_Item? GetDbItem(string key) => dbItem?.GetDbItem(key);

    /// <summary>The row of an item's kind, without building its key text.</summary>
    public DB_Item? GetDbItem(DataItem item) => item.type == null ? null : _rows.GetValueOrDefault((item.type.resType, item.type.id));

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

    /// <summary>Every rarity group of a slot, for display; none without an entry.</summary>
    public GroupHiddenStatsItem[] GetGroupHiddenStats(RES_type setType, EItemPosition position) =>
        GetDbSetItem(setType)?.hiddenStatsItems.FirstOrDefault(h => h.positionItem == position)?.group ?? [];

    /// <summary>The required-rank bonus of an item's main attribute, for the kinds the database lists.</summary>
    public float GetBonusStats(float baseStats, int lvRequire, EItemAttributes type) =>
        dbItem != null && dbItem.dicBonusAtribute.ContainsKey(type) ? lvRequire * baseStats * 0.1f : 0f;

    public string GetIconStar(int starIdx, int starAmount) => Pick(dbItem?.iconStar, starIdx);

    public string GetIconPostion(EItemPosition pos) => Pick(dbItem?.iconPosition, (int)pos);

    public string GetBgSlot(EItemPosition pos) => Pick(dbItem?.bgSlotItem, (int)pos);

    public string GetIconSet(RES_type setType) => GetDbSetItem(setType)?.iconSet ?? "";

    private static string Pick(string[]? list, int i) => list == null || list.Length == 0 ? "" : list[Math.Clamp(i, 0, list.Length - 1)];

    /// <summary>The power of one item on stock stats, computed once per kind, level and required rank.</summary>
    public int GetPower(DataItem item)
    {
        if (_power.TryGetValue(item.id, out var e) && e.Set == item.type.resType && e.Kind == item.type.id
            && e.Level == item.level && e.LvRequire == item.lvRequire)
            return e.Power;
        var row = GetDbItem(item);
        int power = row == null || ConfigStats.Instance is not { } config ? 0 : config.GetPowerItem(item, row);
        _power[item.id] = new PowerEntry(item.type.resType, item.type.id, item.level, item.lvRequire, power);
        return power;
    }

    /// <summary>Display order: higher rarity, more stars, higher level, then the lower slot; true when equal.</summary>
    public bool CompareItem(DataItem x, DataItem y)
    {
        var rx = GetDbItem(x);
        var ry = GetDbItem(y);
        var ax = rx?.rarity ?? ERarity.Common;
        var ay = ry?.rarity ?? ERarity.Common;
        if (ax != ay) return ax > ay;
        if (x.star != y.star) return x.star > y.star;
        if (x.level != y.level) return x.level > y.level;
        return (rx?.position ?? 0) <= (ry?.position ?? 0);
    }

    /// <summary>True when the first item is strictly stronger.</summary>
    public bool ComparePower(DataItem a, DataItem b) => GetPower(a) > GetPower(b);

    public static string FileOf(RES_type set) => FILE_ITEM_OWN + ResTypeNames.NameOf(set) + FILE_ITEM_OWN_EXT;

    // ------------------------------------------------------------------ load

    /// <summary>
    /// Reads every set file: a missing or undecipherable one is an empty set (the save layer keeps
    /// a broken one aside). An item filed under another set moves to its own, an id repeated in
    /// the pool is kept once, a level below 1 reads as 1 and a negative required rank as 0.
    /// </summary>
    public void LoadAllDataItemOwn()
    {
        DicSetItem.Clear();
        ListItemOwn.Clear();
        _keptAside.Clear();
        DicItemEquip.Clear();
        _indexed = false;
        maxItemId = -1;
        foreach (var set in ItemSets)
        {
            DicSetItem[set] = new List<DataItem>();
            _keptAside[set] = new List<DataItem>();
        }
        var seen = new HashSet<int>();
        foreach (var set in ItemSets)
        {
            var file = FileOf(set);
            var list = SaveLoadUtil.LoadData<List<DataItem>>(file, false, TypeSave.Encryption);
            if (list == null) continue;
            foreach (var item in list)
            {
                if (item?.type == null || !ResTypeNames.IsItem(item.type.resType))
                {
                    Log.Warning($"items: {file} holds an entry that is not an item; dropped");
                    _dirtySets.Add(set);
                    continue;
                }
                maxItemId = Math.Max(maxItemId, item.id);
                if (!seen.Add(item.id))
                {
                    Log.Warning($"items: item {item.id} is filed twice; the copy in {file} is dropped");
                    _dirtySets.Add(set);
                    continue;
                }
                Sanitise(item, file);
                var own = item.type.resType;
                if (own != set)
                {
                    Log.Warning($"items: item {item.id} ({item.type.GetKeyRes()}) in {file} belongs to {FileOf(own)}; moved there");
                    _dirtySets.Add(set);
                    _dirtySets.Add(own);
                }
                if (GetDbItem(item) == null)
                {
                    Log.Warning($"items: item {item.id} is of kind {item.type.GetKeyRes()}, which the item database lacks; kept in its file, unused");
                    _keptAside[own].Add(item);
                    continue;
                }
                DicSetItem[own].Add(item);
                ListItemOwn.Add(item);
            }
        }
        SortCtrl.Sort(ListItemOwn, _displayOrder);
    }

    private static void Sanitise(DataItem item, string where)
    {
        if (item.level >= 1 && item.lvRequire >= 0) return;
        Log.Warning($"items: item {item.id} in {where} has level {item.level} and rank {item.lvRequire}; read as level ≥ 1, rank ≥ 0");
        item.level = Math.Max((short)1, item.level);
        item.lvRequire = Math.Max((short)0, item.lvRequire);
    }

    /// <summary>
    /// Builds the index of worn items from the owned tanks (once, when the manager starts, or at
    /// the first change before that). An id worn by two tanks stays on the first in row order; an
    /// id worn and also in a set file stays worn; each repair is logged and written, tanks first.
    /// </summary>
    public void EnsureEquipIndex()
    {
        if (_indexed) return;
        var data = DataManager.Instance;
        if (data == null) return;
        _indexed = true;
        var dirtyTanks = new List<DataUnit>();
        foreach (var unit in TanksInRowOrder(data))
        {
            var list = unit.ListItem;
            if (list == null) continue;
            bool dirty = false;
            for (int i = 0; i < list.Count; i++)
            {
                var item = list[i];
                if (item?.type == null || !ResTypeNames.IsItem(item.type.resType) || DicItemEquip.ContainsKey(item.id))
                {
                    Log.Warning(item?.type == null
                        ? $"items: {unit.type.GetKeyRes()} wears an entry that is not an item; dropped"
                        : $"items: item {item.id} is worn by {DicItemEquip.GetValueOrDefault(item.id)?.GetKeyRes() ?? "another entry"} and again by {unit.type.GetKeyRes()}; kept on the first");
                    list.RemoveAt(i--);
                    dirty = true;
                    continue;
                }
                Sanitise(item, unit.type.GetKeyRes());
                DicItemEquip[item.id] = unit.type.Copy();
                maxItemId = Math.Max(maxItemId, item.id);
            }
            if (dirty) dirtyTanks.Add(unit);
        }
        for (int i = 0; i < ListItemOwn.Count; i++)
        {
            var item = ListItemOwn[i];
            maxItemId = Math.Max(maxItemId, item.id);
            if (!DicItemEquip.TryGetValue(item.id, out var wearer)) continue;
            Log.Warning($"items: item {item.id} is worn by {wearer.GetKeyRes()} and also in {FileOf(item.type.resType)}; kept on the tank");
            ListItemOwn.RemoveAt(i--);
            RemoveById(DicSetItem[item.type.resType], item.id);
            _dirtySets.Add(item.type.resType);
        }
        foreach (var kept in _keptAside.Values)
            foreach (var item in kept) maxItemId = Math.Max(maxItemId, item.id);
        foreach (var unit in dirtyTanks) data.SaveDataTank(unit);
        foreach (var set in _dirtySets) WriteSet(set, null);
        _dirtySets.Clear();
    }

    private static IEnumerable<DataUnit> TanksInRowOrder(DataManager data)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in data.dbCharacter?.dataPlayer ?? [])
        {
            var key = row.resType.GetKeyRes();
            if (data.AllDataTankOwn.TryGetValue(key, out var unit) && done.Add(key)) yield return unit;
        }
        foreach (var (key, unit) in data.AllDataTankOwn)
            if (done.Add(key)) yield return unit;
    }

    // ------------------------------------------------------------------ changes

    /// <summary>
    /// Adds new items with the next ids (copies: the given records are neither changed nor kept),
    /// each level at least 1; writes the set files touched when <paramref name="isSave"/>. An
    /// entry of a kind the database lacks is skipped (logged).
    /// </summary>
    public void AddItem(bool isSave, params DataItem[] items)
    {
        EnsureEquipIndex();
        var touched = new HashSet<RES_type>();
        foreach (var it in items)
        {
            if (it?.type == null || GetDbItem(it) == null || !DicSetItem.ContainsKey(it.type.resType))
            {
                Log.Warning($"items: cannot add {it?.type?.GetKeyRes() ?? "nothing"}: no such item");
                continue;
            }
            if (maxItemId == int.MaxValue)
            {
                Log.Error("items: no item id is left; the item is not added");
                break;
            }
            var owned = new DataItem();
            owned.Init(++maxItemId, it.type.Copy(), Math.Max((short)1, it.level), it.star, Math.Max((short)0, it.lvRequire));
            ListItemOwn.Add(owned);
            DicSetItem[owned.type.resType].Add(owned);
            touched.Add(owned.type.resType);
        }
        if (touched.Count == 0) return;
        SortCtrl.Sort(ListItemOwn, _displayOrder);
        if (isSave)
            foreach (var set in touched) WriteSet(set, null);
    }

    /// <summary>Moves one pool item onto an owned tank; an id not in the pool or a tank not owned changes nothing.</summary>
    public void EQuipItem(DataTypeResource equipUnit, int idItem, bool isSave)
    {
        EnsureEquipIndex();
        var item = ListItemOwn.Find(i => i.id == idItem);
        var unit = DataManager.Instance?.GetOwnedTank(equipUnit);
        if (item == null || unit == null) return;
        MoveOn(unit, item);
        if (!isSave) return;
        SortCtrl.Sort(ListItemOwn, _displayOrder);
        // The set file still holds the item: the tank first, then the set without it.
        Commit([unit], [], [item]);
    }

    /// <summary>Moves worn items back to the pool (each found by id); items worn by no tank are skipped.</summary>
    public void UnEquipItem(bool isSave, params DataItem[] items)
    {
        EnsureEquipIndex();
        var tanks = new List<DataUnit>();
        var back = new List<DataItem>();
        foreach (var given in items)
        {
            if (given == null) continue;
            var moved = MoveOff(given.id, out var unit);
            if (moved == null) continue;
            back.Add(moved);
            if (!tanks.Contains(unit!)) tanks.Add(unit!);
        }
        if (!isSave || back.Count == 0) return;
        SortCtrl.Sort(ListItemOwn, _displayOrder);
        // The set files take the items first, then the tanks let them go.
        Commit(tanks, back, []);
    }

    /// <summary>Unequips everything the tank wears and saves.</summary>
    public void AutoUnequip(string keyUnit)
    {
        var unit = DataManager.Instance?.AllDataTankOwn.GetValueOrDefault(keyUnit);
        if (unit?.ListItem is { Count: > 0 } worn) UnEquipItem(true, worn.ToArray());
    }

    /// <summary>
    /// Equips the strongest allowed item in every slot and saves. A worn item stays eligible
    /// whatever its rank; a pool item replaces it only when strictly stronger; ties keep the item
    /// met first in display order. A tank that already wears the pick writes nothing.
    /// </summary>
    public void AutoEquipItem(string keyUnit)
    {
        EnsureEquipIndex();
        if (ListItemOwn.Count == 0) return;
        var unit = DataManager.Instance?.AllDataTankOwn.GetValueOrDefault(keyUnit);
        if (unit == null) return;
        int slots = PickBest(unit);
        if (slots == 0) return;

        var worn = unit.ListItem;
        if (worn != null && worn.Count == slots)
        {
            bool same = true;
            foreach (var w in worn)
            {
                var row = GetDbItem(w);
                if (row == null || !ReferenceEquals(_pick[(int)row.position], w)) { same = false; break; }
            }
            if (same) return;
        }

        var off = new List<DataItem>();
        var on = new List<DataItem>();
        if (worn != null)
            foreach (var w in worn.ToArray())
            {
                var row = GetDbItem(w);
                if (row != null && ReferenceEquals(_pick[(int)row.position], w)) continue;
                var moved = MoveOff(w.id, out _);
                if (moved != null) off.Add(moved);
            }
        var kept = new List<DataItem>(slots);
        for (int k = 0; k < slots; k++)
        {
            var item = _pick[_slotOrder[k]]!;
            if (!DicItemEquip.ContainsKey(item.id))
            {
                MoveOn(unit, item);
                on.Add(item);
            }
            kept.Add(item);
        }
        // The tank lists its items in the order their slots were first filled.
        unit.ListItem = kept;
        SortCtrl.Sort(ListItemOwn, _displayOrder);
        Commit([unit], off, on);
    }

    /// <summary>
    /// Fills the pick with the strongest allowed item per slot and returns how many slots are
    /// filled; <see cref="_slotOrder"/> holds the slots in the order they were first filled.
    /// </summary>
    private int PickBest(DataUnit unit)
    {
        Array.Clear(_pick);
        int filled = 0;
        var worn = unit.ListItem;
        if (worn != null)
            foreach (var w in worn)
            {
                var row = GetDbItem(w);
                if (row == null || _pick[(int)row.position] != null) continue;
                _pick[(int)row.position] = w;
                _pickPower[(int)row.position] = GetPower(w);
                _slotOrder[filled++] = (int)row.position;
            }
        int rank = (int)(MilitaryManager.Instance?.GetCurRank() ?? EMilitaryRank.NEWBIE);
        foreach (var item in ListItemOwn) Consider(item, rank, ref filled);
        // The worn items come after the pool, as if they had just been taken off.
        if (worn != null)
            foreach (var w in worn)
            {
                var row = GetDbItem(w);
                if (row != null && !ReferenceEquals(_pick[(int)row.position], w)) Consider(w, rank, ref filled);
            }
        return filled;
    }

    private void Consider(DataItem item, int rank, ref int filled)
    {
        if (rank < item.lvRequire) return;
        var row = GetDbItem(item);
        if (row == null) return;
        int slot = (int)row.position;
        int power = GetPower(item);
        if (_pick[slot] == null) _slotOrder[filled++] = slot;
        else if (power <= _pickPower[slot]) return;
        _pick[slot] = item;
        _pickPower[slot] = power;
    }

    /// <summary>Deletes items, worn or not, by id, and writes what they were in when <paramref name="isSave"/>.</summary>
    public void RemoveItem(bool isSave, params DataItem[] items)
    {
        EnsureEquipIndex();
        var tanks = new List<DataUnit>();
        var sets = new HashSet<RES_type>();
        foreach (var given in items)
        {
            if (given == null) continue;
            if (DicItemEquip.Remove(given.id, out var wearer))
            {
                var unit = DataManager.Instance?.GetOwnedTank(wearer);
                if (unit?.ListItem != null && RemoveById(unit.ListItem, given.id) != null && !tanks.Contains(unit)) tanks.Add(unit);
            }
            else if (RemoveById(ListItemOwn, given.id) is { } pooled)
            {
                RemoveById(DicSetItem[pooled.type.resType], given.id);
                sets.Add(pooled.type.resType);
            }
            _power.Remove(given.id);
        }
        SortCtrl.Sort(ListItemOwn, _displayOrder);
        if (!isSave) return;
        foreach (var unit in tanks) DataManager.Instance?.SaveDataTank(unit);
        foreach (var set in sets) WriteSet(set, null);
    }

    /// <summary>Sorts every set list in display order.</summary>
    public void SortDicSet()
    {
        foreach (var list in DicSetItem.Values)
            if (list.Count > 1) SortCtrl.Sort(list, _displayOrder);
    }

    // ------------------------------------------------------------------ moves and writes

    private void MoveOn(DataUnit unit, DataItem item)
    {
        (unit.ListItem ??= new List<DataItem>()).Add(item);
        DicItemEquip[item.id] = unit.type.Copy();
        RemoveById(ListItemOwn, item.id);
        RemoveById(DicSetItem[item.type.resType], item.id);
    }

    private DataItem? MoveOff(int id, out DataUnit? unit)
    {
        unit = null;
        if (!DicItemEquip.TryGetValue(id, out var wearer)) return null;
        unit = DataManager.Instance?.GetOwnedTank(wearer);
        var item = unit?.ListItem == null ? null : RemoveById(unit.ListItem, id);
        DicItemEquip.Remove(id);
        if (item == null) return null;
        ListItemOwn.Add(item);
        DicSetItem[item.type.resType].Add(item);
        return item;
    }

    private static DataItem? RemoveById(List<DataItem> list, int id)
    {
        int i = list.FindIndex(x => x.id == id);
        if (i < 0) return null;
        var item = list[i];
        list.RemoveAt(i);
        return item;
    }

    /// <summary>
    /// Writes one move so that a cut at any write leaves every item in at least one file: the set
    /// files of the items coming off the tanks (still holding the items going on), then the
    /// tanks, then the set files of the items that went on.
    /// </summary>
    private void Commit(IReadOnlyList<DataUnit> tanks, IReadOnlyList<DataItem> off, IReadOnlyList<DataItem> on)
    {
        var gained = off.Select(i => i.type.resType).Distinct().ToList();
        var lost = on.Select(i => i.type.resType).Distinct().ToList();
        foreach (var set in gained) WriteSet(set, on);
        foreach (var unit in tanks) DataManager.Instance?.SaveDataTank(unit);
        foreach (var set in lost) WriteSet(set, null);
    }

    /// <summary>A set's file: its pool items, the ones kept aside, and any of <paramref name="alsoHolding"/> of that set.</summary>
    private void WriteSet(RES_type set, IReadOnlyList<DataItem>? alsoHolding)
    {
        var list = new List<DataItem>(DicSetItem[set]);
        list.AddRange(_keptAside[set]);
        if (alsoHolding != null)
            foreach (var item in alsoHolding)
                if (item.type.resType == set) list.Add(item);
        SaveLoadUtil.SaveData(list, FileOf(set), false, TypeSave.Encryption);
    }

    // ------------------------------------------------------------------ random rewards

    /// <summary>
    /// Up to <paramref name="amount"/> random items: each try succeeds when a uniform real is at
    /// most the rate, then draws a rarity and an item of a random set and slot of that rarity;
    /// each requires the current rank clamped to 0..<paramref name="maxRank"/>. None when the
    /// amount is 0 or less.
    /// </summary>
    public List<DataResource>? GetRandomItemByRare(float rate, ERarity fromRare, ERarity toRare, int amount, int maxRank)
    {
        if (amount <= 0) return null;
        var random = GameRandom.Current;
        int rank = Math.Clamp((int)(MilitaryManager.Instance?.GetCurRank() ?? EMilitaryRank.NEWBIE), 0, Math.Max(0, maxRank));
        var list = new List<DataResource>();
        for (int i = 0; i < amount; i++)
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
