/*
 * Guards the progression tables shipped with the game: ranks, VIP levels, skill tree and crystal
 * offers. One theory breaks a fresh PackCopy in a single place and expects the content check to
 * answer with exactly one error at the right file and field. The other tests load the untouched
 * pack, pin its numbers, and look up the text keys of the screens in the language files.
 */
using System.Text.Json.Nodes;
using Kelvorn.Engine.Resources;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Tests.Content;

namespace Kelvorn.Game.Tests.Progression;

public class ProgressionContentTests
{
    /// <summary>
    /// Each row gives a label, the edit that breaks the pack, then the file, the exact field and a
    /// fragment of the message to expect. An edit must break one rule only, so rows are removed
    /// from the end of a table, where the remaining ones keep their places. For example, row 5 is
    /// set to 14 stars while row 4 needs 15, which breaks the rising order. A node reused inside
    /// the same pack goes through DeepClone, because a JsonNode can have only one parent.
    /// </summary>
    public static TheoryData<string, Action<PackCopy>, string, string, string> BrokenRules => new()
    {
        { "a rank out of its place", p => p["progression"]["dbMilitary"]![3]!["type"] = "CORPORAL",
            "progression.json", "dbMilitary[3].type", "row 3 must be rank PRIVATE_FIRST_CLASS (ranks in order)" },
        { "a rank needing fewer stars than the one before", p => p["progression"]["dbMilitary"]![5]!["require"] = 14,
            "progression.json", "dbMilitary[5].require", "not above the 15" },
        { "a rank missing", p => p["progression"]["dbMilitary"]!.AsArray().RemoveAt(19),
            "progression.json", "dbMilitary", "one row per rank (20), not 19" },
        { "a vip level for nothing", p => p["progression"]["dbVip"]![2]!["require"] = 0,
            "progression.json", "dbVip[2].require", "must be above 0" },
        { "a negative vip requirement", p => p["progression"]["dbVip"]![0]!["require"] = -250,
            "progression.json", "dbVip[0].require", "must be above 0" },
        { "a first gift nobody has a row for", p => p["progression"]["dbVip"]![4]!["firstGift"]![0]!["type"]!["id"] = 7,
            "progression.json", "dbVip[4].firstGift[0]", "gem_7, which has no row in resources.json" },
        { "a first gift of an item the grid lacks", p => p["progression"]["dbVip"]![1]!["firstGift"]!.AsArray().Add(JsonNode.Parse(
                """{"type": {"resType": "Item_Dame", "id": 99}, "amount": 1}""")),
            "progression.json", "dbVip[1].firstGift[1]", "item_dame_99, which has no row in items.json" },
        { "a first gift of nothing", p => p["progression"]["dbVip"]![0]!["firstGift"]![0]!["amount"] = 0,
            "progression.json", "dbVip[0].firstGift[0].amount", "must be in 1.." },
        { "two perks of a kind", p => p["progression"]["dbVip"]![3]!["value"]!.AsArray().Add(p["progression"]["dbVip"]![3]!["value"]![0]!.DeepClone()),
            "progression.json", "dbVip[3].value[3].type", "repeats Dame" },
        { "an icon short", p => p["progression"]["iconVip"]!.AsArray().RemoveAt(10),
            "progression.json", "iconVip", "one icon per level from 0 (11), not 10" },
        { "a rank name without its text", p => p["Langs/default"].AsObject().Remove("rank_MAJOR"),
            "Langs/default.json", "rank_MAJOR", "missing text" },
        { "a screen text missing", p => p["Langs/default"].AsObject().Remove("need_x_point_vip"),
            "Langs/default.json", "need_x_point_vip", "missing text" },
        { "a skill-tree node of one step", p =>
            {
                // Removes from index 1 until only step 0 is left. That step's id still equals its
                // index, so the rule on step ids stays satisfied and the count is the sole error.
                var steps = p["progression"]["dbSkillTree"]![2]!["stats"]!.AsArray();
                while (steps.Count > 1) steps.RemoveAt(1);
            },
            "progression.json", "dbSkillTree[2].stats", "at least 2 steps, not 1" },
        { "a step out of its place", p => p["progression"]["dbSkillTree"]![0]!["stats"]![2]!["id"] = 1,
            "progression.json", "dbSkillTree[0].stats[2].id", "its index in the node (2)" },
        { "a step priced in a resource nobody has", p => p["progression"]["dbSkillTree"]![1]!["stats"]![0]!["typePrice"]!["id"] = 5,
            "progression.json", "dbSkillTree[1].stats[0].typePrice", "crystal_5, which has no row" },
        { "an offer priced in a resource nobody has", p => p["progression"]["dbBuyCystalBlue"]![1]!["typePrice"]!["id"] = 9,
            "progression.json", "dbBuyCystalBlue[1].typePrice", "gem_9, which has no row" },
        { "more daily ads than the counter holds", p => p["progression"]["dbBuyCystalBlue"]![0]!["limitAdsDaily"] = 300,
            "progression.json", "dbBuyCystalBlue[0].limitAdsDaily", "0..255" },
        { "an offer that grants nothing", p => p["progression"]["dbBuyCystalBlue"]![0]!["value"] = 0,
            "progression.json", "dbBuyCystalBlue[0].value", "1..10^9" },
    };

