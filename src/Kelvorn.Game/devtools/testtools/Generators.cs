using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Shop;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The data generators run with --generate NAME[,NAME...]: each builds its table from
/// content/devtools.json and the running game's databases, and either answers the JSON to write
/// to generated/NAME.json in the data folder or logs its "CheckErr" lines (then it answers null).
/// </summary>
public static class Generators
{
    public const string Folder = "generated";

    private static readonly Dictionary<string, Func<GameApp, GeneratorInputs, JsonObject?>> All = new(StringComparer.Ordinal)
    {
        ["GetGiftCode"] = (_, i) => new JsonObject { ["gift_code_data"] = Node(i.gift_code), ["gift_data"] = Node(i.gift) },
        ["GetEvent"] = (_, i) => new JsonObject { ["event_data"] = Node(i.event_game) },
        ["GenMail"] = (_, i) => new JsonObject { ["parseMail"] = Node(i.listMail) },
        ["GetTextLang"] = (_, i) => new JsonObject { ["txtLangs"] = Texts(i.langs), ["txtLangsVi"] = Texts(i.langsVi) },
        ["GetDataBattlePass"] = (_, i) => new JsonObject
        {
            ["parse_gift_battlePass"] = Node(GiftBattlePass(i.lastCharBattlePass, i.lastEvoBattlePass)),
            ["parse_previewBattlePass"] = Node(i.lastCharBattlePass),
        },
        ["GetStatsBoss"] = (_, _) => { GetStatsBoss(); return null; },
        ["GenHpBoss"] = (_, _) => new JsonObject { ["hpPerEvBoss"] = Node(GenHpBoss()) },
        ["GenSkillTree"] = (_, i) => new JsonObject { ["dbSkillTree"] = Node(GenSkillTree(i.priceSkillTreeRed)) },
        ["ReplaceDameToHP"] = (_, _) => new JsonObject { ["dbVip"] = Node(ReplaceDameToHP()) },
        ["GenPackChapter"] = (_, _) => new JsonObject { ["dbPackChapter"] = Node(GenPackChapter()) },
        ["GenIapPackChapter"] = (_, i) => new JsonObject { ["allPackData"] = Node(GenIapPackChapter(i)) },
        ["GetPriceUpgrade"] = (_, i) => { GetPriceUpgrade(i.levelStartUpgrade, i.levelEndUpgrade, i.mix); return null; },
    };

    public static IEnumerable<string> Names => All.Keys.OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>Null when every name is a generator; else the one line that refuses them and lists the known ones.</summary>
    public static string? CheckNames(IReadOnlyList<string> names)
    {
        var unknown = names.Where(n => !All.ContainsKey(n)).ToList();
        if (names.Count > 0 && unknown.Count == 0) return null;
        var what = unknown.Count == 0 ? "--generate needs a generator name" : $"unknown generator \"{string.Join(", ", unknown)}\"";
        return $"{what}; known: {string.Join(", ", Names)}";
    }

    /// <summary>
    /// Runs the named generators in order and writes their files; answers how many files were
    /// written, or -1 (logged) when the inputs cannot be read.
    /// </summary>
    public static int Run(GameApp app, IReadOnlyList<string> names)
    {
        var inputs = ParseInputs(app.Resources.LoadText(GeneratorInputs.ResourcePath), out var error);
        if (inputs == null)
        {
            Log.Error("generate: " + error);
            return -1;
        }
        int written = 0;
        foreach (var name in names)
        {
            var result = All[name](app, inputs);
            if (result == null) continue;
            var folder = Path.Combine(app.DataDir, Folder);
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, name + ".json");
            File.WriteAllText(file, result.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n");
            Log.Info($"generate: {name} -> {file}");
            written++;
        }
        return written;
    }

    public static GeneratorInputs ReadInputs(GameApp app) =>
        ParseInputs(app.Resources.LoadText(GeneratorInputs.ResourcePath), out var error) ?? throw new InvalidOperationException(error);

