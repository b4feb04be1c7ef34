/*
 * Breaks the shipped rigs and sounds one rule at a time and expects the content check to answer
 * with exactly one error. The two large tables pair an edit on a PackCopy with the file, field and
 * wording expected, and a single theory runs both. Further tests cover which rigs are checked when
 * no row or only a shadowed row names them, and that GameBoot.Boot refuses a broken pack read from
 * disk. The tables lean on the shipped content, so its order of enemies, attacks and sounds
 * matters here.
 */
using System.Text.Json.Nodes;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Resources;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.Tests.Content;

/// <summary>Rig files and sound recipes in the content check: each broken one is one error naming its file and field.</summary>
public class RigAndSoundContentTests
{
    /// <summary>
    /// Finds an attack by its kind, so a row does not depend on its place in the rig's list. It
    /// takes the first of that kind and throws when there is none, which fails the row during its
    /// edit, before any check.
    /// </summary>
    private static JsonNode Attack(PackCopy p, string rig, string kind) =>
        p["rigs/" + rig]["attacks"]!.AsArray().First(a => (string?)a!["kind"] == kind)!;

    /// <summary>
    /// Each row holds a label for failure messages, the edit, the expected file, a start or end of
    /// the expected field, and a text the printed error must contain. An end is enough where the
    /// index is not known: "hiddenType" matches whichever attack Attack found. An empty field means
    /// the error must concern the file as a whole. For text cut off in the middle, the field
    /// expected is the one being read when the text ends, as with unit.class for Rifler.
    /// </summary>
    public static TheoryData<string, Action<PackCopy>, string, string, string> BrokenRigs => new()
    {
        { "a misspelt attack field", p => p["rigs/Scout"]["attacks"]![0]!["speedBulet"] = 50, "rigs/Scout.json", "attacks[0]", "speedBulet" },
        { "a misspelt block", p => p["rigs/Scout"]["atacks"] = new JsonArray(), "rigs/Scout.json", "atacks", "unknown field" },
        { "a misspelt unit field", p => p["rigs/Rifler"]["unit"]!["moveSpeeed"] = 20, "rigs/Rifler.json", "unit", "moveSpeeed" },
        { "a number written as text", p => p["rigs/Scout"]["unit"]!["moveSpeed"] = "fast", "rigs/Scout.json", "unit.moveSpeed", "malformed" },
        { "a whole number with a fraction", p => p["rigs/Scout"]["attacks"]![0]!["totalBullet"] = 1.5, "rigs/Scout.json", "attacks[0].totalBullet", "malformed" },
        { "a point of one number", p => p["rigs/Scout"]["hull"]!["size"] = JsonNode.Parse("[5]"), "rigs/Scout.json", "hull.size", "[x, y]" },
        { "a wheel kind that does not exist", p => p["rigs/Scout"]["wheels"]![0]!["type"] = "sideways", "rigs/Scout.json", "wheels[0].type", "wheel_type" },
        { "null where a text must be", p => p["rigs/Scout"]["attacks"]![0]!["animationName"] = null, "rigs/Scout.json", "attacks[0].animationName", "null" },
        { "a hidden stat that does not exist", p => Attack(p, "Warden", "HiddenStatsAttack")["hiddenStats"]![0]!["hiddenType"] = "Luck",
            "rigs/Warden.json", "hiddenType", "EHiddenSkill" },
        { "legs without feet", p => p["rigs/Strider"]["legs"]!.AsObject().Remove("feet"), "rigs/Strider.json", "legs", "feet" },
        { "an attack kind that does not exist", p => p["rigs/Scout"]["attacks"]![0]!["kind"] = "NormalAtack", "rigs/Scout.json", "attacks[0].kind", "NormalAtack" },
        { "a unit class that does not exist", p => p["rigs/Scout"]["unit"]!["class"] = "BaseEnemmy", "rigs/Scout.json", "unit.class", "BaseEnemmy" },
        { "a mix of an attack the rig does not have", p => p["rigs/Warden"]["attacks"]![0]!["baseAttacks"]![1] = "MixShel",
            "rigs/Warden.json", "attacks[0].baseAttacks[1]", "MixShel" },
        { "a foot on a bone the rig does not have", p => p["rigs/Strider"]["legs"]!["feet"]![2]!["shin"] = "shim",
            "rigs/Strider.json", "legs.feet[2].shin", "shim" },
        { "a fire point the rig does not have", p => p["rigs/Scout"]["attacks"]![0]!["firePoint"] = "Muzzle", "rigs/Scout.json", "attacks[0].firePoint", "Muzzle" },
        { "a track colour outside the palette", p => p["rigs/Scout"]["track"]!["color"] = "@rubber", "rigs/Scout.json", "track.color", "@rubber" },
        { "a drone rig that is missing", p => p["rigs/Warden"]["drones"]![0]!["rig"] = "Dron", "rigs/Warden.json", "drones[0].rig", "rigs/Dron.json" },
        { "a drone rig that is no drone", p => p["rigs/Warden"]["drones"]![0]!["rig"] = "Scout", "rigs/Warden.json", "drones[0].rig", "not a drone" },
        { "a summon of no unit", p => Attack(p, "Conjuror", "SumonUnitAttack")["sumonUnit"] = "Drone", "rigs/Conjuror.json", "sumonUnit", "load path" },
        { "a missing rig file", p => p.Remove("rigs/Scout"), "characters.json", "dataEnemy[0].loadPath", "no rigs/Scout.json" },
        { "a rig file that is not JSON", p => p.SetText("rigs/Rifler", "{ \"unit\": { \"class\": "), "rigs/Rifler.json", "unit.class", "malformed" },
        { "a rig file holding a list", p => p.SetText("rigs/Bastion", "[]"), "rigs/Bastion.json", "", "malformed" },
        { "a rig the drawing reader refuses", p => p["rigs/Scout"]["parts"] = new JsonArray(), "rigs/Scout.json", "", "parts" },
        { "a rig no unit uses", p => p.SetText("rigs/ui/chest", "chest"), "rigs/ui/chest.json", "", "malformed" },
    };

