/*
 * Checks the shipped content pack and the validation that stands between it and the game. Most
 * tests edit the JSON of a fresh PackCopy, addressed by file path without extension, and then call
 * Check, which returns the errors, or Load, which throws one ContentPackException carrying them.
 * BrokenRules supplies single faults to Each_broken_rule_gives_one_clear_error; the remaining
 * tests cover shipped values, error order, repeated keys and the refusal to boot. Edits such as
 * dataPlayer[4] go by position, so reordering rows in the shipped files changes what they break.
 */
using System.Text.Json.Nodes;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Resources;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.Tests.Content;

public class ContentPackTests
{
    [Fact]
    public void The_shipped_pack_is_sound_and_complete()
    {
        // The joined errors become the failure message, so a failing run shows each problem and
        // not just a count.
        var errors = new PackCopy().Check();
        Assert.True(errors.Count == 0, string.Join("\n", errors));

        // Loaded from the default content root and not through PackCopy, so the assertions below
        // see the pack as a resource store delivers it.
        var pack = ContentPack.Load(new ResourceStore(ResourceStore.DefaultContentRoot));
        var ch = pack.Characters;
        Assert.True(ch.dataPlayer.Length >= 6);
        Assert.Equal(3, ch.dataPlayer.Select(r => r.faction).Distinct().Count());
        Assert.Contains(ch.dataPlayer, r => r.mix == 1 && r.resMix.Length == 2);
        // The length test comes first, so skin[1] is read only on rows that have a second skin.
        Assert.Contains(ch.dataPlayer, r => r.skin.Length >= 2 && r.skin[1].price.amount > 0);
        Assert.Contains(ch.dataEnemy, e => e.id == 0 && e.type == EEnemyType.TankEnemy);
        Assert.Contains(ch.dataEnemy, e => e.type == EEnemyType.MiniBoss);
        Assert.True(ch.dataBoss.Length >= 3);
        // The growth arrays share the length 21, indexes 0 to 20. The broken-rule row that removes
        // index 20 of dmgPerEvBoss depends on this: a shorter array would make RemoveAt throw
        // before validation ran.
        foreach (var growth in new[] { ch.hpPerEv, ch.dmgPerEv, ch.hpPerEvBoss, ch.dmgPerEvBoss, ch.hpPerEvoEnemy, ch.dmgPerEvoEnemy })
            Assert.Equal(21, growth.Length);
        Assert.Equal(21, pack.Balance.stepUpgradeGold.Length);
        Assert.Equal(21, pack.Balance.priceEvolution.Length);

        // Four sets, each with five rarity groups of six slots: 4 x 5 x 6 = 120. A new set, rarity
        // or slot changes this product.
        Assert.Equal(120, pack.Items.dicItem.Count);
        Assert.All(pack.Items.data, set => Assert.Equal(3, set.buffSetStats.Length));
        Assert.Contains(pack.Items.data.SelectMany(s => s.hiddenStatsItems).SelectMany(h => h.group), g => g.hiddenStats.Length > 0);

        Assert.Equal(124, pack.ChapterNames.Count);
        // The localisation tests load these two languages from the shipped pack and compare their
        // texts.
        Assert.Contains("fr", pack.Languages);
        Assert.Contains("vi", pack.Languages);
    }

    /// <summary>The pack's tuned growth numbers: band 0 and the last band.</summary>
    [Fact]
    public void Growth_and_price_arrays_hold_the_tuned_values()
    {
        var pack = new PackCopy().Load();
        Assert.Equal([50, 945], new[] { pack.Characters.hpPerEv[0], pack.Characters.hpPerEv[^1] });
        // Boss health is thirty times boss damage in each band. The sequences are compared whole,
        // so retuning one array means retuning the other.
        Assert.Equal(pack.Characters.dmgPerEvBoss.Select(d => d * 30), pack.Characters.hpPerEvBoss);
        Assert.Equal(200, pack.Balance.stepUpgradeGold[0] * 2);   // level 1 -> 2 costs 200 with the upgrade formula
        Assert.Equal(40, pack.Balance.priceEvolution[11]);        // first entry of the merge tier
    }

