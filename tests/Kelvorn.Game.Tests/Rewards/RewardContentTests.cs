/*
 * Checks the rules that content files must meet before the reward screens can use them. A table
 * lists ways to break the content, and one theory applies each row to its own copy of the pack and
 * expects a single error naming the right file and field. A last test loads the pack unedited and
 * checks its fixed sizes and that each quest task has its text in three languages.
 */
using System.Text.Json.Nodes;
using Kelvorn.Game.Tests.Content;

namespace Kelvorn.Game.Tests.Rewards;

/// <summary>The rules the reward screens impose on their content files, each refused with one clear error.</summary>
public class RewardContentTests
{
    /// <summary>
    /// Each row holds a name for failure messages, one edit, and the file, field path and message
    /// fragment expected. Indexes in paths count from zero. An edit must break one rule only, since
    /// a second error fails the test. Milestones must rise strictly: giving the second daily
    /// milestone the same total as the first, 20, is refused, and the error names the later entry.
    /// A gift or wheel piece without a row is reported by its lower-case resource key, such as
    /// "spinticket_9".
    /// </summary>
    public static TheoryData<string, Action<PackCopy>, string, string, string> BrokenRules => new()
    {
        { "empty daily milestones", p => p["quests"]["milestoneDailyQuest"] = new JsonArray(),
            "quests.json", "milestoneDailyQuest", "is empty" },
        { "milestones out of order", p => p["quests"]["milestoneWeeklyQuest"]![2]!["require"] = 70,
            "quests.json", "milestoneWeeklyQuest[2].require", "ascending" },
        { "two milestones at one total", p => p["quests"]["milestoneDailyQuest"]![1]!["require"] = 20,
            "quests.json", "milestoneDailyQuest[1].require", "ascending" },
        { "a task kind twice in one set", p => p["quests"]["dailyQuest"]!["tasks"]![1]!["name"] = "Login",
            "quests.json", "dailyQuest.tasks[1].name", "one task per kind" },
        { "a task with no requirement", p => p["quests"]["weeklyQuest"]!["tasks"]![0]!["require"] = 0,
            "quests.json", "weeklyQuest.tasks[0].require", "must be positive" },
        { "a gift without a row", p => p["quests"]["dataGiftMonth"]![2]!["gift"]!["type"]!["id"] = 9,
            "quests.json", "dataGiftMonth[2].gift.type", "spinticket_9" },
        { "a chest without guaranteed rewards", p => p["chests"]["rareChestItemShopInfor"]!["actualReward"] = new JsonArray(),
            "chests.json", "rareChestItemShopInfor.actualReward", "at least one reward" },
        { "a guaranteed reward that can pay 0", p => p["chests"]["commonChestItemShopInfor"]!["actualReward"]![1]!["minAmount"] = 0,
            "chests.json", "commonChestItemShopInfor.actualReward[1].minAmount", "at least 1" },
        { "a rare reward with a rate above 1", p => p["chests"]["legendChestItemShopInfor"]!["actualRareReward"]![0]!["rate"] = 1.5,
            "chests.json", "legendChestItemShopInfor.actualRareReward[0].rate", "at most 1" },
        { "a normal wheel without its special piece", p => p["wheels"]["dataNormal"]![2]!["resType"] = "Gold",
            "wheels.json", "dataNormal", "no SpecialSpin piece" },
        { "a normal wheel without its tutorial item", p => p["wheels"]["dataNormal"]![3]!["resType"] = "Gem",
            "wheels.json", "dataNormal", "no RandomItem_Common piece" },
        { "a wheel with every chance 0", p => { foreach (var w in p["wheels"]["dataSpecial1"]!.AsArray()) w!["Chance"] = 0; },
            "wheels.json", "dataSpecial1", "chance above 0" },
        { "a wheel piece without a row", p => p["wheels"]["dataSpecial2"]![5]!["id"] = 4,
            "wheels.json", "dataSpecial2[5].resType", "randomevolution_4" },
        { "a ticket pack for nothing", p => p["wheels"]["dataNormalSpinTicket"]![0]!["price"] = 0,
            "wheels.json", "dataNormalSpinTicket[0].price", "must be positive" },
        { "a free-reward slot needing no ads", p => p["freerewards"]["data"]![1]!["require"] = 0,
            "freerewards.json", "data[1].require", "must be positive" },
        { "a quest text missing", p => p["Langs/default"].AsObject().Remove("quest_spin_x"),
            "Langs/default.json", "quest_spin_x", "missing text" },
    };

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void Each_broken_reward_rule_gives_one_clear_error(string rule, Action<PackCopy> breakIt, string file, string field, string says)
    {
        // A new copy for each row keeps one row's damage out of the next, because the edits change
        // the JSON in place.
        var pack = new PackCopy();
        breakIt(pack);
        var errors = pack.Check();
        // Requires exactly one error, so a broken value must not set off follow-up errors from
        // other rules.
        var error = Assert.Single(errors);
        // File and field must match exactly, but the message only has to contain the fragment, so
        // its wording can grow. Joining the checks lets a failure print the rule's name with the
        // whole error.
        Assert.True(error.File == file && error.Field == field && error.Message.Contains(says, StringComparison.Ordinal),
            $"{rule}: {error}");
    }

    [Fact]
    public void The_shipped_reward_content_holds_its_counts()
    {
        var pack = new PackCopy().Load();
        Assert.Equal(28, pack.Quests.dataGiftMonth.Length);
        // All three wheels have eight pieces, so an edit above may address any index from 0 to 7.
        Assert.All(new[] { pack.Wheels.dataNormal, pack.Wheels.dataSpecial1, pack.Wheels.dataSpecial2 }, w => Assert.Equal(8, w.Length));
        Assert.Equal(2, pack.Wheels.dataNormalSpinTicket.Length);
        Assert.Equal(3, pack.FreeRewards.data.Length);
        foreach (var code in new[] { "default", "fr", "vi" })
        {
            var texts = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(new PackCopy().Texts()["Langs/" + code])!;
            // Looks up the description key of every daily and weekly task in each language, so a
            // key missing from one translation fails with that language and key named.
            foreach (var t in pack.Quests.dailyQuest.tasks.Concat(pack.Quests.weeklyQuest.tasks))
                Assert.True(texts.ContainsKey(t.des), $"{code} lacks {t.des}");
        }
    }
}
