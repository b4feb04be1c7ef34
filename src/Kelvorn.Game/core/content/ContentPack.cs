using System.Text.Json;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Core;

/// <summary>
/// The read-only databases of the game, loaded from content/*.json and checked as a whole before
/// the game starts: a broken pack is a packaging error, reported as the list of every broken
/// rule with its file and field, and the game does not start with it.
/// </summary>
public sealed class ContentPack
{
    public const string CharactersFile = "characters";
    public const string ItemsFile = "items";
    public const string ResourcesFile = "resources";
    public const string ChaptersFile = "chapters";
    public const string BalanceFile = "balance";
    public const string BoostersFile = "boosters";
    public const string LevelManagerFile = "level_manager";
    public const string GroundFile = "ground";
    public const string LangsFolder = "Langs/";
    public const string DefaultLanguageFile = "Langs/default";

    public DatabaseCharacterSO Characters { get; }
    public DataBaseItemSO Items { get; }
    public DataResSO Resources { get; }

    /// <summary>The map images; each game generates its chapter list from them (DataChapterSO.GenChapter).</summary>
    public DataChapterSO Chapters { get; }
    public IReadOnlyList<string> ChapterNames { get; }
    public BalanceTables Balance { get; }

    /// <summary>The campaign level databases, in the order of <see cref="BalanceTables.levelABTest"/>.</summary>
    public IReadOnlyList<LevelSO> LevelDatabases { get; }

    /// <summary>The level manager's authored values (campaign boss ids).</summary>
    public LevelManagerData LevelManager { get; }

    /// <summary>Every ground module of every theme.</summary>
    public GroundModuleSet Ground { get; }

    /// <summary>Language codes that have a file, "default" included.</summary>
    public IReadOnlyList<string> Languages { get; }

    /// <summary>The booster assets and the booster shop's offers.</summary>
    public BoosterDatabase Boosters { get; }

    private ContentPack(Parsed p)
    {
        Characters = p.Characters!;
        Items = p.Items!;
        Resources = p.Resources!;
        Chapters = new DataChapterSO { chapter = p.Chapters!.chapter };
        ChapterNames = p.Chapters.namesChapter;
        Balance = p.Balance!;
        LevelDatabases = p.Levels;
        LevelManager = p.LevelManager!;
        Ground = p.Ground!;
        Languages = p.Languages.Keys.ToList();
        Boosters = p.Boosters!;
    }

    /// <summary>The pack registered in the running scene, or null.</summary>
    public static ContentPack? Current => Scene.Current?.Slots.Get<ContentPack>();

    public static void Register(Scene scene, ContentPack pack) => scene.Slots.Set(pack);

    /// <summary>Loads and checks the pack of a resource store; throws <see cref="ContentPackException"/> listing every problem.</summary>
    public static ContentPack Load(ResourceStore store) =>
        Load(path => store.LoadText(path, logMissing: false), LanguageCodesIn(store.ContentRoot));

    /// <summary>Loads and checks a pack held in memory: texts by resource path ("characters", "Langs/default").</summary>
    public static ContentPack Load(IReadOnlyDictionary<string, string> texts) =>
        Load(path => texts.GetValueOrDefault(path),
            texts.Keys.Where(k => k.StartsWith(LangsFolder, StringComparison.Ordinal)).Select(k => k[LangsFolder.Length..]));

    public static ContentPack Load(Func<string, string?> readText, IEnumerable<string> languageCodes)
    {
        var errors = Check(readText, languageCodes, out var pack);
        return errors.Count == 0 ? pack! : throw new ContentPackException(errors);
    }

