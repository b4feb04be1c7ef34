/*
 * Checks a parsed content pack against what the game's code expects of it, and adds the problems
 * it finds to a list instead of throwing. Check makes one Ctx and passes it to a method per
 * database, then to the language and picture checks. The Ctx carries the pack, the error list, the
 * default language table and the set of text keys already reported missing. Shared lookups go
 * through its NeedText and NeedResource, which do nothing when the table they need is absent, so a
 * database that is missing does not cause errors in the others.
 */
using System.Globalization;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Core;

/// <summary>
/// The rules the algorithms impose on the databases, checked at load. Each broken rule gives one
/// error naming the file and the field.
/// </summary>
internal static partial class ContentRules
{
    /// <summary>
    /// These file names appear in the errors; CheckPictures uses some of them too.
    /// </summary>
    private const string Characters = ContentPack.CharactersFile + ".json";
    private const string Items = ContentPack.ItemsFile + ".json";
    private const string Resources = ContentPack.ResourcesFile + ".json";
    private const string Chapters = ContentPack.ChaptersFile + ".json";
    private const string Balance = ContentPack.BalanceFile + ".json";
    private const string DefaultLang = ContentPack.DefaultLanguageFile + ".json";

    /// <summary>The chapter names the campaign map must start with, in this order.</summary>
    internal static readonly string[] FirstChapterNames =
        ["Phantom Island", "Various Ocean", "Death Land", "Violent Desert", "Pearl Harbor", "Eastern Empire", "Waterloo"];

    /// <summary>Map layouts on the campaign map; a map image "map-N" picks layout N.</summary>
    internal const int MapLayouts = 3;

    /// <summary>
    /// CheckItems uses this list in both directions: a set of another kind is rejected, and a kind
    /// listed here without a set is reported.
    /// </summary>
    private static readonly RES_type[] ItemSets = [RES_type.Item_Tank, RES_type.Item_Heal, RES_type.Item_Dame, RES_type.Item_TankDame];

    /// <summary>
    /// A null database is skipped. The order decides which user a missing text is blamed on,
    /// because NeedText reports a key only the first time; the languages check comes after the
    /// databases so that a row is named in preference to the code's own key list.
    /// </summary>
    public static void Check(ContentPack.Parsed p, List<ContentError> errors)
    {
        var ctx = new Ctx(p, errors);
        if (p.Resources != null) CheckResources(ctx, p.Resources);
        if (p.Characters != null) CheckCharacters(ctx, p.Characters);
        if (p.Items != null) CheckItems(ctx, p.Items);
        if (p.Chapters != null) CheckChapters(ctx, p.Chapters);
        if (p.Balance != null) CheckBalance(ctx, p.Balance);
        CheckLanguages(ctx);
        CheckPictures(ctx, p);
    }

    // ------------------------------------------------------------------ resources

