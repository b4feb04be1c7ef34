/*
 * Puts damaged, unknown or oversized files in a temporary data folder, starts a StoreKit on it and
 * checks what the store keeps, skips or sets aside. The files are the override product table, the
 * purchase ledger and the record of pending purchases, and each is written before the kit is built
 * so that startup meets it. Two tests call LoadTable on a running store instead, to check an
 * unreadable packaged table and the choice of country. Where the store should go on selling, a
 * real purchase is made to prove it.
 */
using Kelvorn.Desktop.Sdk;
using Kelvorn.Game.Core;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Shop;

/// <summary>Broken or hostile files around the store: each is logged, nothing throws, and the store keeps working.</summary>
public class StoreInputTests
{
    /// <summary>
    /// The name may include a folder, so the parent is created before the file is written.
    /// </summary>
    private static void Put(string dir, string name, string text)
    {
        var path = Path.Combine(dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// 41 is the number of products in the packaged table, so it means the override was rejected,
    /// while 1 means it was used. The second and third texts are valid JSON but still no usable
    /// table: one has a number as product id, the other has no "default".
    /// </summary>
    [Theory]
    [InlineData("this is not a product table at all", 41)]
    [InlineData("{\"default\":{\"consum\":[{\"id\":1}]}}", 41)]
    [InlineData("{}", 41)]
    [InlineData("{\"default\":{\"consum\":[{\"id\":\"only\",\"pkg\":\"p.only\",\"price\":\"$3\",\"vip\":0}]}}", 1)]
    public void The_override_file_replaces_the_packaged_table_only_when_it_reads(string text, int products)
    {
        using var dir = new TempDir();
        Put(dir.Path, InappHelper.OverrideFile, text);
        using var kit = new StoreKit(dir.Path, mode: "approve");
        Assert.Equal(products, kit.Inapp.listCurr.listWithId.Count);
        kit.Initialised();
        // The one-product table does not hold gem_pack_1, so its own price is checked instead of a
        // purchase.
        if (products == 1) Assert.Equal("$3", kit.Inapp.getPrice("only"));
        else Assert.True(kit.Buy("gem_pack_1").Started);
    }

    [Fact]
    public void A_packaged_table_that_does_not_read_leaves_an_empty_table_whose_queries_answer_defaults()
    {
        using var kit = new StoreKit(mode: "approve");
        kit.Initialised();
        // The text breaks off inside a product. The table loaded at startup must not linger, so
        // the list is expected to be empty.
        kit.Inapp.LoadTable(null, "{\"default\":{\"consum\":[{\"id\":\"a\"");
        Assert.Empty(kit.Inapp.listCurr.listWithId);
        // A refused purchase returns false and must not call back. The two frames at the end of
        // the test give a late callback the chance to fail it.
        Assert.False(kit.Inapp.BuyPackage("gem_pack_1", "shop", _ => Assert.Fail("answered")));
        Assert.Equal(("", 0, false, false, 0, 0), (kit.Inapp.getPrice("gem_pack_1"), kit.Inapp.getPointVip("gem_pack_1"),
            kit.Inapp.getRemoveAllAds("no_more_ads"), kit.Inapp.getRemoveAdsFull("removeads"), kit.Inapp.getDayReward("daily_pack"),
            kit.Inapp.GetPurchaseDate("daily_pack")));
        Assert.Null(kit.Inapp.getReceiver("gem_pack_1"));
        // A subscription the table does not know counts as expired, so it grants nothing.
        Assert.True(kit.Inapp.isExpireSub("sub_weekly"));
        kit.Game.Frames(2);
    }

    [Fact]
    public void The_country_table_is_chosen_from_the_remembered_country_else_default()
    {
        using var vn = new StoreKit(mode: "approve", settings: null);
        // Set before LoadTable, which picks the table as it loads. The upper-case "VN" must match
        // the key "vn".
        PrefsBase.Instance().setString(InappHelper.KeyCountryCode, "VN");
        vn.Inapp.LoadTable(null, File.ReadAllText(Path.Combine(Kelvorn.Engine.Resources.ResourceStore.DefaultContentRoot, "Inapp/Android/data.json")));
        Assert.Equal(("vn", "25000 ₫"), (vn.Inapp.listCurr.countryCode, vn.Inapp.listCurr.listWithId["gem_pack_1"].price));
        // No table has this code, so the load falls back to "default".
        PrefsBase.Instance().setString(InappHelper.KeyCountryCode, "zz");
        vn.Inapp.LoadTable(null, File.ReadAllText(Path.Combine(Kelvorn.Engine.Resources.ResourceStore.DefaultContentRoot, "Inapp/Android/data.json")));
        Assert.Equal("default", vn.Inapp.listCurr.countryCode);
    }

    [Theory]
    [InlineData("{\"entries\": [")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001binary")]
    public void A_corrupt_ledger_is_kept_aside_and_the_store_still_sells(string text)
    {
        using var dir = new TempDir();
        Put(dir.Path, LocalStore.LedgerFile, text);
        using var kit = new StoreKit(dir.Path, mode: "approve");
        kit.Initialised();
        // The copy set aside must hold the damaged text unchanged.
        Assert.Equal(text, File.ReadAllText(Path.Combine(dir.Path, LocalStore.LedgerFile + ".bad")));
        var (_, buyer) = kit.Buy("gem_pack_1");
        kit.Game.Frames(2);
        Assert.Equal(1, Assert.Single(buyer.Heard).Answer.status);
        // The ledger starts afresh, so the new purchase is its sole entry.
        Assert.Equal([("com.kelvorn.game.gem_pack_1", "delivered")], kit.Store.LedgerEntries());
    }

    [Fact]
    public void Ledger_entries_for_unknown_products_and_broken_entries_are_skipped_and_kept()
    {
        using var dir = new TempDir();
        // Four cases: a product the store does not sell, a time given as text, a status other than
        // paid, and an entry that is no object.
        Put(dir.Path, LocalStore.LedgerFile, """
            {"entries":[{"tx":"t1","storeId":"com.other.game.thing","utcMs":1,"status":"paid"},
                        {"tx":"t2","storeId":"com.kelvorn.game.gem_pack_1","utcMs":"soon","status":"paid"},
                        {"tx":"t3","storeId":"com.kelvorn.game.removeads","utcMs":1,"status":"refunded"},
                        7]}
            """);
        using var kit = new StoreKit(dir.Path, mode: "approve");
        int gems = kit.Gems;
        kit.Initialised();
        kit.Game.Frames(3);
        Assert.Equal(gems, kit.Gems);
        // The unknown product's entry is well formed, so it stays listed although it grants
        // nothing; the other three do not appear.
        Assert.Equal([("com.other.game.thing", "paid")], kit.Store.LedgerEntries());
        Assert.False(kit.Store.WithId("com.kelvorn.game.removeads")!.hasReceipt);
    }

    [Fact]
    public void A_broken_pending_record_is_kept_aside_and_bad_entries_are_skipped()
    {
        using var dir = new TempDir();
        // Just the entry with kind 99 is dropped. One bad entry must not cost the player the good
        // one beside it.
        Put(dir.Path, PendingPurchases.FileName, "{\"gem_pack_1\":{\"kind\":99,\"group\":0},\"gem_pack_2\":{\"kind\":11,\"group\":0,\"where\":\"shop\"}}");
        using (var kit = new StoreKit(dir.Path, mode: "approve"))
        {
            Assert.Equal(["gem_pack_2"], kit.Inapp.Pending.Entries.Select(e => e.ProductId));
        }
        // Here the file as a whole does not read, so it is set aside and the record starts empty.
        Put(dir.Path, PendingPurchases.FileName, "not json");
        using (var kit = new StoreKit(dir.Path, mode: "approve"))
        {
            Assert.Empty(kit.Inapp.Pending.Entries);
            Assert.True(File.Exists(Path.Combine(dir.Path, PendingPurchases.FileName + ".bad")));
        }
    }
}

/// <summary>
/// Both files hold valid JSON padded with spaces to just over their limit, so size is the one
/// reason left for refusing them.
/// </summary>
public class StoreFileSizeTests
{
    [Fact]
    public void An_oversized_override_table_is_refused_unread_and_the_packaged_table_used()
    {
        using var dir = new TempDir();
        var table = "{\"default\":{\"consum\":[{\"id\":\"only\",\"pkg\":\"p.only\",\"price\":\"$3\",\"vip\":0}]}}";
        Directory.CreateDirectory(Path.Combine(dir.Path, "files"));
        File.WriteAllText(Path.Combine(dir.Path, InappHelper.OverrideFile), table + new string(' ', (int)InappHelper.MaxOverrideBytes));
        using var kit = new StoreKit(dir.Path, mode: "approve");
        Assert.Equal(41, kit.Inapp.listCurr.listWithId.Count);
    }

    [Fact]
    public void An_oversized_ledger_is_left_alone_and_the_store_still_sells()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, Kelvorn.Desktop.Sdk.LocalStore.LedgerFile);
        File.WriteAllText(path, "{\"entries\":[]}" + new string(' ', (int)KeptJsonFile.MaxBytes));
        // Read before the kit starts and compared after it is disposed, so a write during the sale
        // or on closing would be noticed.
        var before = File.ReadAllBytes(path);
        using (var kit = new StoreKit(dir.Path, mode: "approve"))
        {
            kit.Initialised();
            var (_, buyer) = kit.Buy("gem_pack_1");
            kit.Game.Frames(2);
            Assert.Equal(1, Assert.Single(buyer.Heard).Answer.status);
        }
        Assert.Equal(before, File.ReadAllBytes(path));
        // Unlike a corrupt ledger, an oversized one stays under its own name.
        Assert.False(File.Exists(path + ".bad"));
    }
}
