using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Kelvorn.Game.Core;

/// <summary>
/// The one JSON form of saved records: public fields by declared name and in declared order,
/// compact, enums as numbers, case-sensitive names, unknown members skipped, missing members left
/// at their constructor defaults, collections replaced rather than merged. [JsonIgnore] members
/// are left out; a class marked [JsonOptIn] keeps only its [JsonSaved] members.
/// </summary>
public static class RecordJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNameCaseInsensitive = false,
            // generated metadata first (no reflection at start-up), reflection for anything else
            TypeInfoResolver = JsonTypeInfoResolver.Combine(RecordJsonContext.Default, new DefaultJsonTypeInfoResolver())
                .WithAddedModifier(BaseMembersFirst)
                .WithAddedModifier(KeepOnlySavedMembers),
        };
        options.MakeReadOnly();
        return options;
    }

    // The serializer lists a derived class's own members before the inherited ones; declared order
    // puts the base first. Explicit orders still win.
    private static void BaseMembersFirst(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var sorted = info.Properties
            .Select((p, i) => (p, i))
            .OrderBy(x => x.p.Order)
            .ThenBy(x => Depth((x.p.AttributeProvider as MemberInfo)?.DeclaringType))
            .ThenBy(x => x.i)
            .Select(x => x.p)
            .ToList();
        info.Properties.Clear();
        foreach (var p in sorted) info.Properties.Add(p);
    }

    private static int Depth(Type? t)
    {
        int d = 0;
        for (; t != null; t = t.BaseType) d++;
        return d;
    }

    private static void KeepOnlySavedMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        if (!info.Type.IsDefined(typeof(JsonOptInAttribute), inherit: true)) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var provider = info.Properties[i].AttributeProvider;
            if (provider == null || !provider.IsDefined(typeof(JsonSavedAttribute), inherit: true))
                info.Properties.RemoveAt(i);
        }
    }

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Throws <see cref="JsonException"/> on text that is not JSON of the record.</summary>
    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);
}

/// <summary>The record saves only its members marked <see cref="JsonSavedAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class JsonOptInAttribute : Attribute;

/// <summary>A member that a <see cref="JsonOptInAttribute"/> record saves.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class JsonSavedAttribute : Attribute;
