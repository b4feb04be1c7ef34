using System.Globalization;
using Kelvorn.Engine.Core;

namespace Kelvorn.Game.Shop;

/// <summary>
/// What a product grants by itself: remove-ads flags and VIP points kept with the table, and
/// money, item and equipment texts parsed on first use. Nothing in the store layer grants the
/// texts; the getters only offer them.
/// </summary>
public sealed class InappRcvObject
{
    public int vipPoint;

    /// <summary>Remove-ads flags (bit values 1, 2, 4; 4 lasts while a subscription runs).</summary>
    public int removeads;
    public string money = "";
    public string items = "";
    public string equipments = "";

    public readonly Dictionary<string, int> dicMoneys = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> dicItems = new(StringComparer.Ordinal);
    public readonly Dictionary<string, InappRcvItemsObject> dicEquipments = new(StringComparer.Ordinal);

    // Parsing runs while a map is empty, so a text without a valid entry is read again at each call.
    // A bad entry is logged and ends the parse; the entries before it stay.
    public Dictionary<string, int> getMoneys()
    {
        if (dicMoneys.Count == 0) ParseAmounts(money, dicMoneys);
        return dicMoneys;
    }

    public int getMoney(string? key) => Lookup(getMoneys(), key);

    public Dictionary<string, int> getItems()
    {
        if (dicItems.Count == 0) ParseAmounts(items, dicItems);
        return dicItems;
    }

    public int getItem(string? key) => Lookup(getItems(), key);

    public Dictionary<string, InappRcvItemsObject> getEquipments()
    {
        if (dicEquipments.Count == 0)
        {
            try
            {
                foreach (var piece in (equipments ?? "").Split(','))
                {
                    var parts = piece.Split(':');
                    if (parts.Length != 2) continue;
                    var ob = new InappRcvItemsObject();
                    foreach (var v in parts[1].Split('#')) ob.listValue.Add(ParseInt(v));
                    dicEquipments.Add(parts[0], ob);
                }
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException)
            {
                Log.Error("mysdk: ex=" + ex.Message);
            }
        }
        return dicEquipments;
    }

    public InappRcvItemsObject? getEquipment(string? key) =>
        string.IsNullOrEmpty(key) ? null : getEquipments().GetValueOrDefault(key);

    /// <summary>Entries of the money text plus those of the items text; a text under 3 characters counts 0.</summary>
    public int countAllItemRcv() => CountPieces(money) + CountPieces(items);

    private static int CountPieces(string? text) => text is { Length: >= 3 } ? text.Split(',').Length : 0;

    private static int Lookup(Dictionary<string, int> map, string? key) =>
        string.IsNullOrEmpty(key) ? 0 : map.GetValueOrDefault(key);

    private static void ParseAmounts(string? text, Dictionary<string, int> into)
    {
        try
        {
            foreach (var piece in (text ?? "").Split(','))
            {
                var parts = piece.Split(':');
                if (parts.Length != 2) continue;
                into.Add(parts[0], ParseInt(parts[1]));
            }
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException)
        {
            Log.Error("mysdk: ex=" + ex.Message);
        }
    }

    private static int ParseInt(string text) =>
        int.Parse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
