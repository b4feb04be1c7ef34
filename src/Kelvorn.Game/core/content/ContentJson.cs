using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kelvorn.Game.Core;

/// <summary>
/// The JSON form of authored content: public fields by their declared names, enums by name or
/// number (only defined values), no unknown members, no null where the field cannot be null.
/// A typo in a field name is therefore an error that names the field, not a silent default.
/// Points are lists of numbers ([x, y], or [x, y, z] for a 3D value).
/// Unlike saved records, content rows may carry the display members of a resource (des, icon, bg).
/// </summary>
public static class ContentJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
            // generated metadata first (no reflection at start-up), reflection for anything else
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ContentJsonContext.Default, new DefaultJsonTypeInfoResolver())
                .WithAddedModifier(AddResourceDisplayMembers),
        };
        options.Converters.Add(new DefinedEnumConverterFactory());
        options.Converters.Add(new Vector2ListConverter());
        options.Converters.Add(new Vector3ListConverter());
        options.MakeReadOnly();
        return options;
    }

    public static T Deserialize<T>(string text) =>
        JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException("the file holds null instead of an object");

    // The save form leaves these out; a priced or granted row in content may set them.
    private static void AddResourceDisplayMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !typeof(DataResource).IsAssignableFrom(info.Type)) return;
        Add(info, "des", r => r.des, (r, v) => r.des = v);
        Add(info, "icon", r => r.icon, (r, v) => r.icon = v);
        Add(info, "bg", r => r.bg, (r, v) => r.bg = v);
    }

    private static void Add(JsonTypeInfo info, string name, Func<DataResource, string?> get, Action<DataResource, string?> set)
    {
        // The save form's ignored member stays listed; replace it with a readable one.
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].Name == name) info.Properties.RemoveAt(i);
        var p = info.CreateJsonPropertyInfo(typeof(string), name);
        p.Get = o => get((DataResource)o);
        p.Set = (o, v) => set((DataResource)o, (string?)v);
        p.IsGetNullable = true;
        p.IsSetNullable = true;
        p.ShouldSerialize = (_, v) => v != null;
        info.Properties.Add(p);
    }
}