    /// <summary>The inputs from the text of content/devtools.json; null with the reason when it is missing or not such a record.</summary>
    public static GeneratorInputs? ParseInputs(string? text, out string? error)
    {
        error = null;
        if (text == null)
        {
            error = $"content/{GeneratorInputs.ResourcePath} is missing";
            return null;
        }
        try
        {
            var inputs = RecordJson.Deserialize<GeneratorInputs>(text);
            if (inputs != null) return inputs;
            error = $"content/{GeneratorInputs.ResourcePath} holds null";
        }
        catch (JsonException ex)
        {
            error = $"content/{GeneratorInputs.ResourcePath} is not a generator input record: {ex.Message}";
        }
        return null;
    }

    private static JsonNode? Node<T>(T value) => JsonNode.Parse(RecordJson.Serialize(value));

    private static JsonObject Texts(IEnumerable<ParseLanguage> rows)
    {
        var o = new JsonObject();
        foreach (var r in rows) o[r.key] = r.value;
        return o;
    }

    private static DataResource Res(RES_type kind, int amount, short id = 0) => new() { type = new DataTypeResource(kind, id), amount = amount };

    /// <summary>The battle pass's three gift groups: the free track, the premium track and the first-premium row.</summary>
    public static GroupEventGift[] GiftBattlePass(DataTypeResource lastChar, DataTypeResource lastEvo)
    {
        const int rows = 50;
        DB_EventGift Row(int i, params DataResource[] gifts) => new() { require = 200 * (i + 1), limitAmount = 1, data = gifts };
        var free = new DB_EventGift[rows];
        var vip = new DB_EventGift[rows];
        for (int i = 0; i < rows; i++)
        {
            var gift = (i % 8) switch
            {
                0 or 4 => Res(RES_type.Gold, 1000),
                1 or 5 => Res(RES_type.Evolution, 5),
                2 or 6 => Res(RES_type.Gold, 1500),
                3 => Res(RES_type.Chest, 1),
                _ => Res(RES_type.Gem, 10),
            };
            if (i == rows - 1) gift = new DataResource { type = lastChar.Copy(), amount = 1 };
            free[i] = Row(i, gift);
            var premium = i == rows - 1 ? new DataResource { type = lastEvo.Copy(), amount = 300 } : Res(RES_type.Gem, i % 4 == 3 ? 100 : 25);
            vip[i] = Row(i, premium);
        }
        // the first-premium row asks for no points: it pays as soon as the premium pass is bought
        var first = new DB_EventGift { require = 0, limitAmount = 1, data = [Res(RES_type.Gold, 5000), Res(RES_type.Gem, 100), Res(RES_type.Evolution, 50)] };
        return
        [
            new GroupEventGift { typeGift = EEventGiftName.Normal, data = free },
            new GroupEventGift { typeGift = EEventGiftName.Vip, data = vip },
            new GroupEventGift { typeGift = EEventGiftName.FirstVip, data = [first] },
        ];
    }

    /// <summary>The ten chapter rows: a free 1,000 Gold or 5 Gems every eight levels.</summary>
    public static DB_PackChapter[] GenPackChapter()
    {
        var rows = Enumerable.Range(0, 10).Select(j => new DB_PackChapter
        {
            idx = j,
            levelRequire = 8 * (j + 1),
            giftChapter = j % 2 == 0 ? Res(RES_type.Gold, 1000) : Res(RES_type.Gem, 5),
        }).ToArray();
        if (IAPManager.Instance is { } iap) iap.dbPackChapter = rows;
        return rows;
    }

