using System.Runtime.CompilerServices;
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;

namespace Kelvorn.Engine.Animation;

/// <summary>Rigs from content/rigs/*.json, parsed once per resource store.</summary>
public static class RigLibrary
{
    private static readonly ConditionalWeakTable<ResourceStore, Dictionary<string, RigData?>> Cache = new();

    /// <summary>The rig "rigs/" + id; a missing or malformed file is logged and yields null.</summary>
    public static RigData? Load(ResourceStore store, string id)
    {
        var cache = Cache.GetOrCreateValue(store);
        lock (cache)
        {
            if (cache.TryGetValue(id, out var cached)) return cached;
            RigData? rig = null;
            var text = store.LoadText("rigs/" + id, logMissing: false);
            if (text == null) Log.Error($"rig not found: \"{id}\"");
            else
            {
                try { rig = Parse(text, id); }
                catch (ContentFormatException ex) { Log.Error(ex.Message); }
            }
            cache[id] = rig;
            return rig;
        }
    }

    /// <summary>Keeps a rig already read from the store's own text, so loading it does not read it again.</summary>
    public static void Remember(ResourceStore store, string id, RigData rig)
    {
        var cache = Cache.GetOrCreateValue(store);
        lock (cache) cache.TryAdd(id, rig);
    }

    /// <summary>Parses rig text; malformed content throws ContentFormatException.</summary>
    public static RigData Parse(string json, string id)
    {
        try { return RigJson.Parse(json, id); }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or JsonException or ArgumentException)
        {
            throw new ContentFormatException($"rig {id}: {ex.Message}");
        }
    }

    /// <summary>Ids of every rig file in the content folder, sorted.</summary>
    public static List<string> ListIds(ResourceStore store)
    {
        var list = new List<string>();
        if (store.ContentRoot == null) return list;
        var dir = Path.Combine(store.ContentRoot, "rigs");
        if (!Directory.Exists(dir)) return list;
        foreach (var f in Directory.GetFiles(dir, "*.json")) list.Add(Path.GetFileNameWithoutExtension(f));
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
