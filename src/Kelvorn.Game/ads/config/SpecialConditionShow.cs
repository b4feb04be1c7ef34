using System.Globalization;
using System.Text;
using System.Text.Json;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// A pacing rule that applies while the session count (or the total play time) lies in
/// [start, end): its own interstitial gap and, optionally, its own step texts.
/// </summary>
public sealed class SpecialConditionShow
{
    public int startCon;
    public int endCon;
    public int deltal4Show;
    public string stepFull = "";
    public string stepGift = "";

    public SpecialConditionShow() { }

    public SpecialConditionShow(JsonElement ob) => fromJsonOb(ob);

    /// <summary>Reads the members present; a member of the wrong kind is logged and ends the read, keeping what came before it.</summary>
    public void fromJsonOb(JsonElement ob)
    {
        try
        {
            if (ob.ValueKind != JsonValueKind.Object) throw new FormatException("not an object: " + ob.ValueKind);
            if (ob.TryGetProperty("start", out var v)) startCon = ReadInt(v, "start");
            if (ob.TryGetProperty("end", out v)) endCon = ReadInt(v, "end");
            if (ob.TryGetProperty("delta", out v)) deltal4Show = ReadInt(v, "delta");
            if (ob.TryGetProperty("full", out v)) stepFull = ReadText(v, "full");
            if (ob.TryGetProperty("gift", out v)) stepGift = ReadText(v, "gift");
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidOperationException)
        {
            SdkUtil.logd("fromStringData ex=" + ex.Message);
        }
    }

    // A number, or a text holding one, as the remote values come in either form.
    private static int ReadInt(JsonElement v, string name)
    {
        if (v.ValueKind == JsonValueKind.Number) return v.GetInt32();
        if (v.ValueKind == JsonValueKind.String)
            return int.Parse(v.GetString()!, NumberStyles.Integer, CultureInfo.InvariantCulture);
        throw new FormatException($"\"{name}\" is {v.ValueKind}, not an integer");
    }

    private static string ReadText(JsonElement v, string name) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString() ?? "",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => throw new FormatException($"\"{name}\" is {v.ValueKind}, not a text"),
    };

    /// <summary>The condition as compact JSON; step texts of 3 characters or fewer are left out.</summary>
    public string toJsonOb()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
            Write(w);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    internal void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("start", startCon);
        w.WriteNumber("end", endCon);
        w.WriteNumber("delta", deltal4Show);
        if (stepFull.Length > 3) w.WriteString("full", stepFull);
        if (stepGift.Length > 3) w.WriteString("gift", stepGift);
        w.WriteEndObject();
    }
}
