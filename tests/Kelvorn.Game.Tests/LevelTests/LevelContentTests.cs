/*
 * Breaks the level content one rule at a time and checks that the content check reports that one
 * breakage, then checks the shape of the content as it stands. Each row of BrokenRules pairs an
 * edit with the file, field and message fragment its error must carry. The theory makes a fresh
 * PackCopy, applies the edit to its JSON and only then runs Check, so edits never pile up between
 * rows. Theme and Wave walk the JSON tree for the rows. The last test loads an unedited copy into
 * typed objects instead.
 */
using System.Text.Json.Nodes;
using Kelvorn.Game.Tests.Content;

namespace Kelvorn.Game.Tests.LevelTests;

public class LevelContentTests
{
    /// <summary>
    /// A wrong field or index fails inside the row's edit, before any check runs. The index counts
    /// from zero and defaults to the first theme.
    /// </summary>
    private static JsonNode Theme(PackCopy p, string field, int i = 0) => p["levels"][field]![i]!;

    /// <summary>
    /// Reaches into theme 0 only, so Wave(p, "dataThemeLevel", 2, 0) is the place an error calls
    /// dataThemeLevel[0].dataWaveLevel[2].waves[0].
    /// </summary>
    private static JsonNode Wave(PackCopy p, string field, int template, int wave) =>
        Theme(p, field)["dataWaveLevel"]![template]!["waves"]![wave]!;

    /// <summary>
    /// The first text only labels a failing row. An edit must break one rule and no other, since a
    /// second error fails the row too. In the narrow module, for example, x runs from -2 to 102, a
    /// span of 104 against the 202 needed, while its five points still satisfy the three-point
    /// rule.
    /// </summary>
    public static TheoryData<string, Action<PackCopy>, string, string, string> BrokenRules => new()
    {
        { "a narrow module", p => p["ground"]["modules"]![0]!["points"] = JsonNode.Parse("[[-2,-6],[0,0],[60,1],[100,0],[102,-6]]"),
            "ground.json", "modules[0]", "at least 202" },
        { "a module of two points", p => p["ground"]["modules"]![1]!["points"] = JsonNode.Parse("[[0,0],[200,0]]"),
            "ground.json", "modules[1].points", "at least 3 spline points" },
        { "an anchor outside the spline", p => p["ground"]["modules"]![2]!["startPoint"] = 40,
            "ground.json", "modules[2].startPoint", "inside the spline" },
        { "no limit-back module", p => p["ground"]["modules"]!.AsArray().RemoveAt(6),
            "ground.json", "modules", "limit-back" },
        { "a self-destructing unit in a main wave", p =>
            {
                // This rule spans two files: the rig is made self-destructing first, and the main
                // wave that names enemy 5 then breaks it. The error is expected at the wave entry,
                // not at the rig.
                p["rigs/Sapper"]["attacks"]![0]!["kind"] = "SuicideAttack";
                Wave(p, "dataThemeLevel", 0, 1)["mainWave"]!["idEnemy"] = JsonNode.Parse("[\"2_5\"]");
            },
            "levels.json", "dataThemeLevel[0].dataWaveLevel[0].waves[1].mainWave.idEnemy[0]", "sub wave" },
        { "an enemy in the guardian's slot", p => Wave(p, "dataThemeSecretTreasureLevel", 1, 8)["mainWave"]!["idEnemy"] = JsonNode.Parse("[\"2_0\"]"),
            "levels.json", "waves[8].mainWave.idEnemy[0]", "boss key" },
        { "a boss in an ordinary wave", p => Wave(p, "dataThemeLevel", 2, 0)["mainWave"]!["idEnemy"] = JsonNode.Parse("[\"1_0\"]"),
            "levels.json", "dataThemeLevel[0].dataWaveLevel[2].waves[0].mainWave.idEnemy[0]", "boss keys only in boss slots" },
        { "a unit that does not exist", p => Wave(p, "dataThemeLevel", 0, 0)["mainWave"]!["idEnemy"] = JsonNode.Parse("[\"2_9\"]"),
            "levels.json", "mainWave.idEnemy[0]", "char_enemy_9" },
        { "a key that is not a key", p => Wave(p, "dataThemeLevel", 0, 0)["mainWave"]!["idEnemy"] = JsonNode.Parse("[\"scout\"]"),
            "levels.json", "mainWave.idEnemy[0]", "not a unit key" },
        { "a wave without main units", p => Wave(p, "dataThemeLevel", 1, 2)["mainWave"]!["numOfEnermy"] = 0,
            "levels.json", "dataThemeLevel[0].dataWaveLevel[1].waves[2].mainWave.numOfEnermy", "must be positive" },
        { "a secret-treasure template of eight waves", p => Theme(p, "dataThemeSecretTreasureLevel")["dataWaveLevel"]![0]!["waves"]!.AsArray().RemoveAt(3),
            "levels.json", "dataThemeSecretTreasureLevel[0].dataWaveLevel[0].waves", "exactly 9 waves" },
        { "a campaign theme of three templates", p => Theme(p, "dataThemeLevel", 1)["dataWaveLevel"]!.AsArray().RemoveAt(0),
            "levels.json", "dataThemeLevel[1].dataWaveLevel", "at least 4" },
        { "a dungeon level with three backgrounds", p => Theme(p, "dataThemeDungeonLevel", 2)["backgrounds"]!.AsArray().RemoveAt(0),
            "levels.json", "dataThemeDungeonLevel[2].backgrounds", "exactly 4" },
        { "an unknown ground style", p => Theme(p, "dataThemeLevel")["ground"] = "lava",
            "levels.json", "dataThemeLevel[0].ground", "not a ground style" },
        { "an unknown background", p => Theme(p, "dataThemeLevel")["background"] = "Level/Background/Moon",
            "levels.json", "dataThemeLevel[0].background", "not a background" },
        { "a theme without module folder", p => Theme(p, "dataThemeLevel")["pathLoadModule"] = "Level/Modul/Nowhere",
            "levels.json", "dataThemeLevel[0].pathLoadModule", "no module in that folder" },
        { "no campaign bosses", p => p["level_manager"]["_dataBossCampain"] = new JsonArray(),
            "level_manager.json", "_dataBossCampain", "at least one boss" },
        { "a campaign boss that does not exist", p => p["level_manager"]["_dataBossCampain"]![1] = 7,
            "level_manager.json", "_dataBossCampain[1]", "char_boss_7" },
    };

