using System.Text.Json.Nodes;
using Kelvorn.Engine.Core;

namespace Kelvorn.Game.Shop;

/// <summary>
/// The purchases the store was asked for and whose pack has not been granted yet, one per product
/// id, in "iap_pending.json" of the data folder. Written before the store is asked and cleared by
/// the grant, so a purchase paid just before the game stopped is granted at the next start.
/// </summary>
public sealed class PendingPurchases
{
    public const string FileName = "iap_pending.json";

    /// <summary>The pack group a purchase was made for and the placement it was offered at.</summary>
    public sealed record Entry(string ProductId, PackType Kind, int Group, string Where);

    private readonly KeptJsonFile? _file;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>Kept in the folder given, or in memory only when it is null.</summary>
    public PendingPurchases(string? dataDir)
    {
        if (dataDir == null) return;
        _file = new KeptJsonFile(Path.Combine(dataDir, FileName));
        foreach (var (id, node) in _file.Load())
        {
            if (node is JsonObject ob && TryRead(id, ob) is { } e) _entries[id] = e;
            else Log.Warning($"{FileName}: the entry \"{id}\" is not a pending purchase; skipped");
        }
    }

    public IReadOnlyCollection<Entry> Entries => _entries.Values;

    public Entry? Get(string productId) => _entries.GetValueOrDefault(productId);

    public void Set(Entry entry)
    {
        _entries[entry.ProductId] = entry;
        Save();
    }

    public void Clear(string productId)
    {
        if (_entries.Remove(productId)) Save();
    }

    private static Entry? TryRead(string id, JsonObject ob)
    {
        try
        {
            var kind = ob["kind"]?.GetValue<int>();
            var group = ob["group"]?.GetValue<int>();
            var where = ob["where"]?.GetValue<string>() ?? "";
            if (kind is not int k || !Enum.IsDefined((PackType)k) || group is not int g || g < 0) return null;
            return new Entry(id, (PackType)k, g, where);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private void Save()
    {
        if (_file == null) return;
        var ob = new JsonObject();
        foreach (var e in _entries.Values)
            ob[e.ProductId] = new JsonObject { ["kind"] = (int)e.Kind, ["group"] = e.Group, ["where"] = e.Where };
        _file.Save(ob);
    }
}
