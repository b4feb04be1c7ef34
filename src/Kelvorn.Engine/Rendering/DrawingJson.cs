/*
 * Turns content JSON into drawings: ParseDrawing walks an array and hands each element to
 * ParseShape, which reads the shared fill and outline first and then the geometry its type calls
 * for. The small readers beneath check the JSON kind before taking a value and raise
 * ContentFormatException when it does not fit. A place string is passed down and lengthened on the
 * way, so a message can point at one shape or one point. The class keeps no state between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Kelvorn.Engine.Rendering;

/// <summary>A malformed shape, drawing or rig file; the message names the place.</summary>
public sealed class ContentFormatException(string message) : Exception(message);

/// <summary>
/// Reads shapes written in content JSON:
/// {"type":"rect|rrect|circle|ellipse|poly|capsule|line|text", geometry..., "fill":"#RRGGBB|@slot[+-shade]",
///  "outline": width, "outlineColor": colour}. Geometry: rect/rrect x, y (lower left), w, h, r;
/// circle x, y, r; ellipse x, y, rx, ry; poly points [[x,y]...]; capsule a [x,y], b [x,y], r;
/// line points, width, closed; text text, x, y, size, align.
/// </summary>
public static class DrawingJson
{
    /// <summary>
    /// The defaults serve shapes that omit their own outline or fill. The first bad shape throws,
    /// so the caller gets a whole drawing or none.
    /// </summary>
    public static VectorDrawing ParseDrawing(string name, JsonElement shapes, PaletteLayout layout, float defaultOutline = 0f, ColorRef? defaultFill = null, string where = "")
    {
        if (shapes.ValueKind != JsonValueKind.Array) throw new ContentFormatException($"{where}: shapes must be an array");
        var list = new List<ShapeElement>();
        int i = 0;
        foreach (var s in shapes.EnumerateArray())
        {
            // The index counts from zero: with where "tree", the third shape is reported as
            // "tree[2]".
            list.Add(ParseShape(s, layout, defaultOutline, defaultFill, $"{where}[{i}]"));
            i++;
        }
        return new VectorDrawing(name, list.ToArray());
    }

    public static ShapeElement ParseShape(JsonElement s, PaletteLayout layout, float defaultOutline, ColorRef? defaultFill, string where)
    {
        if (s.ValueKind != JsonValueKind.Object) throw new ContentFormatException($"{where}: a shape must be an object");
        // Str gives null for a missing type and for a JSON null, so both end in this error.
        var type = Str(s, "type", where) ?? throw new ContentFormatException($"{where}: shape has no type");
        // The shape's own fill wins, then the caller's default, then white.
        var fill = Color(s, "fill", layout, where) ?? defaultFill ?? new ColorRef(Color32.White);
        float outline = Num(s, "outline", defaultOutline, where);
        // Without an outlineColor the shape gets the default ColorRef value, not the fill.
        var outlineColor = Color(s, "outlineColor", layout, where) ?? default;
        switch (type)
        {
            case "rect":
                return ShapeElement.Rect(Num(s, "x", 0, where), Num(s, "y", 0, where), Req(s, "w", where), Req(s, "h", where), fill, outline, outlineColor);
            case "rrect":
                return ShapeElement.RoundedRect(Num(s, "x", 0, where), Num(s, "y", 0, where), Req(s, "w", where), Req(s, "h", where), Num(s, "r", 0.1f, where), fill, outline, outlineColor);
            case "circle":
                return ShapeElement.Circle(new Vector2(Num(s, "x", 0, where), Num(s, "y", 0, where)), Req(s, "r", where), fill, outline, outlineColor);
            case "ellipse":
                return ShapeElement.Ellipse(new Vector2(Num(s, "x", 0, where), Num(s, "y", 0, where)), Req(s, "rx", where), Req(s, "ry", where), fill, outline, outlineColor);
            case "poly":
            {
                var pts = Points(s, "points", where);
                if (pts.Length < 3) throw new ContentFormatException($"{where}: a poly needs at least 3 points");
                return ShapeElement.Polygon(pts, fill, outline, outlineColor);
            }
            case "capsule":
                return ShapeElement.Capsule(Point(s, "a", where), Point(s, "b", where), Req(s, "r", where), fill, outline, outlineColor);
            case "line":
            {
                var pts = Points(s, "points", where);
                if (pts.Length < 2) throw new ContentFormatException($"{where}: a line needs at least 2 points");
                // Only a literal true closes the line; a missing or differently typed value leaves
                // it open without an error.
                return ShapeElement.Line(pts, Num(s, "width", 0.1f, where), fill, s.TryGetProperty("closed", out var c) && c.ValueKind == JsonValueKind.True, outline, outlineColor);
            }
            case "text":
                // Missing text becomes an empty label. The outline settings are not passed on
                // here, though a malformed one has already thrown above.
                return ShapeElement.Label(Str(s, "text", where) ?? "", new Vector2(Num(s, "x", 0, where), Num(s, "y", 0, where)), Num(s, "size", 1f, where), fill, Num(s, "align", 0.5f, where));
            default:
                throw new ContentFormatException($"{where}: unknown shape type \"{type}\"");
        }
    }

    public static string? Str(JsonElement o, string name, string where)
    {
        // Absent and null mean the same to callers: not given. Any other kind that is not a string
        // is an error, not a fallback.
        if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new ContentFormatException($"{where}: \"{name}\" must be text");
        return v.GetString();
    }

    public static float Num(JsonElement o, string name, float fallback, string where)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        // The kind is tested first because GetSingle throws its own exception, without the place,
        // on anything but a number.
        if (v.ValueKind != JsonValueKind.Number) throw new ContentFormatException($"{where}: \"{name}\" must be a number");
        var f = v.GetSingle();
        // A valid JSON number can still be too large for a float: 1e39 becomes infinity and is
        // caught here, before it reaches the geometry.
        if (!float.IsFinite(f)) throw new ContentFormatException($"{where}: \"{name}\" is not finite");
        return f;
    }

    private static float Req(JsonElement o, string name, string where)
    {
        // Presence is tested separately because Num would quietly answer its fallback for an
        // absent property.
        if (!o.TryGetProperty(name, out _)) throw new ContentFormatException($"{where}: \"{name}\" is missing");
        return Num(o, name, 0f, where);
    }

    public static ColorRef? Color(JsonElement o, string name, PaletteLayout layout, string where)
    {
        // Null means the colour was not given, which lets ParseShape chain its defaults; text that
        // cannot be parsed throws instead of falling back.
        var text = Str(o, name, where);
        if (text == null) return null;
        if (!ColorRef.TryParse(text, layout, out var c)) throw new ContentFormatException($"{where}: bad colour \"{text}\"");
        return c;
    }

    public static Vector2 Point(JsonElement o, string name, string where)
    {
        if (!o.TryGetProperty(name, out var v)) throw new ContentFormatException($"{where}: \"{name}\" is missing");
        return AsPoint(v, $"{where}.{name}");
    }

    public static Vector2 AsPoint(JsonElement v, string where)
    {
        // The order matters: GetArrayLength and the indexers throw on a value that is not an
        // array, so the kind is checked first. Exactly two numbers are accepted.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 ||
            v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
            throw new ContentFormatException($"{where}: a point is [x, y]");
        return new Vector2(v[0].GetSingle(), v[1].GetSingle());
    }

    public static Vector2[] Points(JsonElement o, string name, string where)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array) throw new ContentFormatException($"{where}: \"{name}\" must be a list of points");
        var list = new List<Vector2>();
        int i = 0;
        // Extends the place to the single point, as in "tree[2].points[0]".
        foreach (var p in v.EnumerateArray()) list.Add(AsPoint(p, $"{where}.{name}[{i++}]"));
        return list.ToArray();
    }

    /// <summary>
    /// At most three decimals and a dot in every culture: 1.23456 gives "1.235" and 2 gives "2".
    /// </summary>
    public static string Format(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