    /// <summary>
    /// Same columns as BrokenRigs, but sounds.json is a list at its root, so fields begin with an
    /// index. The null recipe is appended and expected at [68], which holds only while the shipped
    /// list has 68 recipes, at 0 to 67; adding or removing one means changing that row. Rows with
    /// other indexes, up to 63, need those recipes to exist with the voices and notes they edit.
    /// </summary>
    public static TheoryData<string, Action<PackCopy>, string, string, string> BrokenSounds => new()
    {
        { "a misspelt voice field", p => p["sounds"][0]!["voices"]![0]!["frq"] = 90, "sounds.json", "[0].voices[0]", "frq" },
        { "a field written in capitals", p => Rename(p["sounds"][3]!.AsObject(), "gain", "Gain"), "sounds.json", "[3]", "Gain" },
        { "a length written as text", p => p["sounds"][0]!["duration"] = "long", "sounds.json", "[0].duration", "malformed" },
        { "a wave that does not exist", p => p["sounds"][1]!["voices"]![0]!["wave"] = "pulse", "sounds.json", "[1].voices[0].wave", "malformed" },
        { "a wave given by number", p => p["sounds"][1]!["voices"]![0]!["wave"] = 2, "sounds.json", "[1].voices[0].wave", "malformed" },
        { "null for the voices", p => p["sounds"][2]!["voices"] = null, "sounds.json", "[2].voices", "null" },
        { "a clip of a million seconds", p => p["sounds"][0]!["duration"] = 1e6, "sounds.json", "[0].duration", "at most 60" },
        { "a note held for ever", p => p["sounds"][63]!["voices"]![0]!["notes"]![0]!["length"] = 1e9, "sounds.json", "[63].voices[0].notes[0].length", "0 to 60" },
        { "a frequency above the sample rate's limit", p => p["sounds"][4]!["voices"]![0]!["freq"] = 96000, "sounds.json", "[4].voices[0].freq", "Hz" },
        { "a recipe without voices", p => p["sounds"][5]!["voices"] = new JsonArray(), "sounds.json", "[5].voices", "1 to 32" },
        { "a name climbing out of the folder", p => p["sounds"][0]!["name"] = "../../evil", "sounds.json", "[0].name", "file" },
        { "a name with a folder", p => p["sounds"][6]!["name"] = "music/main", "sounds.json", "[6].name", "file" },
        { "an empty name", p => p["sounds"][7]!["name"] = "", "sounds.json", "[7].name", "file" },
        { "a name twice", p => p["sounds"][8]!["name"] = "win", "sounds.json", "[8].name", "repeats" },
        { "a null recipe", p => p["sounds"].AsArray().Add(null), "sounds.json", "[68]", "null" },
        { "no recipes file", p => p.Remove("sounds"), "sounds.json", "", "missing file" },
        { "a recipes file that is not JSON", p => p.SetText("sounds", "[ { \"name\": \"win\" "), "sounds.json", "[0]", "malformed" },
    };

