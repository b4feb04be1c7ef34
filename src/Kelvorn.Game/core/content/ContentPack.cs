using System.Text.Json;
using Kelvorn.Engine.Animation;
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
    public const string RigsFolder = "rigs/";
    public const string SoundsFile = "sounds";
    public const string PacksFile = "packs";
    public const string ShopFile = "shop";

    /// <summary>The packaged store product table (a text resource the store layer reads itself).</summary>
    public const string StoreTablePath = "Inapp/Android/data";
    public const string ProgressionFile = "progression";
    public const string DefaultLanguageFile = "Langs/default";
    public const string QuestsFile = "quests";
    public const string WheelsFile = "wheels";
    public const string ChestsFile = "chests";
    public const string FreeRewardsFile = "freerewards";
    public const string EventsFile = "events";
    public const string UiValuesFile = "ui_values";
    public const string AvatarsFile = "avatars";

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

    /// <summary>The rank table and the VIP levels.</summary>
    public Kelvorn.Game.Progression.ProgressionDatabase Progression { get; }

    /// <summary>The game blocks of every rig file, by rig id ("Scout", "ui/chest").</summary>
    public IReadOnlyDictionary<string, Battle.RigBlocks> Rigs { get; }

    /// <summary>The pack definitions, one per kind.</summary>
    public Kelvorn.Game.Shop.PackDatabase Packs { get; }

    /// <summary>The shop table: pack, gem, gold and item cards.</summary>
    public Kelvorn.Game.Shop.DB_ShopSO Shop { get; }
    /// <summary>The quest sets, their milestones and the gift-month days.</summary>
    public Rewards.QuestDatabase Quests { get; }

    /// <summary>The lucky-spin wheels and the normal ticket packs.</summary>
    public Rewards.WheelDatabase Wheels { get; }

    public Rewards.DB_ChestSO Chests { get; }
    public Rewards.DB_FreeReward FreeRewards { get; }
    public Rewards.EventDatabase Events { get; }

    /// <summary>The screen values (curtain timing, loading time-out, fixed prices).</summary>
    public Kelvorn.Game.Ui.UiValues UiValues { get; }

    /// <summary>The profile's avatar and frame pictures.</summary>
    public DataAvatarSO Avatars { get; }

    private readonly IReadOnlyDictionary<string, RigData> _rigDrawings;
    private readonly IReadOnlyList<Engine.Audio.SoundRecipe> _sounds;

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
        Progression = p.Progression!;
        Rigs = p.Rigs;
        Packs = p.Packs!;
        Shop = p.Shop!;
        Quests = p.Quests!;
        Wheels = p.Wheels!;
        Chests = p.Chests!;
        FreeRewards = p.FreeRewards!;
        Events = p.Events!;
        UiValues = p.UiValues!;
        Avatars = p.Avatars!;
        _rigDrawings = p.RigDrawings;
        _sounds = p.Sounds ?? [];
    }

    /// <summary>The pack registered in the running scene, or null.</summary>
    public static ContentPack? Current => Scene.Current?.Slots.Get<ContentPack>();

    public static void Register(Scene scene, ContentPack pack) => scene.Slots.Set(pack);

    /// <summary>Loads and checks the pack of a resource store; throws <see cref="ContentPackException"/> listing every problem.</summary>
    public static ContentPack Load(ResourceStore store)
    {
        var pack = Load(path => store.LoadText(path, logMissing: false), LanguageCodesIn(store.ContentRoot), RigIdsIn(store.ContentRoot));
        // the rigs and recipes were read for the check; the store's units, figures and sounds use those
        foreach (var (id, rig) in pack._rigDrawings) RigLibrary.Remember(store, id, rig);
        foreach (var (id, blocks) in pack.Rigs) Battle.RigBlocks.Remember(store, id, blocks);
        SoundBank.Remember(store, pack._sounds);
        return pack;
    }

    /// <summary>Loads and checks a pack held in memory: texts by resource path ("characters", "Langs/default", "rigs/Scout").</summary>
    public static ContentPack Load(IReadOnlyDictionary<string, string> texts) =>
        Load(path => texts.GetValueOrDefault(path), InFolder(texts.Keys, LangsFolder), InFolder(texts.Keys, RigsFolder));

    public static ContentPack Load(Func<string, string?> readText, IEnumerable<string> languageCodes) => Load(readText, languageCodes, []);

    public static ContentPack Load(Func<string, string?> readText, IEnumerable<string> languageCodes, IEnumerable<string> rigIds)
    {
        var errors = Check(readText, languageCodes, rigIds, out var pack);
        return errors.Count == 0 ? pack! : throw new ContentPackException(errors);
    }

    /// <summary>The names under a folder among resource paths ("rigs/" of "rigs/ui/chest" is "ui/chest").</summary>
    public static IEnumerable<string> InFolder(IEnumerable<string> paths, string folder) =>
        paths.Where(k => k.StartsWith(folder, StringComparison.Ordinal)).Select(k => k[folder.Length..]).Order(StringComparer.Ordinal);

    /// <summary>Every broken rule of a pack (empty when it is sound); the pack itself when sound.</summary>
    public static List<ContentError> Check(Func<string, string?> readText, IEnumerable<string> languageCodes, out ContentPack? pack) =>
        Check(readText, languageCodes, [], out pack);

    /// <summary>As above, also checking the listed rig files ("Scout", "ui/chest") besides the rigs the content names.</summary>
    public static List<ContentError> Check(Func<string, string?> readText, IEnumerable<string> languageCodes, IEnumerable<string> rigIds, out ContentPack? pack)
    {
        var errors = new List<ContentError>();
        // The rig files and the sound recipes need nothing else of the pack: read them alongside.
        var rigFiles = Task.Run(() => Battle.RigContentRules.ReadAll(readText, rigIds));
        var sounds = Task.Run(() =>
        {
            var found = new List<ContentError>();
            var recipes = SoundContentRules.Check(readText, found);
            return (found, recipes);
        });
        // Each file is read on a worker of its own (a first read is mostly compiling its reader);
        // the errors are gathered in the files' order, as a serial read would list them.
        var readResources = ReadAlongside<DataResSO>(readText, ResourcesFile);
        var readCharacters = ReadAlongside<DatabaseCharacterSO>(readText, CharactersFile);
        var readItems = ReadAlongside<DataBaseItemSO>(readText, ItemsFile);
        var readChapters = ReadAlongside<ChapterFile>(readText, ChaptersFile);
        var readBalance = ReadAlongside<BalanceTables>(readText, BalanceFile);
        var readBoosters = ReadAlongside<BoosterDatabase>(readText, BoostersFile);
        var readLevelManager = ReadAlongside<LevelManagerData>(readText, LevelManagerFile);
        var readGround = ReadAlongside<GroundModuleSet>(readText, GroundFile);
        var readPacks = ReadAlongside<Kelvorn.Game.Shop.PackDatabase>(readText, PacksFile);
        var readShop = ReadAlongside<Kelvorn.Game.Shop.DB_ShopSO>(readText, ShopFile);
        var readProgression = ReadAlongside<Kelvorn.Game.Progression.ProgressionDatabase>(readText, ProgressionFile);
        var readQuests = ReadAlongside<Rewards.QuestDatabase>(readText, QuestsFile);
        var readWheels = ReadAlongside<Rewards.WheelDatabase>(readText, WheelsFile);
        var readChests = ReadAlongside<Rewards.DB_ChestSO>(readText, ChestsFile);
        var readFreeRewards = ReadAlongside<Rewards.DB_FreeReward>(readText, FreeRewardsFile);
        var readEvents = ReadAlongside<Rewards.EventDatabase>(readText, EventsFile);
        var readUiValues = ReadAlongside<Kelvorn.Game.Ui.UiValues>(readText, UiValuesFile);
        var readAvatars = ReadAlongside<DataAvatarSO>(readText, AvatarsFile);
        var p = new Parsed
        {
            Resources = Gather(readResources, errors),
            Characters = Gather(readCharacters, errors),
            Items = Gather(readItems, errors),
            Chapters = Gather(readChapters, errors),
            Balance = Gather(readBalance, errors),
            Boosters = Gather(readBoosters, errors),
            LevelManager = Gather(readLevelManager, errors),
            Ground = Gather(readGround, errors),
            Packs = Gather(readPacks, errors),
            Shop = Gather(readShop, errors),
            Progression = Gather(readProgression, errors),
            Quests = Gather(readQuests, errors),
            Wheels = Gather(readWheels, errors),
            Chests = Gather(readChests, errors),
            FreeRewards = Gather(readFreeRewards, errors),
            Events = Gather(readEvents, errors),
            UiValues = Gather(readUiValues, errors),
            Avatars = Gather(readAvatars, errors),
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
            var names = p.Balance.levelABTest;
            var reads = new Task<(LevelSO? Value, List<ContentError> Errors)>[names.Length];
            for (int i = 0; i < names.Length; i++)
                reads[i] = ReadAlongside<LevelSO>(readText, names[i], BalanceFile + ".json", $"levelABTest[{i}]");
            foreach (var read in reads)
                if (Gather(read, errors) is { } level) p.Levels.Add(level);
        }

        p.Resources?.Setup();
        p.Characters?.Setup();
        p.Items?.Setup();
        ContentRules.Check(p, errors);
        ContentBounds.Check(p, errors);
        Battle.RigContentRules.Check(p, readText, rigFiles.GetAwaiter().GetResult(), errors);
        (var soundErrors, p.Sounds) = sounds.GetAwaiter().GetResult();
        errors.AddRange(soundErrors);
        BoosterContentRules.Check(p, errors);
        Kelvorn.Game.Shop.ShopContentRules.Check(p, readText, errors);
        Kelvorn.Game.Progression.ProgressionContentRules.Check(p, errors);
        LevelContentRules.Check(p, errors);
        Rewards.RewardContentRules.Check(p, errors);
        if (p.UiValues != null) Kelvorn.Game.Ui.UiValues.Check(p.UiValues, errors);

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

    private static IEnumerable<string> RigIdsIn(string? contentRoot)
    {
        var dir = contentRoot == null ? null : Path.Combine(contentRoot, "rigs");
        if (dir == null || !Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')[..^".json".Length]).Order(StringComparer.Ordinal).ToList();
    }

    private static IEnumerable<string> LanguageCodesIn(string? contentRoot)
    {
        var dir = contentRoot == null ? null : Path.Combine(contentRoot, "Langs");
        if (dir == null || !Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList();
    }

    private static Task<(T? Value, List<ContentError> Errors)> ReadAlongside<T>(Func<string, string?> readText, string path,
        string? namedInFile = null, string? namedInField = null) where T : class =>
        Task.Run(() =>
        {
            var found = new List<ContentError>();
            return (Parse<T>(readText, path, found, namedInFile, namedInField), found);
        });

    private static T? Gather<T>(Task<(T? Value, List<ContentError> Errors)> read, List<ContentError> errors) where T : class
    {
        var (value, found) = read.GetAwaiter().GetResult();
        errors.AddRange(found);
        return value;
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
            errors.Add(ReadError(file, ex));
            return null;
        }
    }

    /// <summary>A file that is not JSON, or not the form its reader expects: the field and the reason.</summary>
    internal static ContentError ReadError(string file, JsonException ex) => new(file, FieldOf(ex.Path), Describe(ex));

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
        else if (msg.Contains("doesn't allow setting null values", StringComparison.Ordinal)) msg = "must not be null";
        else if (msg.Contains("missing required properties", StringComparison.Ordinal))
        {
            int k = msg.IndexOf("including:", StringComparison.Ordinal);
            msg = "needs the field " + (k < 0 ? "" : msg[(k + "including:".Length)..].Trim().TrimEnd('.').Replace('\'', '"'));
        }
        else if (msg.StartsWith("The JSON value could not be converted to ", StringComparison.Ordinal))
            msg = "must be " + Expected(msg["The JSON value could not be converted to ".Length..].TrimEnd('.', ' '));
        var where = ex.LineNumber is long line ? $" (line {line + 1})" : "";
        return "malformed: " + msg.TrimEnd() + where;
    }

    // What a value of a .NET type is called in a content error.
    private static string Expected(string type)
    {
        if (type.StartsWith("System.Nullable`1[", StringComparison.Ordinal)) type = type["System.Nullable`1[".Length..].TrimEnd(']');
        return type switch
        {
            "System.Single" or "System.Double" => "a number",
            "System.Int32" or "System.Int64" or "System.Int16" or "System.Byte" => "a whole number",
            "System.Boolean" => "true or false",
            "System.String" => "a text",
            _ when type.EndsWith("[]", StringComparison.Ordinal) || type.Contains("List`1", StringComparison.Ordinal) => "a list",
            // enums say what they take themselves; anything else is a record
            _ => "an object",
        };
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
        public Kelvorn.Game.Shop.PackDatabase? Packs;
        public Kelvorn.Game.Shop.DB_ShopSO? Shop;
        public Kelvorn.Game.Ui.UiValues? UiValues;
        public DataAvatarSO? Avatars;
        public Kelvorn.Game.Progression.ProgressionDatabase? Progression;
        public Rewards.QuestDatabase? Quests;
        public Rewards.WheelDatabase? Wheels;
        public Rewards.DB_ChestSO? Chests;
        public Rewards.DB_FreeReward? FreeRewards;
        public Rewards.EventDatabase? Events;
        public readonly List<LevelSO> Levels = new();

        /// <summary>The game blocks of every rig file that reads and draws, by rig id.</summary>
        public readonly Dictionary<string, Battle.RigBlocks> Rigs = new(StringComparer.Ordinal);

        /// <summary>The same rigs as the engine reads them.</summary>
        public readonly Dictionary<string, RigData> RigDrawings = new(StringComparer.Ordinal);

        /// <summary>The sound recipes, when they read.</summary>
        public List<Engine.Audio.SoundRecipe>? Sounds;
        public readonly Dictionary<string, Dictionary<string, string>> Languages = new(StringComparer.Ordinal);
    }

    /// <summary>chapters.json: the map images and the 124 chapter names.</summary>
    internal sealed class ChapterFile
    {
        public string[] chapter = [];
        public string[] namesChapter = [];
    }
}