    private static void CheckResources(Ctx c, DataResSO db)
    {
        // Maps each resource key to the index of the first row that has it.
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < db.dataRes.Length; i++)
        {
            var row = db.dataRes[i];
            var key = row.type.GetKeyRes();
            // A failed TryAdd leaves the earlier index in place, so if rows 1, 4 and 7 share a
            // key, rows 4 and 7 both point back to row 1.
            if (!first.TryAdd(key, i))
                c.Error(Resources, $"dataRes[{i}].type", $"repeats the key {key} of dataRes[{first[key]}]");
            if (string.IsNullOrWhiteSpace(row.name))
                c.Error(Resources, $"dataRes[{i}].name", "is empty (it is the display and analytics name)");
            // The description is optional here. Without the length test, NeedText would report an
            // empty key as an error.
            if (row.keyDes.Length > 0) c.NeedText(row.keyDes, Resources, $"dataRes[{i}].keyDes");
        }
        // Kinds the mode rewards grant by rule.
        foreach (var (kind, id) in new[] { (RES_type.Gold, 0), (RES_type.Gem, 0), (RES_type.Crystal, 0), (RES_type.Crystal, 1),
                     (RES_type.TicketPlayMode, 0), (RES_type.TicketPlayMode, 1), (RES_type.RandomItem, 4) })
            c.NeedResource(new DataTypeResource(kind, (short)id), Resources, "dataRes", "granted by the mode rewards");
    }

    // ------------------------------------------------------------------ characters

    private static void CheckCharacters(Ctx c, DatabaseCharacterSO db)
    {
        // Tests both the lookup by id and the rows themselves, since the row must also be of kind
        // Char_Player. All is true for an empty array, so a pack with no player rows fails here as
        // well.
        if (!db.dicPlayer.ContainsKey(0) || db.dataPlayer.All(r => r.resType.resType != RES_type.Char_Player || r.resType.id != 0))
            c.Error(Characters, "dataPlayer", "has no player tank 0 (the starter, tutorial and default tower tank)");
        if (!db.dicEnemy.ContainsKey(0))
            c.Error(Characters, "dataEnemy", "has no enemy 0 (every wave enemy takes its stat curves)");

        CheckRows(c, db, db.dataPlayer, "dataPlayer", RES_type.Char_Player);
        CheckRows(c, db, db.dataBoss, "dataBoss", RES_type.Char_Boss);

        for (int i = 0; i < db._dbFaction.Length; i++)
        {
            var s = db._dbFaction[i].stats;
            if (s.dodge != 0f)
                c.Error(Characters, $"_dbFaction[{i}].stats.dodge", "must be 0: the player side never has dodge (enemies have accuracy 0, so any dodge makes every second enemy shot miss)");
            if (s.health <= 0) c.Error(Characters, $"_dbFaction[{i}].stats.health", "must be positive");
        }

        GrowthPair(c, db.hpPerEv, db.dmgPerEv, "hpPerEv", "dmgPerEv");
        GrowthPair(c, db.hpPerEvBoss, db.dmgPerEvBoss, "hpPerEvBoss", "dmgPerEvBoss");
        GrowthPair(c, db.hpPerEvoEnemy, db.dmgPerEvoEnemy, "hpPerEvoEnemy", "dmgPerEvoEnemy");

        for (int i = 0; i < db.dataEnemy.Length; i++)
            if (string.IsNullOrWhiteSpace(db.dataEnemy[i].loadPath))
                c.Error(Characters, $"dataEnemy[{i}].loadPath", "is empty");
        if (db._dbEnemy.skin.Length == 0)
            c.Error(Characters, "_dbEnemy.skin", "needs skin 0 (every common enemy's skin lookup reads it)");
    }

    /// <summary>
    /// Serves players and bosses. The rules before the kind test in the middle of the loop hold for
    /// both; those after it concern buying, merging, evolving and skills, and apply to player tanks
    /// only.
    /// </summary>
    private static void CheckRows(Ctx c, DatabaseCharacterSO db, DataBaseCharacter[] rows, string field, RES_type kind)
    {
        // Maps an AdsUnlockUnit id to the first row priced with it.
        var adUnlocks = new Dictionary<short, int>();
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var at = $"{field}[{i}]";
            // The resource lookup runs only for the right kind, so a wrong kind gives one error
            // and not a second about a missing row.
            if (row.resType.resType != kind)
                c.Error(Characters, at + ".resType", $"must be of kind {kind}, not {row.resType.resType}");
            else
                c.NeedResource(row.resType, Characters, at + ".resType", "the unit's own name and icon");
            if (!db.dicFaction.ContainsKey(row.faction))
                c.Error(Characters, at + ".faction", $"names faction {row.faction}, which _dbFaction does not have");
            if (string.IsNullOrWhiteSpace(row.loadPath))
                c.Error(Characters, at + ".loadPath", "is empty");
            if (row.rate <= 0f) c.Error(Characters, at + ".rate", "must be positive");
            if (row.rateDame <= 0f) c.Error(Characters, at + ".rateDame", "must be positive");
            // A price of kind None has no resource to look up.
            for (int s = 0; s < row.skin.Length; s++)
                if (row.skin[s].price.type.resType != RES_type.None)
                    c.NeedResource(row.skin[s].price.type, Characters, $"{at}.skin[{s}].price", "a price");

            // Boss rows are finished at this point.
            if (kind != RES_type.Char_Player) continue;

            if (row.mix > 1) c.Error(Characters, at + ".mix", "is a flag: 0, or 1 for a merge-tier tank");
            if (row.baseLevel < 1) c.Error(Characters, at + ".baseLevel", "must be at least 1");
            if (row.price.type.resType != RES_type.None)
                c.NeedResource(row.price.type, Characters, at + ".price", "a price");
            // The upgrade screen unlocks a tank not made by merging for gems or for ads only.
            if (row.resMix.Length < 2 && row.price.type.resType is not (RES_type.Gem or RES_type.AdsUnlockUnit))
                c.Error(Characters, at + ".price", $"is {row.price.type.resType}; a tank that is not merged is unlocked for Gem or AdsUnlockUnit");
            // The ads watched count in the price's own amount: two tanks sharing it would unlock each other.
            if (row.price.type.resType == RES_type.AdsUnlockUnit)
            {
                // The first tank keeps its entry. If rows 1, 3 and 5 all use id 7, rows 3 and 5
                // each report a clash with row 1.
                if (adUnlocks.TryGetValue(row.price.type.id, out var other))
                    c.Error(Characters, at + ".price", $"shares AdsUnlockUnit id {row.price.type.id} with {field}[{other}]; each ad-unlocked tank needs its own");
                else adUnlocks[row.price.type.id] = i;
            }
            if (row.evoType.resType != RES_type.Evolution_Player)
                c.Error(Characters, at + ".evoType", $"must be an Evolution_Player card, not {row.evoType.resType}");
            else
                c.NeedResource(row.evoType, Characters, at + ".evoType", "the tank's evolution card");
            // The skin's resource key is built from the tank's own id: tank 3 with two skins needs
            // a row for SkinCharPlayer_1 with id 3. A tank with one skin needs no such row.
            if (row.skin.Length > 1)
                c.NeedResource(new DataTypeResource(RES_type.SkinCharPlayer_1, row.resType.id), Characters, at + ".skin[1]", "the tank's second skin");
            c.NeedText(row.keyTitle, Characters, at + ".keyTitle");
            c.NeedText(row.keyDes, Characters, at + ".keyDes");
            CheckRecipe(c, db, row, at);
            CheckSkills(c, row, at);
        }
    }

    /// <summary>
    /// Checks that the recipe's length agrees with the mix flag, then checks each ingredient
    /// whatever the length was, so one pass can report both a wrong count and a wrong ingredient.
    /// </summary>
    private static void CheckRecipe(Ctx c, DatabaseCharacterSO db, DataBaseCharacter row, string at)
    {
        if (row.mix == 1 && row.resMix.Length != 2)
            c.Error(Characters, at + ".resMix", $"a merge-tier tank is made of exactly 2 tanks, not {row.resMix.Length}");
        if (row.mix == 0 && row.resMix.Length != 0)
            c.Error(Characters, at + ".resMix", "only a merge-tier tank (mix 1) has a recipe");
        for (int m = 0; m < row.resMix.Length; m++)
        {
            var r = row.resMix[m];
            // The kind is tested before the id because ids are only meaningful within a kind: an
            // id of 2 on another resource must not pass as tank 2.
            if (r.resType != RES_type.Char_Player || !db.dicPlayer.ContainsKey(r.id))
                c.Error(Characters, $"{at}.resMix[{m}]", $"names {r.GetKeyRes()}, which is not a player tank of dataPlayer");
            else if (r.SameKey(row.resType))
                c.Error(Characters, $"{at}.resMix[{m}]", "a tank cannot be made from itself");
            // Compares with earlier entries only, so a pair is reported once, at the later entry.
            for (int n = 0; n < m; n++)
                if (row.resMix[n].SameKey(r))
                    c.Error(Characters, $"{at}.resMix[{m}]", $"lists {r.GetKeyRes()} twice");
        }
    }

    /// <summary>
    /// The skill type expected at each row index. Its length is also the required row count, so
    /// CheckSkills follows a change made here, except for the count and row names spelled out in
    /// its error text.
    /// </summary>
    private static readonly SkillType[] SkillRows = [SkillType.NORMAL, SkillType.SPECIAL, SkillType.AUTO, SkillType.AUTO];

    private static void CheckSkills(Ctx c, DataBaseCharacter row, string at)
    {
        // Rows 0 and 1 describe normal attacks 0 and 1, rows 2 and 3 auto attacks 0 and 1; each row read must exist.
        if (row.skillInfor.Length != SkillRows.Length)
        {
            c.Error(Characters, at + ".skillInfor", $"needs exactly 4 rows (normal, special, auto 0, auto 1), not {row.skillInfor.Length}");
            // The loop below indexes skillInfor by the positions of SkillRows, so a shorter array
            // would run out of range.
            return;
        }
        for (int s = 0; s < SkillRows.Length; s++)
        {
            var skill = row.skillInfor[s];
            var sat = $"{at}.skillInfor[{s}]";
            if (skill.skillType != SkillRows[s])
                c.Error(Characters, sat + ".skillType", $"row {s} must be {SkillRows[s]}, not {skill.skillType}");
            // Ids must differ within one tank. With ids 1, 2, 2, 4 the error falls on row 2 and
            // names row 1.
            for (int o = 0; o < s; o++)
                if (row.skillInfor[o].id == skill.id)
                    c.Error(Characters, sat + ".id", $"repeats the id {skill.id} of row {o}");
            if (skill.requireLevel < 1 || skill.requireLevel > ConfigStats.MAX_LEVEL_PLAYER)
                c.Error(Characters, sat + ".requireLevel", $"must be a tank level 1..{ConfigStats.MAX_LEVEL_PLAYER}");
            c.NeedText(skill.name, Characters, sat + ".name");
            c.NeedText(skill.description, Characters, sat + ".description");
        }
    }

    /// <summary>
    /// Gives at most one error per pair of growth arrays. If both are empty the health field is
    /// named, and if one is empty that one is named. With unequal lengths the damage field is
    /// named: 5 health entries and 4 damage entries give "has 4 entries but hpPerEv has 5".
    /// </summary>
    private static void GrowthPair(Ctx c, int[] hp, int[] dmg, string hpName, string dmgName)
    {
        if (hp.Length == 0 && dmg.Length == 0)
            c.Error(Characters, hpName, $"is empty, and so is {dmgName} (one entry per evolution band)");
        else if (hp.Length == 0 || dmg.Length == 0)
            c.Error(Characters, hp.Length == 0 ? hpName : dmgName, "is empty (one entry per evolution band)");
        else if (hp.Length != dmg.Length)
            c.Error(Characters, dmgName, $"has {dmg.Length} entries but {hpName} has {hp.Length}: the two growth arrays of a kind have the same length");
    }

    // ------------------------------------------------------------------ items

    private static void CheckItems(Ctx c, DataBaseItemSO db)
    {
        // Maps each set kind to the index of its first set. The duplicate test and the
        // completeness test below both read it.
        var setSeen = new Dictionary<RES_type, int>();
        for (int s = 0; s < db.data.Length; s++)
        {
            var set = db.data[s];
            var at = $"data[{s}]";
            if (Array.IndexOf(ItemSets, set.typeSet) < 0)
            {
                c.Error(Items, at + ".typeSet", $"{set.typeSet} is not an item set kind ({string.Join(", ", ItemSets)})");
                // A set of an unknown kind is not recorded and its contents are not checked. If it
                // was meant to be one of the four kinds, that kind is also reported as missing
                // further down.
                continue;
            }
            if (!setSeen.TryAdd(set.typeSet, s))
                c.Error(Items, at + ".typeSet", $"repeats set {set.typeSet} of data[{setSeen[set.typeSet]}]");
            // Runs for a repeated set too, so its own rows are still checked.
            CheckSet(c, set, at);
        }
        foreach (var kind in ItemSets)
            if (!setSeen.ContainsKey(kind))
                c.Error(Items, "data", $"has no set {kind}: random items pick from a complete grid of 4 sets x 5 rarities x 6 slots");

        // The rates are weights and need not add up to 1; only a positive total is required. An
        // empty array leaves the sum at 0 and so fails the test after the loop.
        float sum = 0f;
        for (int i = 0; i < db.rateByRarity.Length; i++)
        {
            if (db.rateByRarity[i].rate < 0f) c.Error(Items, $"rateByRarity[{i}].rate", "must not be negative");
            sum += db.rateByRarity[i].rate;
        }
        // Written as a negation so that a NaN sum fails too, which a test for sum <= 0 would let
        // through.
        if (!(sum > 0f)) c.Error(Items, "rateByRarity", "the rates must have a positive sum");

        // These lengths are minimums: longer arrays pass.
        NeedLength(c, db.iconPosition, 6, "iconPosition", "one per slot");
        NeedLength(c, db.bgSlotItem, 6, "bgSlotItem", "one per slot");
        NeedLength(c, db.bgItem, 5, "bgItem", "one per rarity");
        if (db.iconStar.Length == 0) c.Error(Items, "iconStar", "is empty");

        // These keys are computed from enum values and not stored in a row, so the errors can name
        // only a general field. A new enum value needs its text in the default language before the
        // pack passes.
        foreach (var kind in ItemSets) c.NeedText(DataBaseItemSO.GetKeySetItem(kind), Items, "data");
        foreach (var pos in Enum.GetValues<EItemPosition>()) c.NeedText(DataBaseItemSO.GetPositionItemKey(pos), Items, "data");
        foreach (var att in Enum.GetValues<EItemAttributes>()) c.NeedText(DataBaseItemSO.GetAttributesKey(att), Items, "attributes");
    }

    /// <summary>
    /// Checks that one set fills the grid of rarity and slot with no gaps or repeats. Item ids are
    /// compared across the whole set, while slots are compared only within a rarity group.
    /// </summary>
    private static void CheckSet(Ctx c, DataSetItem set, string at)
    {
        // Holds the path of the first item with each id, so a repeat in another rarity group can
        // say where the id was first used.
        var ids = new Dictionary<short, string>();
        var rarities = new HashSet<ERarity>();
        for (int g = 0; g < set.dataRarityItem.Length; g++)
        {
            var group = set.dataRarityItem[g];
            var gat = $"{at}.dataRarityItem[{g}]";
            if (!rarities.Add(group.rarity)) c.Error(Items, gat + ".rarity", $"repeats rarity {group.rarity} in set {set.typeSet}");
            if (group.maxLevel < 1) c.Error(Items, gat + ".maxLevel", "must be at least 1");
            // Made anew for each group because the same slot appears once in every rarity.
            var slots = new HashSet<EItemPosition>();
            for (int i = 0; i < group.data.Length; i++)
            {
                var item = group.data[i];
                var iat = $"{gat}.data[{i}]";
                if (!slots.Add(item.position)) c.Error(Items, iat + ".position", $"repeats slot {item.position} in {set.typeSet} {group.rarity}");
                if (!ids.TryAdd(item.id, iat)) c.Error(Items, iat + ".id", $"repeats id {item.id} of {ids[item.id]} (item ids are unique within a set)");
                if (item.attributes.Length == 0) c.Error(Items, iat + ".attributes", "is empty (the first attribute is the one that grows)");
                for (int a = 0; a < item.attributes.Length; a++)
                    if (item.attributes[a].type == EItemAttributes.Dodge)
                        c.Error(Items, $"{iat}.attributes[{a}].type", "Dodge is not allowed: the player side never has dodge");
                if (item.step < 0f) c.Error(Items, iat + ".step", "must not be negative");
                c.NeedText(item.GetName(), Items, iat);
            }
            // Finds the gaps, where the loop above finds the repeats. An item given another item's
            // slot by mistake therefore causes two errors: one for the repeated slot and one for
            // the slot left without an item.
            foreach (var pos in Enum.GetValues<EItemPosition>())
                if (!slots.Contains(pos)) c.Error(Items, gat + ".data", $"has no {pos} item: every set, rarity and slot needs its row");
        }
        foreach (var r in Enum.GetValues<ERarity>())
            if (!rarities.Contains(r)) c.Error(Items, at + ".dataRarityItem", $"has no {r} group: every set, rarity and slot needs its row");

        // Hidden stats and set bonuses are other ways a player could gain dodge, so they are
        // searched as well as the item attributes.
        for (int h = 0; h < set.hiddenStatsItems.Length; h++)
            for (int g = 0; g < set.hiddenStatsItems[h].group.Length; g++)
            {
                var stats = set.hiddenStatsItems[h].group[g].hiddenStats;
                for (int k = 0; k < stats.Length; k++)
                    NoDodge(c, stats[k], $"{at}.hiddenStatsItems[{h}].group[{g}].hiddenStats[{k}]");
            }
        for (int b = 0; b < set.buffSetStats.Length; b++)
        {
            NoDodge(c, set.buffSetStats[b].buffSetStats, $"{at}.buffSetStats[{b}].buffSetStats");
            if (set.buffSetStats[b].require < 1) c.Error(Items, $"{at}.buffSetStats[{b}].require", "must be at least 1 item");
        }
    }

    /// <summary>
    /// Covers stats typed by EHiddenSkill. Plain item attributes use EItemAttributes and are tested
    /// in CheckSet.
    /// </summary>
    private static void NoDodge(Ctx c, HiddenStats h, string at)
    {
        if (h.hiddenType == EHiddenSkill.Dodge)
            c.Error(Items, at + ".hiddenType", "Dodge is not allowed: the player side never has dodge");
    }

    private static void NeedLength(Ctx c, string[] array, int length, string field, string why)
    {
        if (array.Length < length) c.Error(Items, field, $"needs {length} entries ({why}), not {array.Length}");
    }

    // ------------------------------------------------------------------ chapters

    private static void CheckChapters(Ctx c, ContentPack.ChapterFile ch)
    {
        if (ch.chapter.Length == 0) c.Error(Chapters, "chapter", "needs at least one map image");
        for (int i = 0; i < ch.chapter.Length; i++)
        {
            var name = ch.chapter[i];
            int dash = name.IndexOf('-');
            // Parses what follows the first dash: "map-3" gives 3 and passes, "map-4" is above
            // MapLayouts, and "big-map-2" fails because "map-2" is not a number. The dash test
            // must come first, or a bare "3" would be parsed from position 0 and accepted.
            // NumberStyles.None refuses signs and spaces.
            if (dash < 0 || !int.TryParse(name.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > MapLayouts)
                c.Error(Chapters, $"chapter[{i}]", $"\"{name}\" must end in \"-N\" with N the map layout 1..{MapLayouts}");
        }
        if (ch.namesChapter.Length != Name.Count)
            c.Error(Chapters, "namesChapter", $"needs exactly {Name.Count} names, not {ch.namesChapter.Length}");
        // Runs even when the count is wrong. The first seven names must match FirstChapterNames
        // exactly, case included; later ones only have to be non-blank.
        for (int i = 0; i < ch.namesChapter.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(ch.namesChapter[i]))
                c.Error(Chapters, $"namesChapter[{i}]", "is empty");
            else if (i < FirstChapterNames.Length && ch.namesChapter[i] != FirstChapterNames[i])
                c.Error(Chapters, $"namesChapter[{i}]", $"must be \"{FirstChapterNames[i]}\"");
        }
    }

    // ------------------------------------------------------------------ balance

    private static void CheckBalance(Ctx c, BalanceTables b)
    {
        // An empty array needs its own test because the loop after it would find nothing to
        // report. A price of 0 is allowed, both here and for evolution.
        if (b.stepUpgradeGold.Length == 0) c.Error(Balance, "stepUpgradeGold", "is empty (one gold price per evolution band)");
        for (int i = 0; i < b.stepUpgradeGold.Length; i++)
            if (b.stepUpgradeGold[i] < 0) c.Error(Balance, $"stepUpgradeGold[{i}]", "must not be negative");
        if (b.priceEvolution.Length == 0) c.Error(Balance, "priceEvolution", "is empty (one card price per evolution step)");
        for (int i = 0; i < b.priceEvolution.Length; i++)
            if (b.priceEvolution[i] < 0) c.Error(Balance, $"priceEvolution[{i}]", "must not be negative");
        if (b.levelABTest.Length == 0) c.Error(Balance, "levelABTest", "needs at least one campaign level database");

        var d = b.dungeonLevelConfig;
        // The minimum's full path is passed, but only the bare name of the maximum, which appears
        // just in the message text.
        Range(c, d.minGoldReward, d.maxGoldReward, "dungeonLevelConfig.minGoldReward", "maxGoldReward");
        Range(c, d.minBlueGemReward, d.maxBlueGemReward, "dungeonLevelConfig.minBlueGemReward", "maxBlueGemReward");
        Range(c, d.minRedGemReward, d.maxRedGemReward, "dungeonLevelConfig.minRedGemReward", "maxRedGemReward");
        if (d.equivalenceCampaignLevelMultiplier < 1) c.Error(Balance, "dungeonLevelConfig.equivalenceCampaignLevelMultiplier", "must be at least 1");
        // Both ends are allowed: 0 and 1 pass.
        if (d.baseRedGemDropRate is < 0f or > 1f) c.Error(Balance, "dungeonLevelConfig.baseRedGemDropRate", "is a chance in 0..1");
        var s = b.secretTreasureLevelConfig;
        if (s.baseGoldAmount < 0 || s.additionGoldPerLevel < 0) c.Error(Balance, "secretTreasureLevelConfig", "gold amounts must not be negative");

        foreach (var (name, list) in b.towerOfTrialsLevelConfig.AllLists())
        {
            var at = "towerOfTrialsLevelConfig." + name;
            // The tower row scales by the entry count; more than 5 would shrink it below half.
            if (list.Count > 5) c.Error(Balance, at, $"holds {list.Count} rewards; at most 5");
            // Any is false for an empty list, so a floor with no rewards is reported here.
            if (!list.Any(r => r.type.resType == RES_type.Gold)) c.Error(Balance, at, "needs a Gold entry, or the floor drops nothing");
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].amount < 1) c.Error(Balance, $"{at}[{i}].amount", "must be at least 1");
                c.NeedResource(list[i].type, Balance, $"{at}[{i}]", "a reward");
            }
        }
    }

    /// <summary>
    /// Equal bounds pass. A minimum of 50 with a maximum of 20 gives one error on the minimum's
    /// field; -5 with -10 gives two, as the tests are independent.
    /// </summary>
    private static void Range(Ctx c, int min, int max, string minField, string maxName)
    {
        if (min < 0) c.Error(Balance, minField, "must not be negative");
        if (max < min) c.Error(Balance, minField, $"is above {maxName}");
    }

    // ------------------------------------------------------------------ languages

    private static void CheckLanguages(Ctx c)
    {
        foreach (var (code, table) in c.P.Languages)
        {
            var file = ContentPack.LangsFolder + code + ".json";
            foreach (var kind in Enum.GetValues<EHiddenSkill>())
            {
                var key = DataBaseItemSO.GetHiddenKey(kind);
                // A text absent from a language is passed over, since this loop judges only the
                // form of texts that exist. Presence is required of the default language alone,
                // through NeedText.
                if (key.Length == 0 || !table.TryGetValue(key, out var text)) continue;
                if (!TakesOnlyFirstArgument(text))
                    c.Error(file, key, "a hidden-stat text takes one value: use {0} and no other placeholder");
            }
        }
        if (c.Default == null) return;
        // The field is empty because no row uses these keys, and NeedText then leaves it out of
        // the message.
        foreach (var key in LocalisationKeys.UsedByCode)
            c.NeedText(key, DefaultLang, "");
    }

    /// <summary>Formats with one argument, and has no {1}, {2}, …</summary>
    internal static bool TakesOnlyFirstArgument(string text)
    {
        try
        {
            // Only the exception matters, so the result is dropped. With one argument,
            // string.Format throws for any index above 0: "+{0}%" passes and "{0} of {1}" fails. A
            // stray single brace fails too, and a text with no placeholder passes.
            _ = string.Format(CultureInfo.InvariantCulture, text, "x");
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    // ------------------------------------------------------------------ helpers

    private sealed class Ctx(ContentPack.Parsed p, List<ContentError> errors)
    {
        public ContentPack.Parsed P { get; } = p;
        /// <summary>
        /// Null when the pack has no table under "default"; the text checks are then skipped.
        /// </summary>
        public Dictionary<string, string>? Default { get; } = p.Languages.GetValueOrDefault("default");
        /// <summary>
        /// Lasts for one run, because Check makes a new Ctx each time.
        /// </summary>
        private readonly HashSet<string> _missingTexts = new(StringComparer.Ordinal);

        public void Error(string file, string field, string message) => errors.Add(new ContentError(file, field, message));

        /// <summary>A key must have an English text; each missing key is reported once, at its first user.</summary>
        public void NeedText(string key, string file, string field)
        {
            // Without this return, a missing default language would add an error for each key
            // asked for.
            if (Default == null) return;
            if (string.IsNullOrEmpty(key))
            {
                Error(file, field, "the text key is empty");
                return;
            }
            // Add runs only for a key that is missing, and returns false the second time. The
            // error is filed under the language file, where the text has to be added, and the user
            // is named in the message.
            if (!Default.ContainsKey(key) && _missingTexts.Add(key))
                Error(DefaultLang, key, $"missing text (used by {file}{(field.Length > 0 ? " " + field : "")})");
        }

        /// <summary>
        /// Picks the table by the kind of key: items are looked up in the item database, and
        /// everything else in the resource rows. The what argument opens the message, as in "a
        /// price names ...".
        /// </summary>
        public void NeedResource(DataTypeResource key, string file, string field, string what)
        {
            if (P.Resources == null) return;
            if (key.IsItem())
            {
                if (P.Items != null && !P.Items.dicItem.ContainsKey(key.GetKeyRes()))
                    Error(file, field, $"{what} names item {key.GetKeyRes()}, which {Items} does not have");
                // Leaves even when the item database is absent, so an item key is never looked for
                // among the resource rows.
                return;
            }
            if (!P.Resources.dicRes.ContainsKey(key.GetKeyRes()))
                Error(file, field, $"{what} names {key.GetKeyRes()}, which has no row in {Resources}");
        }
    }
}
