/*
 * Walks the parsed progression tables and appends a ContentError for each broken rule to the
 * caller's list, changing nothing in the content and carrying on after an error so that one pass
 * reports many. Check takes the ranks first, then VIP levels and icons, skill-tree nodes and
 * crystal offers, and last the fixed text keys. Its local functions share the error list, the
 * default-language texts and the set of keys already reported. Rules that reach into another table
 * (texts, items, resources) are skipped when that table is null.
 */
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Progression;

/// <summary>The rules the rank, VIP, skill-tree and crystal-offer algorithms impose on progression.json, checked at load.</summary>
internal static class ProgressionContentRules
{
    private const string File = ContentPack.ProgressionFile + ".json";
    private const string DefaultLang = ContentPack.DefaultLanguageFile + ".json";

    /// <summary>Texts the rank, VIP and item screens look up by name.</summary>
    internal static readonly string[] TextsUsed =
    [
        "require_x_star", "buff_x_dame_alltank", "vip_perk_x", "need_x_point_vip", "max_vip", "not_enough_military_rank",
        "title_attribute", "title_hidden_stats", "buff_set",
        // the upgrade, evolution, merge, skill-tree and crystal screens
        "need_unlock_x_first", "require_x_reach_maxlevel", "not_enought_resources", "no_ads_available", "selected", "select",
        "locked", "unlock", "unlocked", "total_stats", "watch_x", "power", "tab_upgrade", "tab_equipment", "tab_skin", "tab_story",
        "evolve", "merge", "awakening", "max_level", "all_tank_short", "skills", "sets", "auto_equip", "auto_unequip",
        "skill_tree_stats", "evolution_title", "merge_title", "merge_confirm_des", "continue", "skill_tree_title",
        "crystal_shop_title", "buy", "title_confirm", "dont_ask_again", "upgrade", "increase_dame_x", "increase_hp_x",
        "faction_neutral", "faction_dark", "faction_light", "hp", "atk", "defense", "attack_speed", "armor_reduction",
        "accuracy", "dodge", "crit_rate", "crit_dame",
    ];