    /// <summary>
    /// Runs once per row, and puts the rule's label in front of the error so that a failure names
    /// its row.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void Each_broken_level_rule_gives_one_clear_error(string rule, Action<PackCopy> breakIt, string file, string field, string says)
    {
        var pack = new PackCopy();
        breakIt(pack);
        // Demands an error and forbids a second one, so a check that reports follow-up errors for
        // the same breakage fails here.
        var error = Assert.Single(pack.Check());
        Assert.True(error.File == file, $"{rule}: {error}");
        // A row may give the beginning or the end of the path: "mainWave.idEnemy[0]" matches the
        // tail of a long path, and "modules" the head of one.
        Assert.True(error.Field.StartsWith(field, StringComparison.Ordinal) || error.Field.EndsWith(field, StringComparison.Ordinal), $"{rule}: {error}");
        Assert.True(error.ToString().Contains(says, StringComparison.Ordinal), $"{rule}: {error}");
    }

    [Fact]
    public void The_shipped_level_content_has_the_proposed_shape()
    {
        var pack = new PackCopy().Load();
        var db = Assert.Single(pack.LevelDatabases);
        Assert.Equal(4, db._bossPerLevel);
        Assert.Equal(2, db.dataWaveLevel1_2.Length);
        Assert.Equal(["Grassland", "Desert"], db.dataThemeLevel.Select(t => t.name));
        // Compared as a sequence, so the order of the boss ids counts as well as their values.
        Assert.Equal([2, 0, 1], pack.LevelManager._dataBossCampain.Select(b => (int)b));
        // two module templates per campaign theme, every module wide enough
        foreach (var theme in db.dataThemeLevel)
            Assert.Equal(2, pack.Ground.modules.Count(m => m.path.StartsWith(theme.pathLoadModule + "/", StringComparison.Ordinal)));
        // The same 202 limit that the narrow-module row breaks.
        Assert.All(pack.Ground.modules, m => Assert.True(m.Width >= 202f, m.path));
    }
}