    /// <summary>
    /// A row holds a label for failure messages, the edit that breaks the pack, the file expected
    /// in the error, the start or end of its field path, and a fragment of the error text. The
    /// runner accepts exactly one error, so an edit that would upset a second rule also has to
    /// change the other place and keep that rule satisfied.
    /// </summary>
    public static TheoryData<string, Action<PackCopy>, string, string, string> BrokenRules => new()
    {
        { "no player tank 0", p =>
            {
                // Row 0 takes id 3, which repeats an existing key and is allowed. The recipe in
                // row 4 moves to id 3 too, because a parent naming the vanished tank 0 would add a
                // second error.
                p["characters"]["dataPlayer"]![0]!["resType"]!["id"] = 3;
                p["characters"]["dataPlayer"]![4]!["resMix"]![0]!["id"] = 3;
            }, "characters.json", "dataPlayer", "no player tank 0" },
        { "no enemy 0", p => p["characters"]["dataEnemy"]![0]!["id"] = 6, "characters.json", "dataEnemy", "no enemy 0" },
        { "a row names a missing faction", p =>
            {
                var ch = p["characters"];
                // With Dark gone from the faction table, player row 4 and boss row 1 are moved to
                // Neutral below, which leaves dataPlayer[1] as the one row still naming it.
                ch["_dbFaction"]!.AsArray().RemoveAt(1);      // Dark
                ch["dataPlayer"]![4]!["faction"] = "Neutral";
                ch["dataBoss"]![1]!["faction"] = "Neutral";
            }, "characters.json", "dataPlayer[1].faction", "Dark" },
        { "growth arrays of unequal length", p => p["characters"]["dmgPerEvBoss"]!.AsArray().RemoveAt(20),
            "characters.json", "dmgPerEvBoss", "same length" },
        { "an empty growth pair", p =>
            {
                // Both arrays of the pair are emptied, since emptying one alone would break the
                // equal-length rule instead. The expected field of this row is empty and so
                // matches any field; only the file and the text are really checked.
                p["characters"]["hpPerEvoEnemy"] = new JsonArray();
                p["characters"]["dmgPerEvoEnemy"] = new JsonArray();
            }, "characters.json", "", "is empty" },
        { "a tank with three skill rows", p => p["characters"]["dataPlayer"]![2]!["skillInfor"]!.AsArray().RemoveAt(3),
            "characters.json", "dataPlayer[2].skillInfor", "exactly 4 rows" },
        { "skill rows out of order", p => p["characters"]["dataPlayer"]![0]!["skillInfor"]![1]!["skillType"] = "AUTO",
            "characters.json", "dataPlayer[0].skillInfor[1].skillType", "SPECIAL" },
        { "a recipe names a tank that does not exist", p => p["characters"]["dataPlayer"]![4]!["resMix"]![1]!["id"] = 9,
            "characters.json", "dataPlayer[4].resMix[1]", "char_player_9" },
        { "a merge tier with one parent", p => p["characters"]["dataPlayer"]![5]!["resMix"]!.AsArray().RemoveAt(1),
            "characters.json", "dataPlayer[5].resMix", "exactly 2" },
        { "dodge on the player side", p => p["characters"]["_dbFaction"]![0]!["stats"]!["dodge"] = 0.05,
            "characters.json", "_dbFaction[0].stats.dodge", "never has dodge" },
        { "a tank unlocked for gold, for which the upgrade screen has no button", p => p["characters"]["dataPlayer"]![1]!["price"]!["type"]!["resType"] = "Gold",
            "characters.json", "dataPlayer[1].price", "unlocked for Gem or AdsUnlockUnit" },
        { "two ad-unlocked tanks counting the same ads", p => p["characters"]["dataPlayer"]![3]!["price"] = JsonNode.Parse(
                """{"type": {"resType": "AdsUnlockUnit", "id": 2}, "amount": 5}"""),
            "characters.json", "dataPlayer[3].price", "shares AdsUnlockUnit id 2 with dataPlayer[2]" },
        { "an evolution card of the wrong kind", p => p["characters"]["dataPlayer"]![3]!["evoType"]!["resType"] = "Evolution",
            "characters.json", "dataPlayer[3].evoType", "Evolution_Player" },
        { "the shared enemy row without a skin", p => p["characters"]["_dbEnemy"]!["skin"] = new JsonArray(),
            "characters.json", "_dbEnemy.skin", "skin 0" },
        { "an enum value that does not exist", p => p["characters"]["dataPlayer"]![1]!["faction"] = 7,
            "characters.json", "dataPlayer[1].faction", "EFactionUnit" },
        { "a misspelt field", p => p["characters"]["dataPlayer"]![0]!.AsObject()["gemValeu"] = 5,
            "characters.json", "dataPlayer[0]", "gemValeu" },
        { "a hole in the item grid", p => p["items"]["data"]![1]!["dataRarityItem"]![2]!["data"]!.AsArray().RemoveAt(3),
            "items.json", "data[1].dataRarityItem[2].data", "no Bullet item" },
        { "a missing rarity group", p => p["items"]["data"]![2]!["dataRarityItem"]!.AsArray().RemoveAt(4),
            "items.json", "data[2].dataRarityItem", "no Orange group" },
        { "a missing item set", p => p["items"]["data"]!.AsArray().RemoveAt(3),
            "items.json", "data", "Item_TankDame" },
        { "two items with one id in a set", p => p["items"]["data"]![0]!["dataRarityItem"]![1]!["data"]![2]!["id"] = 10,
            "items.json", "data[0].dataRarityItem[1].data[2].id", "repeats id 10" },
        { "a dodge item attribute", p => p["items"]["data"]![2]!["dataRarityItem"]![0]!["data"]![0]!["attributes"]![0]!["type"] = "Dodge",
            "items.json", "data[2].dataRarityItem[0].data[0].attributes[0].type", "never has dodge" },
        { "a dodge set bonus", p => p["items"]["data"]![0]!["buffSetStats"]![0]!["buffSetStats"]!["hiddenType"] = "Dodge",
            "items.json", "data[0].buffSetStats[0].buffSetStats.hiddenType", "never has dodge" },
        { "a dodge hidden stat", p => p["items"]["data"]![1]!["hiddenStatsItems"]![2]!["group"]![3]!["hiddenStats"]![0]!["hiddenType"] = 31,
            "items.json", "data[1].hiddenStatsItems[2].group[3].hiddenStats[0].hiddenType", "never has dodge" },
        { "rarity rates without a positive sum", p =>
            {
                // With each rate at 0 the sum is 0, and the weights could not be normalised by
                // dividing by it.
                foreach (var r in p["items"]["rateByRarity"]!.AsArray()) r!["rate"] = 0;
            }, "items.json", "rateByRarity", "positive sum" },
        { "an item without attributes", p => p["items"]["data"]![3]!["dataRarityItem"]![0]!["data"]![5]!["attributes"] = new JsonArray(),
            "items.json", "data[3].dataRarityItem[0].data[5].attributes", "is empty" },
        { "a resource key twice", p => p["resources"]["dataRes"]!.AsArray().Add(p["resources"]["dataRes"]![0]!.DeepClone()),
            "resources.json", "type", "repeats the key gold_0" },
        { "a price without a resource row", p =>
            {
                // A resource key is the lower-case type name, an underscore and the id, so the
                // price of dataPlayer[2], AdsUnlockUnit with id 2, looks for adsunlockunit_2 and
                // misses it once this row is removed.
                var rows = p["resources"]["dataRes"]!.AsArray();
                rows.Remove(rows.First(r => (string?)r!["type"]!["resType"] == "AdsUnlockUnit"));
            }, "characters.json", "dataPlayer[2].price", "adsunlockunit_2" },
        { "a tower floor with six rewards", p =>
            {
                // Five clones on top of at least one existing reward exceed the limit of five.
                // Each pass clones anew because a JsonNode can have only one parent.
                var list = p["balance"]["towerOfTrialsLevelConfig"]!["rewardLevel1"]!.AsArray();
                for (int i = 0; i < 5; i++) list.Add(list[0]!.DeepClone());
            }, "balance.json", "towerOfTrialsLevelConfig.rewardLevel1", "at most 5" },
        { "a tower floor without gold", p => p["balance"]["towerOfTrialsLevelConfig"]!["rewardLevel3"]!.AsArray().RemoveAt(0),
            "balance.json", "towerOfTrialsLevelConfig.rewardLevel3", "Gold" },
        { "no upgrade prices", p => p["balance"]["stepUpgradeGold"] = new JsonArray(), "balance.json", "stepUpgradeGold", "is empty" },
        { "no evolution prices", p => p["balance"]["priceEvolution"] = new JsonArray(), "balance.json", "priceEvolution", "is empty" },
        { "a dungeon range upside down", p => p["balance"]["dungeonLevelConfig"]!["minGoldReward"] = 4000,
            "balance.json", "dungeonLevelConfig.minGoldReward", "maxGoldReward" },
        { "a level database that is not there", p => p["balance"]["levelABTest"]!.AsArray().Add("levels_b"),
            "balance.json", "levelABTest[1]", "levels_b" },
        { "123 chapter names", p => p["chapters"]["namesChapter"]!.AsArray().RemoveAt(100),
            "chapters.json", "namesChapter", "124" },
        { "the first chapter renamed", p => p["chapters"]["namesChapter"]![0] = "Phantom Isle",
            "chapters.json", "namesChapter[0]", "Phantom Island" },
        { "a map image without a layout number", p => p["chapters"]["chapter"]![1] = "map",
            "chapters.json", "chapter[1]", "-N" },
        { "a hidden-stat text with a second placeholder", p => p["Langs/default"]["increase_dame_x"] = "Damage +{0} for {1}",
            "Langs/default.json", "increase_dame_x", "{0}" },
        { "a language member that is not a text", p => p["Langs/fr"]["play"] = 5, "Langs/fr.json", "play", "must be a text" },
        { "a text key a tank uses is missing", p => p["Langs/default"].AsObject().Remove("tank_3_title"),
            "Langs/default.json", "tank_3_title", "dataPlayer[3].keyTitle" },
        { "a missing item name", p => p["Langs/default"].AsObject().Remove("item_Item_Heal_Purple_Gear"),
            "Langs/default.json", "item_Item_Heal_Purple_Gear", "missing text" },
        { "no default language", p => p.Remove("Langs/default"), "Langs/default.json", "", "missing file" },
        { "a language file named unsafely", p => p.SetText("Langs/VI", "{\"play\": \"Chơi\"}"), "Langs/VI.json", "", "lower-case code" },
        { "a language file name ending in a line break", p => p.SetText("Langs/fr\n", "{\"play\": \"Jouer\"}"), "Langs/fr\n.json", "", "lower-case code" },
        { "a malformed file", p => p.SetText("items", "{\"data\": [ {\"name\": \"x\", "), "items.json", "", "malformed" },
        { "a missing file", p => p.Remove("resources"), "resources.json", "", "missing file" },
    };

