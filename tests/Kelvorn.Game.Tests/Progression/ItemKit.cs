using System.Text.Json;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Progression;

/// <summary>Items of the shipped grid, owned tanks, and what the files of a data folder hold.</summary>
internal static class ItemKit
{
    public static ItemManager Items => ItemManager.Instance!;
    public static DataManager Data => DataManager.Instance!;

    /// <summary>The shipped item of a set, rarity and slot (id = rarity × 10 + slot).</summary>
    public static DataItem Item(RES_type set, ERarity rarity, EItemPosition slot, short level = 1, short lvRequire = 0, byte star = 0)
    {
        var item = new DataItem();
        item.Init(0, new DataTypeResource(set, (short)((int)rarity * 10 + (int)slot)), level, star, lvRequire);
        return item;
    }

    /// <summary>Adds the items to the pool with saving and answers the owned records, in the order given.</summary>
    public static DataItem[] Own(params DataItem[] items)
    {
        int first = Items.maxItemId + 1;
        Items.AddItem(true, items);
        return Enumerable.Range(first, items.Length).Select(id => Items.ListItemOwn.Single(i => i.id == id)).ToArray();
    }

    public static DataTypeResource Tank(int row) => Data.dbCharacter!.dataPlayer[row].resType;

    /// <summary>Owns the tank of a character row (tank 0 is owned from the start).</summary>
    public static DataUnit OwnTank(int row)
    {
        var key = Tank(row);
        if (Data.GetOwnedTank(key) is { } owned) return owned;
        Data.SaveDataTank(new DataUnit(key.Copy(), 1, 1, null));
        return Data.GetOwnedTank(key)!;
    }

    public static string SetFile(RES_type set) => ItemManager.FileOf(set);

    /// <summary>Every file an item move may write.</summary>
    public static IEnumerable<string> MoveFiles() =>
        ItemManager.ItemSets.Select(SetFile)
            .Concat(Data.dbCharacter!.dataPlayer.Select(r => DataManager.getPathLoadDataTank(r.resType)))
            .Append(DataManager.FILE_CURRENT_DATA_TANK);

    /// <summary>The ids a set file holds, in file order; none when the file is absent.</summary>
    public static List<int> IdsInSetFile(string dataDir, RES_type set)
    {
        var path = Path.Combine(dataDir, SetFile(set));
        if (!File.Exists(path) || new FileInfo(path).Length == 0) return [];
        using var doc = JsonDocument.Parse(SaveFiles.Json(dataDir, SetFile(set)));
        return doc.RootElement.EnumerateArray().Select(e => e.GetProperty("id").GetInt32()).ToList();
    }

    /// <summary>Where each item id is in memory: "pool" or the wearing tank's key; a repeated id appears twice.</summary>
    public static List<(int Id, string Where)> Places()
    {
        var list = Items.ListItemOwn.Select(i => (i.id, "pool")).ToList();
        foreach (var (key, unit) in Data.AllDataTankOwn)
            foreach (var i in unit.ListItem ?? []) list.Add((i.id, key));
        return list.OrderBy(p => p.Item1).ToList();
    }

    /// <summary>Counts every write of the move files; from write number <paramref name="cutAt"/> on (0-based) each fails as after a cut.</summary>
    public sealed class Cut : IDisposable
    {
        private readonly List<IDisposable> _scopes = new();
        private int _writes;
        public int Writes => _writes;
        public List<string> Written { get; } = new();

        public Cut(TestGame g, int cutAt = int.MaxValue)
        {
            foreach (var name in MoveFiles().Distinct())
            {
                var file = name;
                _scopes.Add(Kelvorn.Engine.Storage.AtomicFile.SimulateWriteError(SaveFiles.Path(g, file), _ =>
                {
                    int n = _writes++;
                    if (n >= cutAt) return new IOException("cut");
                    Written.Add(file);
                    return null;
                }));
            }
        }

        public void Dispose()
        {
            foreach (var s in _scopes) s.Dispose();
        }
    }
}
