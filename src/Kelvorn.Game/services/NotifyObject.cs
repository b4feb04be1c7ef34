using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kelvorn.Game.Services;

/// <summary>One local notification of the table the start-up installs.</summary>
public sealed class NotiData
{
    public int id;
    public int hour;
    public int minus;
    public string repeat = "";
    public string titleNoti = "";
    public string msgNoti = "";
}

/// <summary>The local-notification table: a version and its entries.</summary>
public sealed class NotifyObject
{
    public int ver;
    public List<NotiData> data = new();

    /// <summary>The entries as a JSON array, the argument of the native call; "" when there are none.</summary>
    public string data2String()
    {
        if (data == null || data.Count == 0) return "";
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var n in data)
            {
                w.WriteStartObject();
                w.WriteNumber("id", n.id);
                w.WriteNumber("hour", n.hour);
                w.WriteNumber("minus", n.minus);
                w.WriteString("repeat", n.repeat ?? "");
                w.WriteString("titleNoti", n.titleNoti ?? "");
                w.WriteString("msgNoti", n.msgNoti ?? "");
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The first entry at each "hh:mm".</summary>
    public Dictionary<string, NotiData> getGroupNoti()
    {
        var result = new Dictionary<string, NotiData>();
        foreach (var n in data ?? new List<NotiData>())
            result.TryAdd(string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", n.hour, n.minus), n);
        return result;
    }
}
