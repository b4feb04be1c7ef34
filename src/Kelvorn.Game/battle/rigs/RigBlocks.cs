using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The game's own blocks of a rig file (content/rigs/NAME.json), read with the content pack's
/// strict options: a misspelt or mistyped field, or an unknown block, is an error naming the
/// field rather than a silent default. The drawing members belong to the engine's rig reader and
/// are only skipped here. Shared by every unit built from the rig: read, never change.
/// </summary>
public sealed class RigBlocks
{
    // read by the engine's rig reader
    public RigDrawingMember name, outline, mix, palette, skins, parts, nodes, aim, clips, hideSlots;

    public RigUnit unit = new();
    public RigHull hull = new();
    public RigWheel[] wheels = [];

    /// <summary>A tracked unit: the line round its wheels.</summary>
    public RigTrack? track;

    public RigAttack[] attacks = [];
    public RigDrone[] drones = [];

    /// <summary>A tank that can stand on a platform (an obstacle slot).</summary>
    public RigTower? tower;

    /// <summary>Walking legs.</summary>
    public RigLegs? legs;

    public RigDeath death = new();

    private static readonly ConditionalWeakTable<ResourceStore, Dictionary<string, RigBlocks?>> Cache = new();

    /// <summary>The file of a rig id, as content errors name it.</summary>
    public static string FileOf(string id) => "rigs/" + id + ".json";

    /// <summary>Reads the blocks of a rig file's text; throws JsonException naming the field.</summary>
    public static RigBlocks Read(string json) => ContentJson.Deserialize<RigBlocks>(json);

    /// <summary>Keeps blocks already read from the store's own text (by the content check).</summary>
    public static void Remember(ResourceStore store, string id, RigBlocks blocks)
    {
        var cache = Cache.GetOrCreateValue(store);
        lock (cache) cache.TryAdd(id, blocks);
    }

    /// <summary>
    /// The blocks of the rig "rigs/" + id, read once per resource store. The content check has
    /// refused a broken file before a game starts; elsewhere (a bare store) it is logged and null.
    /// </summary>
    public static RigBlocks? Load(ResourceStore store, string id)
    {
        var cache = Cache.GetOrCreateValue(store);
        lock (cache)
        {
            if (cache.TryGetValue(id, out var cached)) return cached;
            RigBlocks? blocks = null;
            var text = store.LoadText("rigs/" + id, logMissing: false);
            if (text == null) Log.Error($"rig not found: \"{id}\"");
            else
            {
                try { blocks = Read(text); }
                catch (JsonException ex) { Log.Error(ContentPack.ReadError(FileOf(id), ex).ToString()); }
            }
            cache[id] = blocks;
            return blocks;
        }
    }
}

/// <summary>A member of a rig file the engine reads; its value is skipped here.</summary>
[JsonConverter(typeof(Converter))]
public readonly struct RigDrawingMember
{
    internal sealed class Converter : JsonConverter<RigDrawingMember>
    {
        public override RigDrawingMember Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            reader.Skip();
            return default;
        }

        public override void Write(Utf8JsonWriter writer, RigDrawingMember value, JsonSerializerOptions options) => writer.WriteNullValue();
    }
}
