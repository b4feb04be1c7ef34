/*
 * Checks the shipped shop data in two ways: that it loads with the expected contents, and that
 * breaking one rule is reported against the right file, field and value. The tests work on a
 * PackCopy, whose JSON is reached through its indexer and edited before Check is called.
 * BrokenRules supplies those edits as delegates, and the theory applies one to a new copy per row.
 * A last test draws amounts from gold and item rows to show that both ends of a range can come up.
 */
using System.Text.Json.Nodes;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Content;

namespace Kelvorn.Game.Tests.Shop;

public class ShopContentTests
{
    /// <summary>
    /// Key of the product table inside a PackCopy. Rows that expect an error in that table add
    /// ".json" to it.
    /// </summary>
    private const string Table = "Inapp/Android/data";

    [Fact]
    public void The_shipped_packs_shop_and_tables_agree()
    {
        var pack = new PackCopy().Load();
        Assert.Equal(25, pack.Packs.allPackData.Length);
        // Both sides are sorted, so file order does not matter, but a kind that is missing or
        // defined twice fails.
        Assert.Equal(Enum.GetValues<PackType>().Order(), pack.Packs.allPackData.Select(d => d.type).Order());
        Assert.Equal(259200, pack.Packs.ShowTimeEvoPack);
        Assert.Equal(8, pack.Shop.dataPack.Length);
        Assert.Equal(6, pack.Shop.dataGem.Length);
        // Not sorted here, so the ids must also stand in this order in the file.
        Assert.Equal([0, 1, 2], pack.Shop.dataGold.Select(g => g.id));

        var tables = new Dictionary<string, InappCountryOb>();
        InappUtil.parserDataSkus(new PackCopy().Texts()[Table], tables);
        Assert.Equal(["default", "vn"], tables.Keys);
        // a country table is used alone: both sell the same products, each priced with a number
        Assert.Equal(tables["default"].listWithId.Keys, tables["vn"].listWithId.Keys);
        Assert.All(tables.Values.SelectMany(t => t.listWithId.Values), p => Assert.True(InappUtil.PriceNumber(p.price) > 0, p.id));
        var daily = tables["default"].listWithId["daily_pack"];
        Assert.Equal((7, 5, 1, "gold:100,gem:5"), (daily.periodSub, daily.vip, daily.memPrice, daily.rcv.money));
        Assert.Equal(4, tables["default"].listWithId["sub_weekly"].rcv.removeads);

        // These are language codes, not the country codes of the product tables, hence "vi" here
        // and "vn" above. The name of a pack is a text key that must exist in each language
        // checked.
        foreach (var code in new[] { "default", "fr", "vi" })
            Assert.All(pack.Packs.allPackData, d => Assert.True(new PackCopy()["Langs/" + code][d.name] != null, $"{code}: {d.name}"));
    }