    /// <summary>Every broken rule of a pack (empty when it is sound); the pack itself when sound.</summary>
    public static List<ContentError> Check(Func<string, string?> readText, IEnumerable<string> languageCodes, out ContentPack? pack)
    {
        var errors = new List<ContentError>();
        var p = new Parsed
        {
            Resources = Parse<DataResSO>(readText, ResourcesFile, errors),
            Characters = Parse<DatabaseCharacterSO>(readText, CharactersFile, errors),
            Items = Parse<DataBaseItemSO>(readText, ItemsFile, errors),
            Chapters = Parse<ChapterFile>(readText, ChaptersFile, errors),
            Balance = Parse<BalanceTables>(readText, BalanceFile, errors),
            Boosters = Parse<BoosterDatabase>(readText, BoostersFile, errors),
            LevelManager = Parse<LevelManagerData>(readText, LevelManagerFile, errors),
            Ground = Parse<GroundModuleSet>(readText, GroundFile, errors),
        };

        var codes = new List<string> { "default" };
        foreach (var c in languageCodes)
            if (!codes.Contains(c, StringComparer.Ordinal)) codes.Add(c);
        foreach (var code in codes)
        {
            var path = LangsFolder + code;
            var text = readText(path);
            if (text == null)
            {
                errors.Add(new ContentError(path + ".json", "", "missing file"));
                continue;
            }
            var table = LanguageFile.Check(path + ".json", text, errors);
            if (table != null) p.Languages[code] = table;
            if (code != "default" && !LanguageCode.IsSafe(code))
                errors.Add(new ContentError(path + ".json", "", "a language file name must be a lower-case code of letters, digits and '-' (at most 16)"));
        }

        if (p.Balance != null)
        {
            for (int i = 0; i < p.Balance.levelABTest.Length; i++)
            {
                var name = p.Balance.levelABTest[i];
                var level = Parse<LevelSO>(readText, name, errors, BalanceFile + ".json", $"levelABTest[{i}]");
                if (level != null) p.Levels.Add(level);
            }
        }

        p.Resources?.Setup();
        p.Characters?.Setup();
        p.Items?.Setup();
        ContentRules.Check(p, errors);
        ContentBounds.Check(p, errors);
        BoosterContentRules.Check(p, errors);
        LevelContentRules.Check(p, readText, errors);

        if (errors.Count == 0)
        {
            Name.Fill(p.Chapters!.namesChapter);
            pack = new ContentPack(p);
        }
        else pack = null;
        return errors;
    }

    /// <summary>Every JSON text under a content folder by resource path: an in-memory copy of the pack.</summary>
    public static Dictionary<string, string> ReadAllTexts(string contentRoot)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
            texts[rel[..^".json".Length]] = File.ReadAllText(file);
        }
        return texts;
    }

    private static IEnumerable<string> LanguageCodesIn(string? contentRoot)
    {
        var dir = contentRoot == null ? null : Path.Combine(contentRoot, "Langs");
        if (dir == null || !Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList();
    }

    private static T? Parse<T>(Func<string, string?> readText, string path, List<ContentError> errors,
        string? namedInFile = null, string? namedInField = null) where T : class
    {
        var file = path + ".json";
        var text = readText(path);
        if (text == null)
        {
            errors.Add(namedInFile == null
                ? new ContentError(file, "", "missing file")
                : new ContentError(namedInFile, namedInField!, $"names \"{path}\", but there is no {file}"));
            return null;
        }
        try
        {
            return ContentJson.Deserialize<T>(text);
        }
        catch (JsonException ex)
        {
            errors.Add(new ContentError(file, FieldOf(ex.Path), Describe(ex)));
            return null;
        }
    }

    private static string FieldOf(string? jsonPath) =>
        string.IsNullOrEmpty(jsonPath) || jsonPath == "$" ? "" : jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');

    private static string Describe(JsonException ex)
    {
        // The serializer's own text repeats the path and names .NET types; keep the reason and the place.
        var msg = ex.InnerException is JsonException inner && !string.IsNullOrEmpty(inner.Message) ? inner.Message : ex.Message;
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            int cut = msg.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0) msg = msg[..cut];
        }
        if (msg.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
        {
            int a = msg.IndexOf('\''), b = a < 0 ? -1 : msg.IndexOf('\'', a + 1);
            msg = b > a ? $"unknown field \"{msg[(a + 1)..b]}\" (check its spelling)" : "unknown field";
        }
        var where = ex.LineNumber is long line ? $" (line {line + 1})" : "";
        return "malformed: " + msg.TrimEnd() + where;
    }

    /// <summary>What the rules are checked on; parts that failed to parse are null.</summary>
    internal sealed class Parsed
    {
        public DataResSO? Resources;
        public DatabaseCharacterSO? Characters;
        public DataBaseItemSO? Items;
        public ChapterFile? Chapters;
        public BalanceTables? Balance;
        public BoosterDatabase? Boosters;
        public LevelManagerData? LevelManager;
        public GroundModuleSet? Ground;
        public readonly List<LevelSO> Levels = new();
        public readonly Dictionary<string, Dictionary<string, string>> Languages = new(StringComparer.Ordinal);
    }

    /// <summary>chapters.json: the map images and the 124 chapter names.</summary>
    internal sealed class ChapterFile
    {
        public string[] chapter = [];
        public string[] namesChapter = [];
    }
}
