/*
 * Cross-checks the parsed content files against each other and against the product table, adding a
 * ContentError for each broken rule instead of stopping at the first. Check reads the product
 * table, then walks the packs, the chapter and boss rows and last the shop cards, with local
 * functions doing the repeated lookups. A source that is null is skipped, so its absence does not
 * flood the list with follow-up errors. The pack loop fills the map of defined kinds that the
 * chapter and shop checks read, so it must run before them.
 */
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Shop;

/// <summary>
/// The rules the store layer, the pack manager and the shop impose on packs.json, shop.json and
/// the packaged product table, checked at load: a pack that names a product a country lacks
/// could not be bought there, and a shop card without a definition would show nothing.
/// </summary>
internal static class ShopContentRules
{
    private const string PacksFile = ContentPack.PacksFile + ".json";
    private const string ShopFile = ContentPack.ShopFile + ".json";
    /// <summary>
    /// The name shown in errors; readText is given the same path without the extension.
    /// </summary>
    private const string TableFile = ContentPack.StoreTablePath + ".json";
    private const string DefaultLang = ContentPack.DefaultLanguageFile + ".json";

    /// <summary>Products the shop's own buttons buy, whatever the pack definitions say.</summary>
    internal static readonly string[] RequiredProducts = ["removeads"];

    // These kinds are bought again and again: a limit of one would retire them after the first purchase.
    private static readonly PackType[] Repeated =
    [
        PackType.BossPack1, PackType.BossPack2, PackType.BossPack3, PackType.EvolutionPack, PackType.ChapterPack,
        PackType.GemPack1, PackType.GemPack2, PackType.GemPack3, PackType.GemPack4, PackType.GemPack5, PackType.GemPack6,
        PackType.SpinSpecialPack, PackType.SubPack,
    ];

