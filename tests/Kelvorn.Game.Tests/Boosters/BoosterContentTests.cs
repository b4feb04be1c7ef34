/*
 * Breaks the booster content one rule at a time and checks that the content check names the fault.
 * Each row of BrokenRules holds a label, an edit to make on a pack copy, and the file, field and
 * message fragment expected. The theory applies the edit to a new PackCopy, runs Check and
 * compares. Exactly one error is allowed, so an edit must break one rule only and the rest of the
 * pack must pass.
 */
using System.Text.Json.Nodes;
using Kelvorn.Game.Tests.Content;

namespace Kelvorn.Game.Tests.Boosters;

public class BoosterContentTests
{
    /// <summary>
    /// The edits reach into the lists by position, so these rows depend on the order of the
    /// content: among the assets, index 1 is BoostHp and index 3 is BoostCd. Reordering the lists
    /// means changing the indexes here too.
    /// </summary>
    public static TheoryData<string, Action<PackCopy>, string, string, string> BrokenRules => new()
    {
        { "a kind without an asset", p => p["boosters"]["boosterDatas"]!.AsArray().RemoveAt(3),
            "boosters.json", "boosterDatas", "no asset of kind BoostCd" },
        { "two assets of a kind", p =>
            {
                // A JsonNode can have only one parent, so the entry is cloned before it is added
                // again. The copy lands at index 4, after the four existing assets, and the error
                // points at it rather than at index 1.
                var list = p["boosters"]["boosterDatas"]!.AsArray();
                list.Add(list[1]!.DeepClone());
            }, "boosters.json", "boosterDatas[4].boostType", "repeats kind BoostHp of boosterDatas[1]" },
        { "an effect no toggle can describe", p => p["boosters"]["boosterDatas"]![1]!["boostEffects"]![0]!["effect"]!["hiddenType"] = "Lifesteal",
            "boosters.json", "boosterDatas[1].boostEffects[0].effect.hiddenType", "no booster description" },
        { "a dodge booster", p => p["boosters"]["boosterDatas"]![1]!["boostEffects"]!.AsArray().Add(JsonNode.Parse(
                """{"effect": {"isInGame": false, "hiddenType": "Dodge", "amount": 0.1, "isPercent": true, "conditionType": "None", "conditionValue": 0}}""")),
            "boosters.json", "boosterDatas[1].boostEffects[1].effect.hiddenType", "never has dodge" },
        { "a second ad offer of a kind", p =>
            {
                // The edit is at index 0, but the error is expected at index 2, the later of the
                // two ad offers. The limit of 3 keeps the rule about a missing daily limit from
                // adding a second error.
                var offer = p["boosters"]["boosterHpPacks"]![0]!;
                offer["isAdsWatched"] = true;
                offer["adsLimit"] = 3;
            },
            "boosters.json", "boosterHpPacks[2].isAdsWatched", "counted per kind" },
        { "an ad offer without a daily limit", p => p["boosters"]["boosterCdPacks"]![2]!["adsLimit"] = 0,
            "boosters.json", "boosterCdPacks[2].adsLimit", "at least 1" },
        { "a price nobody has a row for", p => p["boosters"]["boosterAtkPacks"]![0]!["price"]!["type"]!["id"] = 7,
            "boosters.json", "boosterAtkPacks[0].price", "gem_7, which has no row" },
        { "an offer in another kind's list", p => p["boosters"]["boosterAtkSpdPacks"]![1]!["boostType"] = "BoostCd",
            "boosters.json", "boosterAtkSpdPacks[1].boostType", "BoostCd in the list of BoostAtkSpd" },
        { "an empty shop", p => p["boosters"]["boosterAtkPacks"] = new JsonArray(),
            "boosters.json", "boosterAtkPacks", "would be empty" },
        { "a glow that is not a colour", p => p["boosters"]["boosterHpPacks"]![1]!["color"] = "green",
            "boosters.json", "boosterHpPacks[1].color", "hex colour" },
        { "a kind without its title text", p => p["Langs/default"].AsObject().Remove("BoostAtkSpd"),
            "Langs/default.json", "BoostAtkSpd", "missing text" },
    };

    [Theory, MemberData(nameof(BrokenRules))]
    public void Each_broken_booster_rule_gives_one_clear_error(string rule, Action<PackCopy> breakIt, string file, string field, string says)
    {
        var pack = new PackCopy();
        breakIt(pack);
        var errors = pack.Check();
        var error = Assert.Single(errors);
        // These use Assert.True instead of Assert.Equal so that a failure prints the rule's label
        // and the whole error.
        Assert.True(error.File == file, $"{rule}: {error}");
        Assert.True(error.Field == field, $"{rule}: {error}");
        Assert.True(error.ToString().Contains(says, StringComparison.Ordinal), $"{rule}: {error}");
    }
}