    /// <summary>
    /// Runs one fault at a time and demands a single error, so a rule that also sets off follow-on
    /// errors fails here even when its own message is right. The label is repeated in the messages
    /// because the edit itself is a delegate and says little in a test report.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void Each_broken_rule_gives_one_clear_error(string rule, Action<PackCopy> breakIt, string file, string field, string says)
    {
        var pack = new PackCopy();
        breakIt(pack);
        var errors = pack.Check();
        var error = Assert.Single(errors);
        Assert.True(error.File == file, $"{rule}: {error}");
        // Either end of the path may match. A row can name a container such as dataPlayer, or only
        // the leaf, as the repeated resource key does with "type", where the index of the appended
        // row depends on the length of the list.
        Assert.True(error.Field.StartsWith(field, StringComparison.Ordinal) || error.Field.EndsWith(field, StringComparison.Ordinal), $"{rule}: {error}");
        // The fragment is sought in the whole printed error, so it may also match the file or
        // field part of it.
        Assert.True(error.ToString().Contains(says, StringComparison.Ordinal), $"{rule}: {error}");
    }

    /// <summary>
    /// Validation has to go on after the first problem: three unrelated faults in three files must
    /// give exactly three errors in one exception. The message is checked too, because it is what
    /// someone repairing a pack reads, with file and field in front of each problem.
    /// </summary>
    [Fact]
    public void Every_problem_of_a_broken_pack_is_listed_together()
    {
        var pack = new PackCopy();
        pack["characters"]["dataEnemy"]![0]!["id"] = 6;
        pack["items"]["data"]!.AsArray().RemoveAt(0);
        pack["chapters"]["chapter"] = new JsonArray();
        var ex = Assert.Throws<ContentPackException>(() => pack.Load());
        Assert.Equal(3, ex.Errors.Count);
        Assert.Contains("characters.json: dataEnemy:", ex.Message);
        Assert.Contains("items.json: data:", ex.Message);
        Assert.Contains("chapters.json: chapter:", ex.Message);
    }

