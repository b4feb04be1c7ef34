using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;
using master;

namespace Kelvorn.Game.Tests.Boot;

/// <summary>
/// Starts of the executable that must end at once with one line and status 2, before anything
/// in the data folder is touched.
/// </summary>
public class StartRefusalTests
{
    private const string GoodSettings = """{ "save": { "password": "samplepassword12345", "salt": "samplesalt123" } }""";

    // A data folder holding a player's saves, a preference file and a log.
    private static void FillWithSaves(string dir)
    {
        Directory.CreateDirectory(dir);
        SaveFiles.WriteJson(dir, DataManager.FILE_DATA_INFOR, """{"userId":"u-1","name":"Tanker"}""");
        SaveFiles.WriteJson(dir, DataManager.FILE_DATA_CAMPAIN, """{"listProgressLevel":[3,3,1]}""");
        SaveFiles.WriteBytes(dir, DataManager.FILE_DATA_RES, [0x04, 0x00, 0x00, 0x96, 0x00, 0x00, 0x00]);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{ "mem_name": { "t": "s", "v": "Tanker" } }""");
        File.WriteAllText(Path.Combine(dir, "game.log"), "an earlier run\n");
    }

    private static (int Status, string[] Lines) Run(string baseDir, IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        var err = new StringWriter();
        int status = Kelvorn.Desktop.Program.Run(args, baseDir, env, err);
        return (status, err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    // settings file text (null: no file, "<folder>": a folder in its place), an environment
    // variable (NAME=VALUE), and what the one line must say
    [InlineData(null, null, "the settings file {file} is missing")]
    [InlineData("<folder>", null, "cannot read the settings file {file}")]
    [InlineData("{ \"save\": { \"password\": ", null, "the settings file {file} is not valid JSON")]
    [InlineData("[\"samplepassword12345\"]", null, "the settings file {file} is not a JSON object")]
    [InlineData("""{ "save": { "salt": "samplesalt123" } }""", null, "the setting save.password is missing")]
    [InlineData("""{ "save": { "password": "samplepassword12345" } }""", null, "the setting save.salt is missing")]
    [InlineData("""{ "save": { "password": "", "salt": "samplesalt123" } }""", null, "save.password in {file} is empty")]
    [InlineData("""{ "save": { "password": "samplepassword12345", "salt": "" } }""", null, "save.salt in {file} is empty")]
    [InlineData("""{ "save": { "password": 1234567890123456789, "salt": "samplesalt123" } }""", null, "save.password in {file} is not a text")]
    [InlineData("""{ "save": { "password": "samplepassword12345", "salt": null } }""", null, "save.salt in {file} is not a text")]
    [InlineData("""{ "save": { "password": "samplepassword12345", "salt": ["samplesalt123"] } }""", null, "save.salt in {file} is not a text")]
    [InlineData(GoodSettings, "KELVORN_SAVE_PASSWORD=", "KELVORN_SAVE_PASSWORD is empty")]
    [InlineData(GoodSettings, "KELVORN_SAVE_SALT=", "KELVORN_SAVE_SALT is empty")]
    public void Settings_without_a_usable_save_pair_stop_the_game_before_any_save_is_touched(string? settings, string? env, string expected)
    {
        using var root = new TempDir();
        var baseDir = root.File("bin");
        Directory.CreateDirectory(baseDir);
        var file = Path.Combine(baseDir, Settings.FileName);
        if (settings == "<folder>") Directory.CreateDirectory(file);
        else if (settings != null) File.WriteAllText(file, settings);
        var environment = new Dictionary<string, string?>();
        if (env != null) environment[env[..env.IndexOf('=')]] = env[(env.IndexOf('=') + 1)..];
        var data = root.File("data");
        FillWithSaves(data);
        var before = FolderSnapshot.Of(data);

        var (status, lines) = Run(baseDir, environment, "--headless", "--frames", "30", "--data-dir", data);

        Assert.Equal(2, status);
        var line = Assert.Single(lines);
        Assert.StartsWith("kelvorn: not started: ", line);
        Assert.Contains(expected.Replace("{file}", file), line);
        Assert.Equal(before, FolderSnapshot.Of(data));
    }

    [Theory]
    [InlineData(GoodSettings, null)]
    // the environment's pair stands in for a file value that is not a text
    [InlineData("""{ "save": { "password": 7, "salt": "samplesalt123" } }""", "KELVORN_SAVE_PASSWORD=samplepassword12345")]
    public void A_usable_pair_runs_the_game_and_reads_the_saves_made_with_it(string settings, string? env)
    {
        using var root = new TempDir();
        var baseDir = root.File("bin");
        Directory.CreateDirectory(baseDir);
        File.WriteAllText(Path.Combine(baseDir, Settings.FileName), settings);
        var environment = new Dictionary<string, string?>();
        if (env != null) environment[env[..env.IndexOf('=')]] = env[(env.IndexOf('=') + 1)..];
        var data = root.File("data");
        FillWithSaves(data);

        var (status, lines) = Run(baseDir, environment, "--headless", "--frames", "5", "--data-dir", data);

        Assert.Equal(0, status);
        Assert.Empty(lines);
        Assert.Empty(Directory.GetFiles(data, "*.bad*"));
        Assert.Contains("\"Tanker\"", SaveFiles.Json(data, DataManager.FILE_DATA_INFOR));
        Assert.Equal([3, 3, 1], RecordJson.Deserialize<DataCampain>(SaveFiles.Json(data, DataManager.FILE_DATA_CAMPAIN))!.listProgressLevel);
    }

    [Theory]
    // flags, then what the one line must say; "{file}" is a plain file, "{dir}" an existing folder
    [InlineData("--data-dir|", "--data-dir needs a path")]
    [InlineData("--data-dir| ", "--data-dir needs a path")]
    [InlineData("--screenshot|", "--screenshot needs a path")]
    [InlineData("--screenshot|{file}/shot.png", "--screenshot: cannot write")]
    [InlineData("--screenshot|{dir}", "is a folder, not a file")]
    [InlineData("--export-sounds|{file}", "--export-sounds needs a folder")]
    [InlineData("--export-sounds|", "--export-sounds needs a path")]
    [InlineData("--scene|no-such-scene", "unknown developer scene \"no-such-scene\"; known: ")]
    public void A_command_line_that_cannot_be_carried_out_ends_with_one_line_and_status_2(string flags, string expected)
    {
        using var root = new TempDir();
        var file = root.File("plain.txt");
        File.WriteAllText(file, "not a folder");
        var dir = root.File("folder");
        Directory.CreateDirectory(dir);
        var data = root.File("data");
        var args = new List<string> { "--data-dir", data };
        args.AddRange(flags.Split('|').Select(a => a.Replace("{file}", file).Replace("{dir}", dir)));

        var (status, lines) = Run(root.Path, new Dictionary<string, string?>(), [.. args]);

        Assert.Equal(2, status);
        var line = Assert.Single(lines);
        Assert.StartsWith("kelvorn: ", line);
        Assert.Contains(expected, line);
        Assert.False(Directory.Exists(data));
        Assert.Equal("not a folder", File.ReadAllText(file));
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

#if DEBUG // the developer scenes
    [Fact]
    public void An_unknown_scene_lists_every_known_one()
    {
        using var root = new TempDir();
        var (_, lines) = Run(root.Path, new Dictionary<string, string?>(), "--scene", "nope", "--data-dir", root.File("data"));
        var known = Assert.Single(lines)[(lines[0].IndexOf("known: ", StringComparison.Ordinal) + 7)..].Split(", ");
        Assert.Equal(Kelvorn.Game.DevTools.DevScenes.Names, known);
        Assert.Contains("physics", known);
        Assert.Contains("tankfight", known);
    }
#endif
}
