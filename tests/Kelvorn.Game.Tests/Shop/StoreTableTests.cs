/*
 * Checks how a store table's JSON text becomes pack records, and how the small text readers around
 * it treat receiver lists, prices, store ids and receipts. No game is booted: Read parses a text
 * into a fresh dictionary keyed by country, and One wraps a single product in a default country
 * and hands back the resulting pack. Tests that need remembered values fill a PrefsBase before
 * parsing, because the parser reads them while it builds the pack. Malformed tables must throw
 * with the faulty place named, while malformed receiver texts must yield partial or empty results.
 */
using Kelvorn.Engine.Storage;
using Kelvorn.Game.Core;
using Kelvorn.Game.Shop;

namespace Kelvorn.Game.Tests.Shop;

public class StoreTableTests
{
    private static Dictionary<string, InappCountryOb> Read(string text, PrefsBase? prefs = null)
    {
        var all = new Dictionary<string, InappCountryOb>();
        // The parser fills the dictionary it is given and reports a bad table by throwing, so a
        // return from here means the whole text was read.
        InappUtil.parserDataSkus(text, all, prefs);
        return all;
    }

    /// <summary>
    /// Single makes this a check as well: a product that was skipped, or a group that was not
    /// recognised, leaves listWithId empty and throws here.
    /// </summary>
    private static PkgObject One(string group, string product, PrefsBase? prefs = null) =>
        Read("{\"default\":{\"" + group + "\":[" + product + "]}}", prefs)["default"].listWithId.Values.Single();

    [Fact]
    public void A_period_counts_for_subscriptions_and_consumables_only_and_a_consumable_with_one_loads_its_counters()
    {
        var prefs = new PrefsBase(new PreferenceStore(null));
        // Counters are stored per pack id, so the keys with "d" belong to the daily pack below and
        // those with "c" to the plain one.
        prefs.setInt("iap_d_dayrcv", 3);
        prefs.setInt("iap_d_daypur", 20000);
        prefs.setInt("iap_d_dayrcvpur", 20002);
        // This counter belongs to a pack without a period. The plain pack must still show 0, which
        // proves that the stored 9 is not loaded.
        prefs.setInt("iap_c_dayrcv", 9);
        // The vip value is a quoted "5" on purpose: it must read as the number 5, just as the bare
        // 1 of the plain pack is accepted.
        const string body = """ "pkg":"p.{0}","price":"$1","vip":"5","period":7 """;
        var daily = One("consum", "{\"id\":\"d\"," + body.Replace("{0}", "d") + "}", prefs);
        var nonConsum = One("non_consum", "{\"id\":\"n\"," + body.Replace("{0}", "n") + "}", prefs);
        var sub = One("sub", "{\"id\":\"s\"," + body.Replace("{0}", "s") + "}", prefs);
        var plain = One("consum", """{"id":"c","pkg":"p.c","price":"$1","vip":1}""", prefs);

        // The group decides typeInapp: consum gives 0, non_consum 1 and sub 2.
        Assert.Equal((0, 7, 5, 3, 20000, 20002), (daily.typeInapp, daily.periodSub, daily.vip, daily.countRcvDaily, daily.dayPurchased, daily.dayRcvFakeSub));
        Assert.True(daily.IsDailyPack);
        // The table gives this pack period 7 too, yet it reads as 0 because the group is
        // non_consum.
        Assert.Equal((1, 0), (nonConsum.typeInapp, nonConsum.periodSub));
        Assert.Equal((2, 7, 0), (sub.typeInapp, sub.periodSub, sub.countRcvDaily));
        Assert.Equal((0, 0), (plain.periodSub, plain.countRcvDaily));
    }

