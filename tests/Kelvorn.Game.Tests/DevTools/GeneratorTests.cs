// The generators exist only in Debug builds.
#if DEBUG
using System.Text.Json.Nodes;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.DeveloperTools;

// --generate run through the executable's entry: each generator's file (or log lines) against its
// rule, and against the shipped tables and server fixtures that the same rules made.
public class GeneratorTests
{
    private static (int Status, string[] Err, LogCapture Log) Run(string dataDir, params string[] args)
    {
        var err = new StringWriter();
        var log = Engine.Core.Log.Capture();
        int status = Kelvorn.Desktop.Program.Run([.. args, "--data-dir", dataDir], AppContext.BaseDirectory, new Dictionary<string, string?>(), err);
        return (status, err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), log);
    }

    private static JsonObject Output(string dataDir, string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "generated", name + ".json")))!.AsObject();

    private static string ContentText(string path) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", path));

    private static T Record<T>(JsonNode? node) => RecordJson.Deserialize<T>(node!.ToJsonString())!;

    private static string Gifts(IEnumerable<DataResource>? gifts) =>
        string.Join("+", (gifts ?? []).Select(g => $"{g.type.resType}:{g.type.id}x{g.amount}"));

    [Fact]
    public void The_battle_pass_has_fifty_fifty_and_one_rows_by_its_rule_and_matches_the_server_fixture()
    {
        using var dir = new TempDir();
        Assert.Equal(0, Run(dir.Path, "--generate", "GetDataBattlePass").Status);
        var o = Output(dir.Path, "GetDataBattlePass");
        var groups = Record<GroupEventGift[]>(o["parse_gift_battlePass"]);
        Assert.Equal([EEventGiftName.Normal, EEventGiftName.Vip, EEventGiftName.FirstVip], groups.Select(g => g.typeGift));
        Assert.Equal([50, 50, 1], groups.Select(g => g.data!.Length));
        string[] byEight = ["Gold:0x1000", "Evolution:0x5", "Gold:0x1500", "Chest:0x1", "Gold:0x1000", "Evolution:0x5", "Gold:0x1500", "Gem:0x10"];
        for (int i = 0; i < 50; i++)
        {
            foreach (var g in groups.Take(2))
            {
                Assert.Equal(200 * (i + 1), g.data![i].require);
                Assert.Equal(1, g.data[i].limitAmount);
            }
            Assert.Equal(i == 49 ? "Char_Player:5x1" : byEight[i % 8], Gifts(groups[0].data![i].data));
            Assert.Equal(i == 49 ? "Evolution:0x300" : i % 4 == 3 ? "Gem:0x100" : "Gem:0x25", Gifts(groups[1].data![i].data));
        }
        Assert.Equal("Gold:0x5000+Gem:0x100+Evolution:0x50", Gifts(groups[2].data![0].data));
        Assert.Equal(new DataTypeResource(RES_type.Char_Player, 5).GetKeyRes(), Record<DataTypeResource>(o["parse_previewBattlePass"]).GetKeyRes());

        // the development server's battle pass has the same tracks and steps (its free gifts vary the rule's)
        var pass = RecordJson.Deserialize<DB_Event[]>(ContentText("dev-server/events.json"))!.Single(e => e.gifts is { Length: 3 });
        for (int g = 0; g < 3; g++)
        {
            Assert.Equal(pass.gifts![g].typeGift, groups[g].typeGift);
            Assert.Equal(pass.gifts[g].data!.Select(r => r.require), groups[g].data!.Select(r => r.require));
        }
        Assert.Equal(pass.gifts![1].data!.Select(r => Gifts(r.data)), groups[1].data!.Select(r => Gifts(r.data)));
        Assert.Equal(Gifts(pass.gifts[0].data![^1].data), Gifts(groups[0].data![^1].data));
    }

    [Fact]
    public void The_copied_tables_come_out_as_the_server_fixtures_hold_them()
    {
        using var dir = new TempDir();
        Assert.Equal(0, Run(dir.Path, "--generate", "GetGiftCode,GetEvent,GenMail,GetTextLang").Status);
        var codes = Output(dir.Path, "GetGiftCode");
        var shippedCodes = RecordJson.Deserialize<DB_GiftCode[]>(ContentText("dev-server/giftcodes.json"))!;
        Assert.Equal(shippedCodes.Select(c => (c.code, Gifts(c.gifts))), Record<DB_GiftCode[]>(codes["gift_code_data"]).Select(c => (c.code, Gifts(c.gifts))));
        Assert.Equal("Gem:0x100+Gold:0x5000", Gifts(Record<DataResource[]>(codes["gift_data"])));
        var mail = RecordJson.Deserialize<DB_Mail[]>(ContentText("dev-server/mail.json"))!;
        Assert.Equal(RecordJson.Serialize(mail), RecordJson.Serialize(Record<DB_Mail[]>(Output(dir.Path, "GenMail")["parseMail"])));

        // the events as the server sends them, but for the battle pass's gifts (its own generator)
        var events = Record<DB_Event[]>(Output(dir.Path, "GetEvent")["event_data"]);
        var server = RecordJson.Deserialize<DB_Event[]>(ContentText("dev-server/events.json"))!;
        Assert.Equal(server.Select(e => e.id), events.Select(e => e.id));
        foreach (var e in server.Where(e => e.gifts is { Length: 3 })) e.gifts = [];
        Assert.Equal(RecordJson.Serialize(server), RecordJson.Serialize(events));

        var langs = Output(dir.Path, "GetTextLang");
        Assert.Equal(["play", "upgrade", "shop"], langs["txtLangs"]!.AsObject().Select(kv => kv.Key));
        Assert.Equal("Chơi", (string?)langs["txtLangsVi"]!["play"]);
    }

    [Fact]
    public void The_table_rules_give_the_skill_tree_prices_the_boss_health_and_health_bonuses_for_damage()
    {
        using var dir = new TempDir();
        Assert.Equal(0, Run(dir.Path, "--generate", "GenSkillTree,GenHpBoss,ReplaceDameToHP").Status);
        var tree = Record<DB_SkillTree[]>(Output(dir.Path, "GenSkillTree")["dbSkillTree"]);
        int[] red = [2, 4];
        for (int i = 0; i < tree.Length; i++)
            for (int j = 0; j < tree[i].stats.Length; j++)
            {
                bool last = j == tree[i].stats.Length - 1;
                Assert.Equal(last ? red[i / 3] : i * 10 + 10, tree[i].stats[j].price);
                Assert.Equal(new DataTypeResource(RES_type.Crystal, (short)(last ? 1 : 0)).GetKeyRes(), tree[i].stats[j].typePrice.GetKeyRes());
            }
        // the shipped tree was made by the same rule
        using var game = TestGame.Boot(startFlow: false);
        var shipped = SkillTreeManager.Instance!.dbSkillTree;
        Assert.Equal(shipped.SelectMany(n => n.stats.Select(s => (s.price, s.typePrice.GetKeyRes()))), tree.SelectMany(n => n.stats.Select(s => (s.price, s.typePrice.GetKeyRes()))));

        var db = DataManager.Instance!.dbCharacter!;
        Assert.Equal(db.dmgPerEvBoss.Select(d => d * 30), Record<int[]>(Output(dir.Path, "GenHpBoss")["hpPerEvBoss"]));

        var vip = Record<DB_Vip[]>(Output(dir.Path, "ReplaceDameToHP")["dbVip"]);
        var before = VipManager.Instance!.dbVip;
        Assert.Equal(before.Length, vip.Length);
        for (int r = 0; r < vip.Length; r++)
        {
            Assert.DoesNotContain(vip[r].value, b => b.type == EVipBonus.Dame);
            Assert.Equal(before[r].value.Select(b => b.type == EVipBonus.Dame ? (EVipBonus.HP, "bonus_x_hp", b.value) : (b.type, b.des, b.value)),
                vip[r].value.Select(b => (b.type, b.des, b.value)));
        }
    }

    [Fact]
    public void The_chapter_rows_come_every_eight_levels_alternating_gold_and_gems_as_the_shipped_rows()
    {
        using var dir = new TempDir();
        Assert.Equal(0, Run(dir.Path, "--generate", "GenPackChapter").Status);
        var rows = Record<DB_PackChapter[]>(Output(dir.Path, "GenPackChapter")["dbPackChapter"]);
        Assert.Equal(Enumerable.Range(0, 10), rows.Select(r => r.idx));
        Assert.Equal(Enumerable.Range(1, 10).Select(j => 8 * j), rows.Select(r => r.levelRequire));
        Assert.Equal(Enumerable.Range(0, 10).Select(j => j % 2 == 0 ? "Gold:0x1000" : "Gem:0x5"), rows.Select(r => Gifts([r.giftChapter])));

        using var game = TestGame.Boot(startFlow: false);
        var shipped = IAPManager.Instance!.dbPackChapter;
        Assert.Equal(shipped.Select(r => (r.idx, r.levelRequire, Gifts([r.giftChapter]))), rows.Select(r => (r.idx, r.levelRequire, Gifts([r.giftChapter]))));
    }

    [Fact]
    public void The_chapter_pack_definition_is_appended_only_to_a_pack_list_without_one_and_sells_what_the_shipped_one_sells()
    {
        using var game = TestGame.Boot(startFlow: false);
        var iap = IAPManager.Instance!;
        var inputs = DevTools.Generators.ReadInputs(game.App);
        var full = iap.allPackData;
        Assert.Same(full, DevTools.Generators.GenIapPackChapter(inputs));

        var shipped = full.Single(p => p.type == PackType.ChapterPack);
        iap.allPackData = full.Where(p => p != shipped).ToArray();
        var list = DevTools.Generators.GenIapPackChapter(inputs);
        Assert.Equal(full.Length, list.Length);
        Assert.Equal(full.Where(p => p != shipped), list.Take(full.Length - 1));
        var made = list[^1];
        Assert.Same(list, iap.allPackData);
        Assert.Equal(("Pack Chapter", PackType.ChapterPack, false, true, -1, 0L), (made.name, made.type, made.activeOnStart, made.hideOnMaxPurchase, made.maxNumOfPurchases, made.showTime));
        Assert.Equal(shipped.templateDir, made.templateDir);
        Assert.Equal(shipped.groupData.Select(g => (g.sku, g.xValue, Gifts(g.gifts))), made.groupData.Select(g => (g.sku, g.xValue, Gifts(g.gifts))));
        Assert.Equal("chapter10_pack_sale", made.groupData[9].sku);
        Assert.Equal("Gold:0x5000+Gem:0x600+Chest:3x1+Crystal:1x5", Gifts(made.groupData[9].gifts));
    }

    [Fact]
    public void The_checking_generators_log_their_lines_and_write_nothing()
    {
        using var dir = new TempDir();
        var (status, _, log) = Run(dir.Path, "--generate", "GetStatsBoss,GetPriceUpgrade");
        Assert.Equal(0, status);
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "generated")));
        var boss = log.Lines.Select(l => l.Message).Where(m => m.StartsWith("CheckErr:Level_", StringComparison.Ordinal)).ToList();
        Assert.Equal(110, boss.Count);
        Assert.StartsWith("CheckErr:Level_0_HP_", boss[0]);
        Assert.StartsWith("CheckErr:Level_109_HP_", boss[^1]);

        using var game = TestGame.Boot(startFlow: false);
        var stats = ConfigStats.GetStats(new DataUnit(new DataTypeResource(RES_type.Char_Boss, 0), 37, 1, null), null, 0, null, false);
        Assert.Contains($"CheckErr:Level_37_HP_{stats.health}_ATK_{stats.damage}", boss);
        int sum = Enumerable.Range(1, 110).Sum(l => ConfigStats.Instance!.GetPriceUpgrade(l, 0));
        Assert.Contains(log.Lines, l => l.Message == $"CheckErr: level: mix_0: 1-> 110 = {sum}");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(111, 110)]
    [InlineData(40, 40)]
    public void The_upgrade_price_sum_clamps_its_last_level(int end, int clamped)
    {
        using var game = TestGame.Boot(startFlow: false);
        using var log = Engine.Core.Log.Capture();
        int sum = DevTools.Generators.GetPriceUpgrade(1, end, 1);
        Assert.Equal(Enumerable.Range(1, clamped).Sum(l => ConfigStats.Instance!.GetPriceUpgrade(l, 1)), sum);
        Assert.Contains(log.Lines, l => l.Message == $"CheckErr: level: mix_1: 1-> {clamped} = {sum}");
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ \"gemPackChapter\": ", "is not a generator input record")]
    [InlineData("{ \"gemPackChapter\": \"ten\" }", "is not a generator input record")]
    [InlineData("null", "holds null")]
    public void Unreadable_inputs_are_refused_with_their_reason(string? text, string reason)
    {
        Assert.Null(DevTools.Generators.ParseInputs(text, out var error));
        Assert.Contains(reason, error);
        Assert.NotNull(DevTools.Generators.ParseInputs("{}", out error));
        Assert.Null(error);
    }

    [Theory]
    [InlineData("Nope", "unknown generator \"Nope\"")]
    [InlineData("GetEvent,Nope,Other", "unknown generator \"Nope, Other\"")]
    [InlineData("GetEvent,,GenMail", "--generate needs NAME[,NAME...]")]
    public void An_unknown_or_empty_generator_name_ends_the_run_with_one_line_and_status_2_before_the_data_folder(string names, string expected)
    {
        using var root = new TempDir();
        var data = root.File("data");
        var (status, err, _) = Run(data, "--generate", names);
        Assert.Equal(2, status);
        Assert.Single(err);
        Assert.Contains(expected, err[0]);
        Assert.False(Directory.Exists(data));
    }
}
#endif
