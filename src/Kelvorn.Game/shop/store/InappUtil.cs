/*
 * Turns the JSON product table into one catalogue per country, in which each product can be found
 * by its own id and by its store id. Control runs from parserDataSkus down through ReadProduct to
 * getReceiver, and every value passes through small converters that either return a checked value
 * or throw. A path such as "default.consum[0].vip" is built up along the way, so an error names
 * the exact spot in the table. No state is held between calls; results go only into the dictionary
 * and objects passed in. PriceNumber stands apart and works on any display price text.
 */
using System.Globalization;
using System.Text.Json;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Shop;

/// <summary>A product table text that does not read: the place and the reason.</summary>
public sealed class InappTableException(string message) : Exception(message);

/// <summary>Reads the store product table: one product list per country code (or "default").</summary>
public static class InappUtil
{
    /// <summary>
    /// Reads the table text into <paramref name="listCountry"/> (cleared first). Stops at the first
    /// error with an <see cref="InappTableException"/>; the countries read before it stay. With
    /// <paramref name="prefs"/> the daily-reward counters and remembered prices are loaded.
    /// </summary>
    public static void parserDataSkus(string? data, Dictionary<string, InappCountryOb>? listCountry, PrefsBase? prefs = null)
    {
        // A null text returns before the clear, so the caller's dictionary keeps its former
        // content.
        if (data == null || listCountry == null) return;
        listCountry.Clear();
        JsonDocument doc;
        try
        {
            // A valid product's receiver sits five levels deep, well within 16; deeper nesting
            // than the limit raises JsonException and is reported as not JSON.
            doc = JsonDocument.Parse(data, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException ex)
        {
            throw new InappTableException("not JSON: " + ex.Message);
        }
        // Disposing the document invalidates its elements, so products must hold only strings and
        // ints taken out of them, never a JsonElement.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InappTableException("the table must be an object");
            foreach (var country in root.EnumerateObject())
            {
                var ob = new InappCountryOb { countryCode = country.Name };
                // Registered before its groups are read, so after an error the failing country
                // also stays, holding the products read up to that point. A country name that
                // occurs twice keeps only the later list.
                listCountry[country.Name] = ob;
                if (country.Value.ValueKind != JsonValueKind.Object)
                    throw new InappTableException($"{country.Name}: must be an object");
                foreach (var group in country.Value.EnumerateObject())
                {
                    // These numbers must match the PkgObject constants. Group names are
                    // case-sensitive, and an unknown group is skipped without any check of its
                    // content.
                    int kind = group.Name switch { "sub" => 2, "consum" => 0, "non_consum" => 1, _ => -1 };
                    if (kind < 0) continue;
                    var at = country.Name + "." + group.Name;
                    if (group.Value.ValueKind != JsonValueKind.Array) throw new InappTableException($"{at}: must be a list");
                    int i = 0;
                    foreach (var el in group.Value.EnumerateArray())
                    {
                        var pat = $"{at}[{i++}]";
                        if (el.ValueKind != JsonValueKind.Object) throw new InappTableException($"{pat}: must be an object");
                        var p = ReadProduct(el, kind, pat, prefs);
                        // Ids must be unique across all groups of a country, while another country
                        // may reuse them. Both checks come before both adds, so a rejected product
                        // enters neither map.
                        if (ob.listWithId.ContainsKey(p.id)) throw new InappTableException($"{pat}: product id \"{p.id}\" repeats");
                        if (ob.listWithSku.ContainsKey(p.sku)) throw new InappTableException($"{pat}: store id \"{p.sku}\" repeats");
                        ob.listWithId.Add(p.id, p);
                        ob.listWithSku.Add(p.sku, p);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Expects el to be a JSON object, which the caller has checked, because TryGetProperty throws
    /// InvalidOperationException on other kinds.
    /// </summary>
    private static PkgObject ReadProduct(JsonElement el, int kind, string at, PrefsBase? prefs)
    {
        var p = new PkgObject
        {
            id = NeedText(el, "id", at),
            sku = NeedText(el, "pkg", at),
            typeInapp = kind,
            price = NeedText(el, "price", at),
            vip = NeedInt(el, "vip", at),
        };
        // A period on a non-consumable is ignored, even a malformed one. A subscription gets its
        // period but no counters, since those belong to consumables.
        if (kind != PkgObject.NonConsumable && el.TryGetProperty("period", out var period))
        {
            p.periodSub = ToInt(period, at + ".period");
            if (kind == PkgObject.Consumable && prefs != null)
            {
                // Counters are stored under the product id, so renaming an id in the table makes
                // its saved counters start again from 0.
                p.countRcvDaily = prefs.getInt("iap_" + p.id + "_dayrcv", 0);
                p.dayPurchased = prefs.getInt("iap_" + p.id + "_daypur", 0);
                p.dayRcvFakeSub = prefs.getInt("iap_" + p.id + "_dayrcvpur", 0);
            }
        }
        if (el.TryGetProperty("mem_price", out var mem))
        {
            p.memPrice = ToInt(mem, at + ".mem_price");
            // The remembered price is keyed by the bare store id, unlike the counters, and the
            // table price is the fallback when none is stored.
            if (p.memPrice == 1 && prefs != null) p.price = prefs.getString(p.sku, p.price);
        }
        getReceiver(el, p, at);
        return p;
    }

    /// <summary>Fills the product's receiver from the member "receiver"; unknown members are ignored.</summary>
    public static void getReceiver(JsonElement data, PkgObject ob, string at = "product")
    {
        // Without a receiver the product keeps the defaults: zero numbers and empty texts.
        if (!data.TryGetProperty("receiver", out var rcv)) return;
        if (rcv.ValueKind != JsonValueKind.Object) throw new InappTableException($"{at}.receiver: must be an object");
        // Amount texts are stored unparsed, so a bad entry inside one raises no error here and
        // shows up only when InappRcvObject first parses it.
        foreach (var m in rcv.EnumerateObject())
        {
            var mat = at + ".receiver." + m.Name;
            switch (m.Name)
            {
                case "vipPoint": ob.rcv.vipPoint = ToInt(m.Value, mat); break;
                case "removeads": ob.rcv.removeads = ToInt(m.Value, mat); break;
                case "money": ob.rcv.money = ToText(m.Value, mat); break;
                case "items": ob.rcv.items = ToText(m.Value, mat); break;
                case "equipments": ob.rcv.equipments = ToText(m.Value, mat); break;
            }
        }
    }

    private static string NeedText(JsonElement el, string name, string at)
    {
        if (!el.TryGetProperty(name, out var v)) throw new InappTableException($"{at}: needs \"{name}\"");
        if (v.ValueKind != JsonValueKind.String) throw new InappTableException($"{at}.{name}: must be a text");
        return v.GetString()!;
    }

    private static int NeedInt(JsonElement el, string name, string at)
    {
        if (!el.TryGetProperty(name, out var v)) throw new InappTableException($"{at}: needs \"{name}\"");
        return ToInt(v, at + "." + name);
    }

    // A JSON number or a text holding a decimal integer.
    private static int ToInt(JsonElement v, string at)
    {
        // A number outside the int range, or written with a fraction such as 5.5, fails here and
        // falls through to the throw.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) return n;
        // Spaces around the digits are allowed, so " 7 " gives 7, but "7.5" and an empty text are
        // rejected.
        if (v.ValueKind == JsonValueKind.String &&
            int.TryParse(v.GetString(), NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out n)) return n;
        throw new InappTableException($"{at}: must be a whole number");
    }

    // Receiver texts may be given as numbers, which become their decimal text.
    private static string ToText(JsonElement v, string at) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString()!,
        JsonValueKind.Number => v.GetRawText(),
        _ => throw new InappTableException($"{at}: must be a text"),
    };

    /// <summary>The first number in a price text, "." as the decimal separator; 0 when there is none.</summary>
    public static decimal PriceNumber(string? price)
    {
        if (string.IsNullOrEmpty(price)) return 0m;
        int start = -1;
        for (int i = 0; i < price.Length; i++)
            if (char.IsAsciiDigit(price[i])) { start = i; break; }
        if (start < 0) return 0m;
        int end = start;
        bool dot = false;
        // A dot is taken only once and only when a digit follows: "$4.99" gives 4.99, "5." gives 5
        // and "1.2.3" gives 1.2.
        while (end < price.Length && (char.IsAsciiDigit(price[end]) || (!dot && price[end] == '.' && end + 1 < price.Length && char.IsAsciiDigit(price[end + 1]))))
        {
            if (price[end] == '.') dot = true;
            end++;
        }
        // The slice holds only digits and at most one inner dot, so parsing fails only when the
        // value is too large for a decimal, which then yields 0.
        return decimal.TryParse(price.AsSpan(start, end - start), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var d) ? d : 0m;
    }
}