    [Theory]
    [InlineData(1, "$2.50", "$2.50")]
    [InlineData(1, null, "$1.99")]
    [InlineData(2, "$2.50", "$1.99")]
    public void A_remembered_price_replaces_the_table_price_only_with_mem_price_1(int memPrice, string? remembered, string shown)
    {
        var prefs = new PrefsBase(new PreferenceStore(null));
        // The price is remembered under the store id "p.x", not under the pack id "x".
        if (remembered != null) prefs.setString("p.x", remembered);
        var p = One("consum", $$"""{"id":"x","pkg":"p.x","price":"$1.99","vip":1,"mem_price":{{memPrice}}}""", prefs);
        Assert.Equal(shown, p.price);
    }

    [Fact]
    public void Receiver_members_convert_to_their_fields_and_unknown_ones_are_ignored()
    {
        // The receiver mixes kinds deliberately: the quoted "4" must become a number, the bare 100
        // must become text, and "gold" matches no field and is dropped without an error.
        var p = One("consum", """{"id":"x","pkg":"p.x","price":"$1","vip":1,"receiver":{"gold":5,"removeads":"4","vipPoint":7,"money":100,"items":"a:1"}}""");
        Assert.Equal((4, 7, "100", "a:1"), (p.rcv.removeads, p.rcv.vipPoint, p.rcv.money, p.rcv.items));
    }

    [Theory]
    [InlineData("gold:100,gem", "gold", 100, 1)]
    [InlineData("a:1:2", "a", 0, 0)]
    [InlineData("", "", 0, 0)]
    [InlineData("gold: -5 ,gem:5", "gold", -5, 2)]
    [InlineData("gold:1,gold:2", "gold", 1, 1)]      // a repeated key is logged; the entries before it stay
    [InlineData("gold:x,gem:5", "gem", 0, 0)]        // a bad number is logged and nothing after it is read
    public void Money_texts_parse_entry_by_entry_and_a_bad_one_never_throws(string money, string key, int amount, int entries)
    {
        // Both fields get the same text, so getMoney and getItem are held to the same parsing
        // rules.
        var rcv = new InappRcvObject { money = money, items = money };
        Assert.Equal(amount, rcv.getMoney(key));
        // The count shows where reading stopped. "gold:100,gem" gives 1 because gem has no amount,
        // and "gold:x,gem:5" gives 0 because the bad number comes before gem.
        Assert.Equal(entries, rcv.getMoneys().Count);
        Assert.Equal(amount, rcv.getItem(key));
        Assert.Equal(0, rcv.getMoney(null));
    }

    [Fact]
    public void Equipments_and_the_entry_count()
    {
        var rcv = new InappRcvObject { equipments = "tank:1#2#3,bad", money = "gold:100,gem:5", items = "ab" };
        // The numbers after the colon are separated by #, so "tank:1#2#3" gives three values,
        // while "bad" has no colon and yields null.
        Assert.Equal([1, 2, 3], rcv.getEquipment("tank")!.listValue);
        Assert.Null(rcv.getEquipment("bad"));
        Assert.Null(rcv.getEquipment(""));
        // The total equals the two money entries; the items text "ab" has no amount and adds
        // nothing.
        Assert.Equal(2, rcv.countAllItemRcv());
    }

    [Theory]
    [InlineData("[]", "must be an object")]
    [InlineData("""{"default":[]}""", "default: must be an object")]
    [InlineData("""{"default":{"consum":{}}}""", "must be a list")]
    [InlineData("""{"default":{"consum":[1]}}""", "consum[0]: must be an object")]
    [InlineData("""{"default":{"consum":[{"id":"a","pkg":"b","price":"1"}]}}""", "needs \"vip\"")]
    [InlineData("""{"default":{"consum":[{"id":"a","pkg":"b","price":"1","vip":"five"}]}}""", "vip: must be a whole number")]
    [InlineData("""{"default":{"consum":[{"id":5,"pkg":"b","price":"1","vip":1}]}}""", "id: must be a text")]
    [InlineData("""{"default":{"consum":[{"id":"a","pkg":"b","price":"1","vip":1},{"id":"c","pkg":"b","price":"1","vip":1}]}}""", "store id \"b\" repeats")]
    [InlineData("""{"default":{"consum":[{"id":"a","pkg":"b","price":"1","vip":1,"receiver":{"money":[]}}]}}""", "money: must be a text")]
    [InlineData("{\"default\":", "not JSON")]
    public void A_table_that_does_not_read_names_the_place(string text, string says)
    {
        var ex = Assert.Throws<InappTableException>(() => Read(text));
        // Only a fragment is compared, so the message may carry more of the path around it, but
        // the exception type must match exactly.
        Assert.Contains(says, ex.Message);
    }

