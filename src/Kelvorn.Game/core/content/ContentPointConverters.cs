/*
 * Converts 2D and 3D vectors to and from JSON arrays of numbers. Both converters hand the work to
 * Numbers, giving it the allowed count range and the wording for the error. Input of the wrong
 * shape ends in a JsonException, so no partly read vector comes back.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kelvorn.Game.Core;

/// <summary>A point of authored content is a list of numbers: [x, y].</summary>
internal sealed class Vector2ListConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = Numbers.Read(ref reader, 2, 2, "a point is [x, y]");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) => Numbers.Write(writer, value.X, value.Y);
}

/// <summary>A 3D value of authored content: [x, y] (z is 0) or [x, y, z].</summary>
internal sealed class Vector3ListConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = Numbers.Read(ref reader, 2, 3, "a point is [x, y] or [x, y, z]");
        return new Vector3(v[0], v[1], v.Count == 3 ? v[2] : 0f);
    }

    /// <summary>
    /// Writes three numbers even when z is 0, so a value read from [1, 2] is written as [1, 2, 0].
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) => Numbers.Write(writer, value.X, value.Y, value.Z);
}

internal static class Numbers
{
    public static List<float> Read(ref Utf8JsonReader reader, int min, int max, string shape)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException(shape);
        var list = new List<float>(max);
        // Stops on the EndArray token, which is where a converter must leave the reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The token test comes first because TryGetSingle throws on a token that is not a
            // number. The count test rejects an extra element before it is added, and IsFinite
            // catches a number too large for a float.
            if (reader.TokenType != JsonTokenType.Number || list.Count == max || !reader.TryGetSingle(out var f) || !float.IsFinite(f))
                throw new JsonException(shape + ", each a finite number");
            list.Add(f);
        }
        if (list.Count < min) throw new JsonException(shape);
        return list;
    }

    public static void Write(Utf8JsonWriter writer, params float[] values)
    {
        writer.WriteStartArray();
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }
}