/// <summary>Reads an enum from its exact name or a number, refusing values the enum does not define.</summary>
internal sealed class DefinedEnumConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    // The content's enums are made here by name rather than through MakeGenericType, so a
    // precompiled game finds their readers compiled; any other enum still works, compiled on use.
    private static readonly Dictionary<Type, Func<JsonConverter>> Named = new()
    {
        [typeof(Kelvorn.Engine.Tweens.Ease)] = static () => new DefinedEnumConverter<Kelvorn.Engine.Tweens.Ease>(),
        [typeof(Kelvorn.Game.Battle.EEnemyType)] = static () => new DefinedEnumConverter<Kelvorn.Game.Battle.EEnemyType>(),
        [typeof(Kelvorn.Game.Battle.EHiddenSkillCondition)] = static () => new DefinedEnumConverter<Kelvorn.Game.Battle.EHiddenSkillCondition>(),
        [typeof(Kelvorn.Game.Battle.EHiddenSkill)] = static () => new DefinedEnumConverter<Kelvorn.Game.Battle.EHiddenSkill>(),
        [typeof(Kelvorn.Game.Battle.RequireAttack)] = static () => new DefinedEnumConverter<Kelvorn.Game.Battle.RequireAttack>(),
        [typeof(Kelvorn.Game.Battle.SkillType)] = static () => new DefinedEnumConverter<Kelvorn.Game.Battle.SkillType>(),
        [typeof(Kelvorn.Game.Battle.wheel_type)] = static () => new DefinedEnumConverter<Kelvorn.Game.Battle.wheel_type>(),
        [typeof(Kelvorn.Game.Core.EFactionUnit)] = static () => new DefinedEnumConverter<Kelvorn.Game.Core.EFactionUnit>(),
        [typeof(Kelvorn.Game.Core.EItemAttributes)] = static () => new DefinedEnumConverter<Kelvorn.Game.Core.EItemAttributes>(),
        [typeof(Kelvorn.Game.Core.EItemPosition)] = static () => new DefinedEnumConverter<Kelvorn.Game.Core.EItemPosition>(),
        [typeof(Kelvorn.Game.Core.ERarity)] = static () => new DefinedEnumConverter<Kelvorn.Game.Core.ERarity>(),
        [typeof(Kelvorn.Game.Core.GameMode)] = static () => new DefinedEnumConverter<Kelvorn.Game.Core.GameMode>(),
        [typeof(Kelvorn.Game.Core.RES_type)] = static () => new DefinedEnumConverter<Kelvorn.Game.Core.RES_type>(),
        [typeof(Kelvorn.Game.Core.SkillRangeType)] = static () => new DefinedEnumConverter<Kelvorn.Game.Core.SkillRangeType>(),
        [typeof(Kelvorn.Game.Levels.EBoostType)] = static () => new DefinedEnumConverter<Kelvorn.Game.Levels.EBoostType>(),
        [typeof(Kelvorn.Game.Progression.EMiliraryRankValue)] = static () => new DefinedEnumConverter<Kelvorn.Game.Progression.EMiliraryRankValue>(),
        [typeof(Kelvorn.Game.Progression.EMilitaryRank)] = static () => new DefinedEnumConverter<Kelvorn.Game.Progression.EMilitaryRank>(),
        [typeof(Kelvorn.Game.Progression.EVipBonus)] = static () => new DefinedEnumConverter<Kelvorn.Game.Progression.EVipBonus>(),
        [typeof(Kelvorn.Game.Rewards.EEventGiftName)] = static () => new DefinedEnumConverter<Kelvorn.Game.Rewards.EEventGiftName>(),
        [typeof(Kelvorn.Game.Rewards.EEventName)] = static () => new DefinedEnumConverter<Kelvorn.Game.Rewards.EEventName>(),
        [typeof(Kelvorn.Game.Rewards.EEventPosition)] = static () => new DefinedEnumConverter<Kelvorn.Game.Rewards.EEventPosition>(),
        [typeof(Kelvorn.Game.Rewards.EQuestType)] = static () => new DefinedEnumConverter<Kelvorn.Game.Rewards.EQuestType>(),
        [typeof(Kelvorn.Game.Rewards.ETaskName)] = static () => new DefinedEnumConverter<Kelvorn.Game.Rewards.ETaskName>(),
        [typeof(Kelvorn.Game.Shop.IAPManager.PositionPack)] = static () => new DefinedEnumConverter<Kelvorn.Game.Shop.IAPManager.PositionPack>(),
        [typeof(Kelvorn.Game.Shop.PackType)] = static () => new DefinedEnumConverter<Kelvorn.Game.Shop.PackType>(),
    };

    /// <summary>True when the reader of this enum is made by name.</summary>
    public static bool MadeByName(Type enumType) => Named.ContainsKey(enumType);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        Named.TryGetValue(typeToConvert, out var make)
            ? make()
            : (JsonConverter)Activator.CreateInstance(typeof(DefinedEnumConverter<>).MakeGenericType(typeToConvert))!;
}

internal sealed class DefinedEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    private static readonly string Names = string.Join(", ", Enum.GetValues<T>().Select(v => $"{v} {Convert.ToInt64(v)}"));

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        T value;
        if (reader.TokenType == JsonTokenType.String)
        {
            var s = reader.GetString() ?? "";
            if (!Enum.TryParse(s, ignoreCase: false, out value) || !Enum.IsDefined(value) || char.IsDigit(s.FirstOrDefault()) || s.StartsWith('-'))
                throw new JsonException($"\"{s}\" is not a {typeof(T).Name} value ({Names})");
            return value;
        }
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var n))
        {
            value = (T)Enum.ToObject(typeof(T), n);
            if (!Enum.IsDefined(value)) throw new JsonException($"{n} is not a {typeof(T).Name} value ({Names})");
            return value;
        }
        throw new JsonException($"a {typeof(T).Name} must be a name or a whole number");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}