    [Fact]
    public void Other_groups_are_skipped_and_countries_keep_their_order()
    {
        // "other" holds a 5 where a known group would need a list, so it must be skipped before
        // its shape is checked. The empty "sub" still leaves "vn" with its own entry.
        var all = Read("""{"vn":{"other":5,"sub":[]},"default":{"non_consum":[{"id":"r","pkg":"p.r","price":"1","vip":0,"period":3}]}}""");
        Assert.Equal(["vn", "default"], all.Keys);
        Assert.Empty(all["vn"].listWithId);
        // Both indexes hold the same instance, so a change made through the pack id is seen
        // through the store id.
        Assert.Same(all["default"].listWithId["r"], all["default"].listWithSku["p.r"]);
    }

    [Theory]
    [InlineData("$0.99", "0.99")]
    [InlineData("25000 ₫", "25000")]
    [InlineData("US$ 4.99 / week", "4.99")]
    [InlineData("1.234.5", "1.234")]
    [InlineData("12.", "12")]
    [InlineData("free", "0")]
    [InlineData("", "0")]
    public void A_price_is_the_first_number_of_its_text(string text, string number)
    {
        // The expected number is parsed with the invariant culture so that a machine using decimal
        // commas gets the same value. Reading ends at a second point, so "1.234.5" gives 1.234.
        Assert.Equal(decimal.Parse(number, System.Globalization.CultureInfo.InvariantCulture), InappUtil.PriceNumber(text));
    }
}

public class StoreIdTests
{
    [Theory]
    [InlineData("com.abc.gem_pack_1", "com_abc_gem_pack_1")]
    [InlineData("a.bcdefghijklmnopqrstuvwxyz0123", "cdefghijklmnopqrstuvwxyz0123")]
    [InlineData("", "")]
    public void The_short_form_replaces_dots_and_keeps_the_last_25_characters(string sku, string expected)
    {
        // The second case lists 28 characters, so it is cut here to its last 25, from "f" to "3".
        // Shorter ids are compared whole.
        var want = expected.Length > 25 ? expected[^25..] : expected;
        Assert.Equal(want, InappHelper.ShortId(sku));
        Assert.True(InappHelper.ShortId(sku).Length <= 25);
    }

    [Theory]
    [InlineData("""{"Store":"GooglePlay","Payload":"{\"json\":\"{}\"}"}""", true)]
    [InlineData("""{"Store":"GooglePlay","Payload":"{\"signature\":\"\"}"}""", false)]
    [InlineData("""{"Store":"GooglePlay","Payload":"not json"}""", false)]
    [InlineData("""{"Store":"AppleAppStore","Payload":"x"}""", true)]
    [InlineData("""{"Store":"fake","Payload":"x"}""", false)]
    [InlineData("""{"Store":"AmazonApps","Payload":null}""", false)]
    [InlineData("""{"Payload":"x"}""", false)]
    [InlineData("garbage", false)]
    [InlineData(null, false)]
    public void A_receipt_qualifies_for_the_subscription_reader_only_in_the_known_forms(string? receipt, bool qualifies)
    {
        // A GooglePlay payload must itself be JSON with a "json" member, so one holding only a
        // signature fails. An AppleAppStore payload passes as plain text, and a missing or
        // different store name gives false, as does text that is not JSON.
        Assert.Equal(qualifies, InappHelper.ReceiptQualifies(receipt));
    }
}