    [Fact]
    public void Unreadable_files_are_listed_in_the_order_the_pack_names_them()
    {
        // the files are read side by side; the list must not follow which read finished first
        var pack = new PackCopy();
        // The text breaks off inside the array, so the error is placed at its first element,
        // dataRes[0].
        pack.SetText("resources", "{\"dataRes\": [ ");
        // An unknown member is reported as a read error of its file, next to malformed and missing
        // ones.
        pack["items"]["dats"] = new JsonArray();
        pack.Remove("avatars");
        // Two missing databases in one list show that entries keep their order within a file as
        // well.
        pack["balance"]["levelABTest"]!.AsArray().Add("levels_b");
        pack["balance"]["levelABTest"]!.AsArray().Add("levels_c");
        // Only the first five errors are compared, so the test fixes the order of the read
        // problems and says nothing of what may follow them. A missing file has an empty field,
        // hence the trailing space in "avatars.json ".
        var reads = pack.Check().Take(5).Select(e => $"{e.File} {e.Field}").ToList();
        Assert.Equal(["resources.json dataRes[0]", "items.json dats", "avatars.json ", "balance.json levelABTest[1]", "balance.json levelABTest[2]"], reads);
    }

    [Fact]
    public void A_malformed_file_reports_where()
    {
        var pack = new PackCopy();
        // The array opened on the second line is not closed before the next member name, so
        // reading first fails on the third. The expected number counts lines from one, whereas
        // JsonException.LineNumber counts from zero.
        pack.SetText("balance", "{\n  \"stepUpgradeGold\": [100, 150,\n  \"priceEvolution\": [1]\n}");
        var error = Assert.Single(pack.Check());
        Assert.Equal("balance.json", error.File);
        Assert.Contains("line 3", error.Message);
    }