    /// <summary>
    /// Findings go only into errors, and a bad row does not end the walk, so one load can report
    /// several mistakes at once.
    /// </summary>
    public static void Check(ContentPack.Parsed p, Func<string, string?> readText, List<ContentError> errors)
    {
        void Error(string file, string field, string message) => errors.Add(new ContentError(file, field, message));

        // Null means the table did not read. ReadTable has then added its own error, and
        // NeedProduct stays silent.
        var tables = ReadTable(readText, errors);
        // Null when there is no default language, which turns off the check for missing name
        // texts.
        var texts = p.Languages.GetValueOrDefault("default");

        void NeedProduct(string id, string file, string field)
        {
            if (tables == null) return;
            // Collects every table that lacks the product, so one error covers them all. If only
            // table "XX" lacks it, the message says the "XX" table lacks it; with two, both are
            // listed and the wording turns plural.
            var lacking = tables.Where(t => !t.Value.listWithId.ContainsKey(id)).Select(t => $"\"{t.Key}\"").ToList();
            if (lacking.Count > 0)
                Error(file, field, $"names product \"{id}\", which the {string.Join(", ", lacking)} table{(lacking.Count > 1 ? "s" : "")} of {TableFile} lack{(lacking.Count > 1 ? "" : "s")}");
        }

        // Items and other resources live in separate tables: IsItem picks which one is searched by
        // the same GetKeyRes key. A table that is null is not searched and gives no error.
        void NeedRow(DataTypeResource key, string file, string field)
        {
            if (key.IsItem())
            {
                if (p.Items != null && !p.Items.dicItem.ContainsKey(key.GetKeyRes()))
                    Error(file, field, $"names item {key.GetKeyRes()}, which items.json does not have");
            }
            else if (p.Resources != null && !p.Resources.dicRes.ContainsKey(key.GetKeyRes()))
                Error(file, field, $"names {key.GetKeyRes()}, which has no row in resources.json");
        }

        if (tables != null)
            foreach (var id in RequiredProducts) NeedProduct(id, TableFile, "");

        // Maps each kind to the index of its first definition. TryAdd leaves that entry alone on a
        // repeat, so the error can point back to it, and the chapter check below uses the first
        // definition.
        var defined = new Dictionary<PackType, int>();
        var packs = p.Packs?.allPackData ?? [];
        for (int i = 0; i < packs.Length; i++)
        {
            var d = packs[i];
            var at = $"allPackData[{i}]";
            if (!defined.TryAdd(d.type, i))
                Error(PacksFile, at + ".type", $"repeats kind {d.type} of allPackData[{defined[d.type]}] (one definition per kind)");
            // A missing text is filed under the language file, where it has to be added, while the
            // message names the pack that uses it. An empty name is reported once and not looked
            // up.
            if (string.IsNullOrEmpty(d.name)) Error(PacksFile, at + ".name", "is empty");
            else if (texts != null && !texts.ContainsKey(d.name)) Error(DefaultLang, d.name, $"missing text (used by {PacksFile} {at}.name)");
            // Only 0 and 1 are refused for these kinds: 2 passes, and so does -1, since negative
            // limits are allowed.
            if (Array.IndexOf(Repeated, d.type) >= 0 && d.maxNumOfPurchases is >= 0 and <= 1)
                Error(PacksFile, at + ".maxNumOfPurchases", $"{d.type} is bought more than once: the limit must be above 1 or negative");
            if (d.groupData.Length == 0) Error(PacksFile, at + ".groupData", "is empty (a pack sells at least one product)");
            // the popup is made from this template; a path without one would offer nothing
            if (!ShopScreens.PackTemplates.ContainsKey(d.templateDir))
                Error(PacksFile, at + ".templateDir", $"\"{d.templateDir}\" names no popup template (known: {string.Join(", ", ShopScreens.PackTemplates.Keys)})");
            for (int g = 0; g < d.groupData.Length; g++)
            {
                var grp = d.groupData[g];
                var gat = $"{at}.groupData[{g}]";
                // An empty sku gets this one error and is not looked up, which would report it a
                // second time as lacking in the tables.
                if (string.IsNullOrEmpty(grp.sku)) Error(PacksFile, gat + ".sku", "is empty");
                else NeedProduct(grp.sku, PacksFile, gat + ".sku");
                // an empty former price means none
                if (!string.IsNullOrEmpty(grp.oldPriceSku)) NeedProduct(grp.oldPriceSku, PacksFile, gat + ".oldPriceSku");
                for (int k = 0; k < grp.gifts.Length; k++)
                {
                    var gift = grp.gifts[k];
                    if (gift.amount <= 0) Error(PacksFile, $"{gat}.gifts[{k}].amount", "must be above 0");
                    NeedRow(gift.type, PacksFile, $"{gat}.gifts[{k}].type");
                }
            }
        }

        // the chapter pack pairs chapter row i with product group i
        var chapters = p.Packs?.dbPackChapter ?? [];
        for (int i = 0; i < chapters.Length; i++)
        {
            // The row's idx is its claim key and must also equal its position, because groups are
            // paired by position. A third row with idx 3 is reported, as it must have idx 2.
            if (chapters[i].idx != i) Error(PacksFile, $"dbPackChapter[{i}].idx", $"is {chapters[i].idx}; row i must have idx i");
            NeedRow(chapters[i].giftChapter.type, PacksFile, $"dbPackChapter[{i}].giftChapter.type");
        }
        // Checked only when a chapter pack is defined. Five rows with four groups would leave the
        // last row without a product, and a spare group would have no row.
        if (p.Packs != null && defined.TryGetValue(PackType.ChapterPack, out int ci) && packs[ci].groupData.Length != chapters.Length)
            Error(PacksFile, $"allPackData[{ci}].groupData", $"has {packs[ci].groupData.Length} groups for {chapters.Length} chapter rows (one group per row)");
        var bosses = p.Packs?.dbBossPack ?? [];
        // The field path stops at the gifts list, so two bad gifts of one boss share a path and
        // are told apart by the key in the message.
        for (int i = 0; i < bosses.Length; i++)
            for (int k = 0; k < bosses[i].data.Length; k++)
                foreach (var g in bosses[i].data[k].gifts) NeedRow(g.type, PacksFile, $"dbBossPack[{i}].data[{k}].gifts");

        var shop = p.Shop;
        // Everything below concerns the shop file only, so a null shop ends the check here with
        // the pack errors already recorded.
        if (shop == null) return;
        void NeedKind(PackType type, string field)
        {
            // With null packs the map is empty, and without this guard every card would be
            // reported as undefined.
            if (p.Packs != null && !defined.ContainsKey(type)) Error(ShopFile, field, $"names {type}, which has no definition in {PacksFile}");
        }
        for (int i = 0; i < shop.dataPack.Length; i++) NeedKind(shop.dataPack[i].type, $"dataPack[{i}].type");
        for (int i = 0; i < shop.dataGem.Length; i++) NeedKind(shop.dataGem[i].type, $"dataGem[{i}].type");
        // Maps each gold row's id to the first row using it, so a repeat can name the row it
        // clashes with.
        var ids = new Dictionary<int, int>();
        for (int i = 0; i < shop.dataGold.Length; i++)
        {
            var row = shop.dataGold[i];
            var at = $"dataGold[{i}]";
            if (!ids.TryAdd(row.id, i)) Error(ShopFile, at + ".id", $"repeats id {row.id} of dataGold[{ids[row.id]}] (the daily counters are kept by id)");
            Card(at, row.typeGift, row.minAmount, row.maxAmount, row.typePrice, row.priceAmount, row.limitAds, row.dailyFree);
        }
        for (int i = 0; i < shop.dataItem.Length; i++)
        {
            var row = shop.dataItem[i];
            Card($"dataItem[{i}]", row.typeGift, row.minAmount, row.maxAmount, row.typePrice, row.priceAmount, row.limitAds, row.dailyFree);
        }

        void Card(string at, DataTypeResource gift, int min, int max, DataTypeResource price, int priceAmount, int limitAds, int dailyFree)
        {
            NeedRow(gift, ShopFile, at + ".typeGift");
            // Equal bounds are fine, so 0..0 and 5..5 pass; 5..3 fails as empty and -1..4 as
            // negative.
            if (min < 0 || max < min) Error(ShopFile, at + ".maxAmount", $"the amount range {min}..{max} is empty or negative");
            if (priceAmount < 0 || limitAds < 0 || dailyFree < 0) Error(ShopFile, at, "prices, ad limits and free amounts must not be negative");
            // The price type matters only when something is charged, so a row with price 0 may
            // name a type that has no row.
            if (priceAmount > 0) NeedRow(price, ShopFile, at + ".typePrice");
        }
    }