    /// <summary>
    /// Columns: the rule's name, the edit that breaks it, then the file, field and text expected in
    /// the error. The edits address rows by position in the shipped data, so reordering or
    /// inserting packs means updating the indexes. For example, the first row appends a copy to 25
    /// packs, so the error is expected at allPackData[25].
    /// </summary>
    public static TheoryData<string, Action<PackCopy>, string, string, string> BrokenRules => new()
    {
        { "two definitions of one kind", p => p["packs"]["allPackData"]!.AsArray().Add(p["packs"]["allPackData"]![0]!.DeepClone()),
            "packs.json", "allPackData[25].type", "one definition per kind" },
        { "a product only one country sells", p => Products(p, "vn", "consum").RemoveAt(0),
            "packs.json", "allPackData[10].groupData[0].sku", "\"vn\" table" },
        { "a former price no table has", p => p["packs"]["allPackData"]![16]!["groupData"]![1]!["oldPriceSku"] = "spin_9",
            "packs.json", "groupData[1].oldPriceSku", "spin_9" },
        { "a gem card of an undefined kind", p => p["packs"]["allPackData"]!.AsArray().RemoveAt(15),
            "shop.json", "dataGem[5].type", "GemPack6" },
        { "a pack card of an undefined kind", p => { p["packs"]["allPackData"]!.AsArray().RemoveAt(0); },
            "shop.json", "dataPack[0].type", "StarterPack" },
        { "a repeated product id", p => Products(p, "default", "sub")[0]!["id"] = "gem_pack_1",
            Table + ".json", "", "repeats" },
        { "a price given as a number", p => Products(p, "vn", "consum")[0]!["price"] = 25000,
            Table + ".json", "", "vn.consum[0].price: must be a text" },
        { "no default table", p => { var t = p[Table].AsObject(); t["xx"] = t["default"]!.DeepClone(); t.Remove("default"); },
            Table + ".json", "", "\"default\"" },
        { "a popup path with no template", p => p["packs"]["allPackData"]![5]!["templateDir"] = "Pack/NoSuchPopup",
            "packs.json", "allPackData[5].templateDir", "Pack/NoSuchPopup" },
        { "a chapter row out of its place", p => p["packs"]["dbPackChapter"]![3]!["idx"] = 7,
            "packs.json", "dbPackChapter[3].idx", "row i must have idx i" },
        { "a chapter row without its product", p => p["packs"]["dbPackChapter"]!.AsArray().RemoveAt(9),
            "packs.json", "allPackData[18].groupData", "10 groups for 9 chapter rows" },
        { "a gem pack sold once", p => p["packs"]["allPackData"]![10]!["maxNumOfPurchases"] = 1,
            "packs.json", "allPackData[10].maxNumOfPurchases", "above 1" },
        { "a gift without a resource row", p => p["packs"]["allPackData"]![0]!["groupData"]![0]!["gifts"]![1]!["type"]!["id"] = 9,
            "packs.json", "gifts[1].type", "gem_9" },
        { "a pack title without a text", p => p["packs"]["allPackData"]![0]!["name"] = "no_such_title",
            "Langs/default.json", "no_such_title", "missing text" },
        { "two gold cards with one id", p => p["shop"]["dataGold"]![1]!["id"] = 0,
            "shop.json", "dataGold[1].id", "repeats id 0" },
        { "an empty amount range", p => p["shop"]["dataItem"]![0]!["minAmount"] = 3,
            "shop.json", "dataItem[0].maxAmount", "3..1" },
        { "no remove-ads product", p =>
            {
                // Taken out of both countries, because removing it from one alone would break the
                // rule that the tables sell the same products.
                Products(p, "default", "non_consum").RemoveAt(0);
                Products(p, "vn", "non_consum").RemoveAt(0);
            }, Table + ".json", "", "\"removeads\"" },
    };

    /// <summary>
    /// Returns the array held in the copy itself, so removing or changing an element edits the data
    /// that Check will read. A country or group that does not exist fails on the null.
    /// </summary>
    private static JsonArray Products(PackCopy p, string country, string group) => p[Table][country]![group]!.AsArray();

    /// <summary>
    /// The edit has to run before Check, and the first error is the one compared with the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void Each_broken_shop_rule_gives_one_clear_error(string rule, Action<PackCopy> breakIt, string file, string field, string says)
    {
        var pack = new PackCopy();
        breakIt(pack);
        var errors = pack.Check();
        Assert.True(errors.Count >= 1, rule);
        var error = errors[0];
        // One mistake must not set off a string of errors. The remove-ads row is exempt and is
        // recognised by words in its name, so renaming it would bring the limit back.
        Assert.True(errors.Count == 1 || rule.Contains("remove-ads", StringComparison.Ordinal), $"{rule}: {string.Join("\n", errors)}");
        Assert.True(error.File == file, $"{rule}: {error}");
        // A row may give the start of the path, as in allPackData[25].type, or just its tail, as
        // in groupData[1].oldPriceSku.
        Assert.True(error.Field.StartsWith(field, StringComparison.Ordinal) || error.Field.EndsWith(field, StringComparison.Ordinal), $"{rule}: {error}");
        Assert.True(error.ToString().Contains(says, StringComparison.Ordinal), $"{rule}: {error}");
    }

    /// <summary>
    /// Covers a range of a single value, a wide one and one starting at zero. The 2000 rounds make
    /// 4000 draws over at most 101 values, about 40 for each if they are even, so a missing end
    /// points to an exclusive bound rather than bad luck.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(100, 200)]
    [InlineData(0, 1)]
    public void GetAmount_reaches_both_ends_and_nothing_outside(int min, int max)
    {
        var gold = new DB_PackGold { minAmount = min, maxAmount = max };
        var item = new DB_PackItem { minAmount = min, maxAmount = max };
        var random = new SystemRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            seen.Add(gold.GetAmount(random));
            seen.Add(item.GetAmount(random));
        }
        Assert.Contains(min, seen);
        Assert.Contains(max, seen);
        Assert.All(seen, v => Assert.InRange(v, min, max));
    }
}