    [Theory, MemberData(nameof(BrokenRules))]
    public void Each_broken_progression_rule_gives_one_clear_error(string rule, Action<PackCopy> breakIt, string file, string field, string says)
    {
        // A new copy for each case, since the edit changes the pack in place and would otherwise
        // leak into the next one.
        var pack = new PackCopy();
        breakIt(pack);
        // Single fails on no error and also on two, so a rule that sets off follow-up errors is
        // caught here.
        var error = Assert.Single(pack.Check());
        // File and field must match exactly, the message only in part. Joining the three in one
        // assertion lets a failure show the label and the whole error.
        Assert.True(error.File == file && error.Field == field && error.Message.Contains(says, StringComparison.Ordinal), $"{rule}: {error}");
    }

    [Fact]
    public void The_shipped_tables_have_twenty_ranks_in_order_and_ten_vip_levels()
    {
        var db = new PackCopy().Load().Progression;
        // Compares the rows with the enum values in ascending order, so a missing, extra or
        // swapped rank fails.
        Assert.Equal(Enum.GetValues<EMilitaryRank>(), db.dbMilitary.Select(r => r.type));
        // Star thresholds by row, strictly rising from 0. A deliberate change to the shipped table
        // has to be repeated here.
        Assert.Equal([0, 3, 6, 10, 15, 21, 28, 36, 45, 55, 66, 78, 92, 108, 126, 148, 175, 210, 260, 320], db.dbMilitary.Select(r => r.require));
        // The damage bonus of a rank is its own enum number, in percent, and its name is the text
        // key built from the enum name.
        Assert.All(db.dbMilitary, r => Assert.Equal(("rank_" + r.type, (float)(int)r.type, true), (r.name, r.buffDame.value, r.buffDame.isPercent)));
        Assert.Equal(10, db.dbVip.Length);
        // One more icon than there are VIP rows, because level 0 has an icon but no row.
        Assert.Equal(11, db.iconVip.Length);
        Assert.All(db.dbVip, v => Assert.Single(v.firstGift));
        Assert.Equal(3f, db.dbVip[9].value.Single(b => b.type == EVipBonus.BonusDungeon).value);
    }

    /// <summary>Every text the rank, VIP and item screens show, in each shipped language.</summary>
    [Theory]
    [InlineData("fr")]
    [InlineData("vi")]
    public void The_screens_texts_have_an_entry_in_every_language(string code)
    {
        // Reading into a string dictionary also requires the file to be one flat object of texts;
        // a nested value would throw.
        var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(ResourceStore.DefaultContentRoot, "Langs", code + ".json")))!;
        var db = new PackCopy().Load().Progression;
        // Collects keys from the loaded tables where possible, so a new rank, perk or character
        // skill is covered without touching this test. Only the four item sets are listed by hand.
        // Distinct keeps a key shared by several rows from being reported twice.
        var keys = db.dbMilitary.Select(r => r.name)
            .Concat(db.dbVip.SelectMany(v => v.value).Select(b => b.des))
            .Concat(ProgressionContentRules.TextsUsed)
            .Concat(new[] { RES_type.Item_Tank, RES_type.Item_Heal, RES_type.Item_Dame, RES_type.Item_TankDame }.Select(DataBaseItemSO.GetKeySetItem))
            .Concat(Enum.GetValues<EItemPosition>().Select(DataBaseItemSO.GetPositionItemKey))
            .Concat(new PackCopy().Load().Characters.dataPlayer.SelectMany(r =>
                new[] { r.keyTitle, r.keyDes }.Concat(r.skillInfor.SelectMany(k => new[] { k.name, k.description }))))
            .Distinct();
        // Gathers all the gaps before failing, so one run names every missing key of the language.
        var missing = keys.Where(k => !table.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, code + " lacks " + string.Join(", ", missing));
    }
}