    /// <summary>
    /// Only appends to errors, which may already hold entries. Content without a progression table
    /// returns early and adds none.
    /// </summary>
    public static void Check(ContentPack.Parsed p, List<ContentError> errors)
    {
        var db = p.Progression;
        if (db == null) return;
        var texts = p.Languages.GetValueOrDefault("default");
        var missing = new HashSet<string>(StringComparer.Ordinal);

        void Error(string field, string message) => errors.Add(new ContentError(File, field, message));

        // Reports an absent key once however many rows use it, because missing.Add is false the
        // second time; only the first field is named. An empty key is reported for each field that
        // has one. The absent key is logged against the language file, the empty one against
        // progression.json.
        void NeedText(string key, string field)
        {
            if (texts == null) return;
            if (key.Length == 0) Error(field, "the text key is empty");
            else if (!texts.ContainsKey(key) && missing.Add(key))
                errors.Add(new ContentError(DefaultLang, key, $"missing text (used by {File}{(field.Length > 0 ? " " + field : "")})"));
        }

        // The rank is the last met row, so rows out of order would skip or repeat ranks.
        var ranks = Enum.GetValues<EMilitaryRank>();
        if (db.dbMilitary.Length != ranks.Length)
            Error("dbMilitary", $"needs one row per rank ({ranks.Length}), not {db.dbMilitary.Length}");
        // Runs even when the row count is wrong, so surplus rows are checked too; for those the
        // cast in the type message prints a plain number.
        for (int i = 0; i < db.dbMilitary.Length; i++)
        {
            var row = db.dbMilitary[i];
            var at = $"dbMilitary[{i}]";
            if ((int)row.type != i) Error(at + ".type", $"is {row.type}; row {i} must be rank {(EMilitaryRank)i} (ranks in order)");
            if (row.require < 0) Error(at + ".require", "must not be negative");
            else if (row.require >= ContentBounds.MaxAmount) Error(at + ".require", $"must be below {ContentBounds.MaxAmount}");
            // Equal requirements fail too: with 0, 10, 10 a player at 10 stars meets rows 1 and 2
            // together, MilitaryManager.CurIndex returns 2, and rank 1 is never held.
            if (i > 0 && row.require <= db.dbMilitary[i - 1].require)
                Error(at + ".require", $"is {row.require}, not above the {db.dbMilitary[i - 1].require} of the rank before (ranks in order)");
            NeedText(row.name, at + ".name");
        }

        // Requirements need not rise here, since VipManager.AddVip subtracts each one as it
        // climbs: with rows of 100 and 50, 150 points reach level 2 with 0 left.
        for (int i = 0; i < db.dbVip.Length; i++)
        {
            var row = db.dbVip[i];
            var at = $"dbVip[{i}]";
            // AddVip also stops climbing at a row that is not above 0, so no later level could be
            // reached.
            if (row.require <= 0) Error(at + ".require", "must be above 0 (the level's bar divides by it, and a free level would be handed out at once)");
            else if (row.require >= ContentBounds.MaxAmount) Error(at + ".require", $"must be below {ContentBounds.MaxAmount}");
            var kinds = new HashSet<EVipBonus>();
            for (int k = 0; k < row.value.Length; k++)
            {
                var bonus = row.value[k];
                // VipManager.GetVipBonus returns the first perk of the kind, so a second one would
                // never be read.
                if (!kinds.Add(bonus.type)) Error($"{at}.value[{k}].type", $"repeats {bonus.type} (one perk per kind)");
                if (bonus.value < 0 || bonus.value >= ContentBounds.MaxAmount) Error($"{at}.value[{k}].value", "must be in 0..10^9");
                NeedText(bonus.des, $"{at}.value[{k}].des");
            }
            for (int g = 0; g < row.firstGift.Length; g++)
            {
                var gift = row.firstGift[g];
                var gat = $"{at}.firstGift[{g}]";
                if (gift.amount < 1 || gift.amount >= ContentBounds.MaxAmount) Error(gat + ".amount", $"must be in 1..{ContentBounds.MaxAmount - 1}");
                var key = gift.type.GetKeyRes();
                // Items and resources live in separate tables, so the gift's kind picks which one
                // is searched; a null table counts the gift as known.
                bool known = gift.type.IsItem()
                    ? p.Items == null || p.Items.dicItem.ContainsKey(key)
                    : p.Resources == null || p.Resources.dicRes.ContainsKey(key);
                if (!known) Error(gat, $"the gift names {key}, which has no row in {(gift.type.IsItem() ? ContentPack.ItemsFile : ContentPack.ResourcesFile)}.json");
            }
        }
        // Level 0 has an icon but no row, so 3 rows need 4 icons. VipManager.GetIconVip clamps its
        // index, so with too few the top levels would share the last icon.
        if (db.iconVip.Length != db.dbVip.Length + 1)
            Error("iconVip", $"needs one icon per level from 0 ({db.dbVip.Length + 1}), not {db.iconVip.Length}");

        void NeedRow(DataTypeResource kind, string field, string what)
        {
            var key = kind.GetKeyRes();
            // Only non-item kinds are looked up here.
            if (kind.IsItem() || p.Resources == null || p.Resources.dicRes.ContainsKey(key)) return;
            Error(field, $"{what} names {key}, which has no row in {ContentPack.ResourcesFile}.json");
        }

        // The tree's bar divides by a node's step count - 1, and a step's id is its place in the node.
        for (int n = 0; n < db.dbSkillTree.Length; n++)
        {
            var node = db.dbSkillTree[n];
            var at = $"dbSkillTree[{n}]";
            // A single step would make that divisor 0.
            if (node.stats.Length < 2) Error(at + ".stats", $"needs at least 2 steps, not {node.stats.Length}");
            for (int i = 0; i < node.stats.Length; i++)
            {
                var step = node.stats[i];
                var sat = $"{at}.stats[{i}]";
                if (step.id != i) Error(sat + ".id", $"is {step.id}; a step's id is its index in the node ({i})");
                if (step.price < 0 || step.price >= ContentBounds.MaxAmount) Error(sat + ".price", "must be in 0..10^9");
                NeedRow(step.typePrice, sat + ".typePrice", "the price");
            }
        }
        // SkillTreeManager.SetCountAdsBuyCrystalBlue wraps 255 + 1 to 0, so a count could never
        // reach a daily limit above 255.
        for (int i = 0; i < db.dbBuyCystalBlue.Length; i++)
        {
            var o = db.dbBuyCystalBlue[i];
            var at = $"dbBuyCystalBlue[{i}]";
            // today's ads are counted in one byte
            if (o.limitAdsDaily < 0 || o.limitAdsDaily > byte.MaxValue) Error(at + ".limitAdsDaily", "must be in 0..255");
            if (o.value < 1 || o.value >= ContentBounds.MaxAmount) Error(at + ".value", "must be in 1..10^9");
            // A limit of 0 means no ads, and valueAds may then hold anything.
            if (o.limitAdsDaily > 0 && (o.valueAds < 1 || o.valueAds >= ContentBounds.MaxAmount)) Error(at + ".valueAds", "must be in 1..10^9 when ads are allowed");
            if (o.price < 0 || o.price >= ContentBounds.MaxAmount) Error(at + ".price", "must be in 0..10^9");
            NeedRow(o.typeValue, at + ".typeValue", "the grant");
            NeedRow(o.typePrice, at + ".typePrice", "the price");
        }

        // Comes after the rows, so a key already reported for a row keeps that more precise
        // message and is not repeated.
        foreach (var key in TextsUsed) NeedText(key, "");
    }
}