    /// <summary>
    /// Repeated ids are tolerated, and the lookup tables keep the earlier row. The copies are
    /// appended after the rows they repeat and differ in one field, name or loadPath, which shows
    /// which row won.
    /// </summary>
    [Fact]
    public void Repeated_character_keys_are_not_an_error_and_the_first_row_wins()
    {
        var pack = new PackCopy();
        var players = pack["characters"]["dataPlayer"]!.AsArray();
        // A node that already sits in an array cannot be added again, so the row is cloned before
        // it is changed.
        var copy = players[1]!.DeepClone();
        copy["name"] = "Hornet Mk2";
        players.Add(copy);
        var enemies = pack["characters"]["dataEnemy"]!.AsArray();
        var e = enemies[0]!.DeepClone();
        e["loadPath"] = "ScoutMk2";
        enemies.Add(e);

        var loaded = pack.Load();
        Assert.Equal("Hornet", loaded.Characters.dicPlayer[1].name);
        Assert.Equal("Scout", loaded.Characters.dicEnemy[0].loadPath);
    }

    [Fact]
    public void The_game_refuses_to_start_with_a_broken_pack()
    {
        using var root = new TempDir();
        var pack = new PackCopy();
        // Leaves hpPerEv with 20 entries against 21 in dmgPerEv. The error is reported on the
        // second array of the pair, which is why dmgPerEv is expected below although hpPerEv was
        // edited.
        pack["characters"]["hpPerEv"]!.AsArray().RemoveAt(0);
        // Boot reads its content from a folder, so the edited copy is written out in full. Paths
        // such as Langs/fr contain a subfolder, which must exist before the file is written.
        foreach (var (path, text) in pack.Texts())
        {
            var file = Path.Combine(root.Path, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
        var ctx = new BootContext
        {
            DataDir = root.File("data"),
            Settings = new Settings([new("save.password", "samplepassword12345"), new("save.salt", "samplesalt123")]),
            Host = new HeadlessPlatform("test"),
            ContentRoot = root.Path,
            LogToFile = false,
        };
        // Capturing starts before Boot, because the error line is logged before the exception gets
        // back to the test.
        using var log = Log.Capture();
        var ex = Assert.Throws<ContentPackException>(() => GameBoot.Boot(ctx));
        Assert.Contains("characters.json: dmgPerEv:", ex.Message);
        Assert.True(log.Contains("the content pack is broken", LogLevel.Error));
    }
}