    /// <summary>
    /// Moves a value to another key. The removal has to come before the assignment because a
    /// JsonNode can have only one parent, and assigning it while still attached throws.
    /// </summary>
    private static void Rename(JsonObject o, string from, string to)
    {
        var v = o[from];
        o.Remove(from);
        o[to] = v;
    }

    [Theory]
    [MemberData(nameof(BrokenRigs))]
    [MemberData(nameof(BrokenSounds))]
    public void Each_broken_rig_or_recipe_gives_one_error_naming_its_file_and_field(string rule, Action<PackCopy> breakIt, string file, string field, string says)
    {
        // A fresh copy for each row keeps one row's damage out of the next.
        var pack = new PackCopy();
        breakIt(pack);
        var errors = pack.Check();
        // One mistake must not set off follow-up errors. Removing rigs/Scout, for example, may be
        // reported at the enemy row that names it and nowhere else.
        var error = Assert.Single(errors);
        Assert.True(error.File == file, $"{rule}: {error}");
        // The empty case is handled apart because every string starts with the empty string, so
        // StartsWith alone would accept any field.
        Assert.True(field.Length == 0 ? error.Field.Length == 0 : error.Field.StartsWith(field, StringComparison.Ordinal) || error.Field.EndsWith(field, StringComparison.Ordinal),
            $"{rule}: {error}");
        // Searches the whole printed error, not just its message, so the text may also be found in
        // the file or field part.
        Assert.True(error.ToString().Contains(says, StringComparison.Ordinal), $"{rule}: {error}");
    }

    [Fact]
    public void A_shadowed_row_needs_no_rig_but_every_listed_rig_file_is_read()
    {
        var pack = new PackCopy();
        var enemies = pack["characters"]["dataEnemy"]!.AsArray();
        // A node that already has a parent cannot be added to another place in the tree, so the
        // row is cloned before it is changed and added.
        var copy = enemies[1]!.DeepClone();
        copy["loadPath"] = "RiflerMk2";     // id 1 is Rifler's: this row is never spawned
        enemies.Add(copy);
        // No rig exists for RiflerMk2, yet nothing is reported, because the earlier row with the
        // same id wins.
        Assert.Empty(pack.Check());

        // the preview rigs are named by no row, and are checked all the same
        pack.SetText("rigs/tank_hornet", "{}");
        // The shadowed row is still in the pack, so a single error also shows that it stays silent
        // on this second check.
        Assert.Equal("rigs/tank_hornet.json", Assert.Single(pack.Check()).File);
    }

    /// <summary>
    /// Columns are the resource path, its replacement text and a part of the printed error. The
    /// second row's text spans file and field, so it also pins the "file: field" form in which an
    /// error prints.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "rigs/Scout", "{ \"unit\": ", "rigs/Scout.json" },
        { "sounds", "[ { \"name\": \"win\", \"gain\": \"loud\" } ]", "sounds.json: [0].gain" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void The_game_does_not_start_with_a_broken_rig_or_recipe(string path, string text, string says)
    {
        using var root = new TempDir();
        var pack = new PackCopy();
        pack.SetText(path, text);
        // Boot reads its content from a folder, so the whole edited pack is written out. Every
        // other file must be there too, or its absence would add errors to the one expected.
        foreach (var (p, t) in pack.Texts())
        {
            var file = Path.Combine(root.Path, p + ".json");
            // Paths such as rigs/Scout contain a folder, which WriteAllText does not create.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, t);
        }
        var ctx = new BootContext
        {
            DataDir = root.File("data"),
            Settings = new Settings([new("save.password", "samplepassword12345"), new("save.salt", "samplesalt123")]),
            Host = new HeadlessPlatform("test"),
            ContentRoot = root.Path,
            LogToFile = false,
        };
        // The exception carries the list of content errors, so the same rule of one error for one
        // mistake can be checked at boot. No game is returned, which leaves nothing to dispose.
        var ex = Assert.Throws<ContentPackException>(() => GameBoot.Boot(ctx));
        Assert.Contains(says, Assert.Single(ex.Errors).ToString());
    }
}