    /// <summary>
    /// Appends the chapter pack's definition, one product per chapter, when the pack list has none;
    /// answers the pack list.
    /// </summary>
    public static IAPManager.PackData[] GenIapPackChapter(GeneratorInputs inputs)
    {
        var iap = IAPManager.Instance;
        if (iap == null) return [];
        if (iap.allPackData.Any(p => p.type == PackType.ChapterPack)) return iap.allPackData;
        var groups = inputs.gemPackChapter.Select((gem, i) => new IAPManager.GroupPackData
        {
            sku = string.Format(CultureInfo.InvariantCulture, "chapter{0}_pack_sale", i + 1),
            xValue = 10,
            gifts =
            [
                Res(RES_type.Gold, 5000),
                Res(RES_type.Gem, gem),
                Res(RES_type.Chest, inputs.chestPackChapter[i], (short)inputs.IdchestPackChapter[i]),
                Res(RES_type.Crystal, inputs.redCryPackChapter[i], 1),
            ],
        }).ToArray();
        var pack = new IAPManager.PackData
        {
            name = "Pack Chapter",
            type = PackType.ChapterPack,
            activeOnStart = false,
            hideOnMaxPurchase = true,
            maxNumOfPurchases = -1,
            showTime = 0,
            templateDir = inputs.templatePackChapter,
            groupData = groups,
        };
        iap.allPackData = [.. iap.allPackData, pack];
        return iap.allPackData;
    }

    /// <summary>The boss's health and damage at every level, logged.</summary>
    public static void GetStatsBoss()
    {
        for (int level = 0; level < ConfigStats.MAX_LEVEL_PLAYER; level++)
        {
            var stats = ConfigStats.GetStats(new DataUnit(new DataTypeResource(RES_type.Char_Boss, 0), level, 1, null), null, 0, null, false);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "CheckErr:Level_{0}_HP_{1}_ATK_{2}", level, stats.health, stats.damage));
        }
    }

    /// <summary>The boss's health growth: thirty times its damage growth, per evolution.</summary>
    public static int[] GenHpBoss()
    {
        var db = DataManager.Instance?.dbCharacter;
        if (db == null) return [];
        db.hpPerEvBoss = db.dmgPerEvBoss.Select(d => d * 30).ToArray();
        return db.hpPerEvBoss;
    }

    /// <summary>Skill-tree prices: node i's steps cost i x 10 + 10 blue crystals, its last step red crystals.</summary>
    public static DB_SkillTree[] GenSkillTree(int[] priceSkillTreeRed)
    {
        var tree = SkillTreeManager.Instance?.dbSkillTree ?? [];
        for (int i = 0; i < tree.Length; i++)
        {
            var steps = tree[i].stats;
            for (int j = 0; j < steps.Length; j++)
            {
                bool last = j == steps.Length - 1;
                steps[j].typePrice = new DataTypeResource(RES_type.Crystal, (short)(last ? 1 : 0));
                steps[j].price = last ? priceSkillTreeRed[i / 3] : i * 10 + 10;
            }
        }
        return tree;
    }

    /// <summary>Every damage bonus of the VIP table becomes a health bonus.</summary>
    public static DB_Vip[] ReplaceDameToHP()
    {
        var vip = VipManager.Instance?.dbVip ?? [];
        foreach (var row in vip)
            foreach (var bonus in row.value)
            {
                if (bonus.type != EVipBonus.Dame) continue;
                bonus.type = EVipBonus.HP;
                bonus.des = "bonus_x_hp";
            }
        return vip;
    }

    /// <summary>The gold to buy every level from start to end (end clamped to 1..110), logged.</summary>
    public static int GetPriceUpgrade(int start, int end, int mix)
    {
        if (end <= 0) end = 1;
        if (end > ConfigStats.MAX_LEVEL_PLAYER) end = ConfigStats.MAX_LEVEL_PLAYER;
        var config = ConfigStats.Instance;
        int sum = 0;
        for (int level = start; level <= end; level++) sum += config?.GetPriceUpgrade(level, mix) ?? 0;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "CheckErr: level: mix_{0}: {1}-> {2} = {3}", mix, start, end, sum));
        return sum;
    }
}