    /// <summary>The packaged product table as the store layer reads it, or null (with an error) when it does not read.</summary>
    private static Dictionary<string, InappCountryOb>? ReadTable(Func<string, string?> readText, List<ContentError> errors)
    {
        var text = readText(ContentPack.StoreTablePath);
        if (text == null)
        {
            errors.Add(new ContentError(TableFile, "", "missing file"));
            return null;
        }
        // Ordinal keys are matched by exact case, so a table keyed "Default" would not satisfy the
        // lookup of "default" below.
        var tables = new Dictionary<string, InappCountryOb>(StringComparer.Ordinal);
        try
        {
            // The parser fills the dictionary passed in. Only its own exception becomes a content
            // error; another kind would leave Check. Whatever was filled before a failure is
            // dropped by returning null.
            InappUtil.parserDataSkus(text, tables);
        }
        catch (InappTableException ex)
        {
            errors.Add(new ContentError(TableFile, "", "malformed: " + ex.Message));
            return null;
        }
        // Returning null here also turns off the product checks, so this error stands alone until
        // the default table exists.
        if (!tables.ContainsKey(GameHelperDefault))
        {
            errors.Add(new ContentError(TableFile, "", "needs the table \"default\" (used for every other country)"));
            return null;
        }
        return tables;
    }

    private const string GameHelperDefault = "default";
}
