// The test tools exist only in Debug builds.
#if DEBUG
using Kelvorn.Engine.Input;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.DevTools;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.DeveloperTools;

// The test popup, key M and the start-up switches, worked through the input backend on a booted game.
public class TestToolsTests
{
    private static string TopBarValue(ModeKit kit, RES_type kind) =>
        kit.Ui.topUI!.data.First(d => d.type.resType == kind).txtValue!.text;

    [Fact]
    public void Key_M_grants_the_purse_and_the_top_bar_counts_it_but_not_while_a_text_field_has_focus()
    {
        using var server = new GameApiServer();
        using var kit = new LiveKit(server);
        TestTools.Install(kit.Game.App, showButton: false);
        kit.Seconds(0.2f);
        int gold = kit.Amount(RES_type.Gold), gem = kit.Amount(RES_type.Gem), evo = kit.Amount(RES_type.Evolution);

        kit.Input.KeyTap(Key.M);
        kit.Game.Frames(2);
        Assert.Equal(gold + 10_000, kit.Amount(RES_type.Gold));
        Assert.Equal(gem + 10_000, kit.Amount(RES_type.Gem));
        Assert.Equal(evo + 1_000, kit.Amount(RES_type.Evolution));
        kit.Seconds(1.5f);
        Assert.Equal((gold + 10_000).ToString(), TopBarValue(kit, RES_type.Gold));
        Assert.Equal((gem + 10_000).ToString(), TopBarValue(kit, RES_type.Gem));

        // the hub's gift-code field: a typed "m" is a letter of the code, not a cheat
        kit.TapAndSettle(kit.Tab(UIName.Event));
        var hub = kit.Ui.GetUiActive<Kelvorn.Game.Rewards.UiEvent>(UIName.Event)!;
        kit.TapAndSettle(hub.btnGiftCode!.btn!);
        var field = Assert.IsType<UiGiftCode>(hub.curUi).inputField!;
        kit.Tap(field);
        Assert.Same(field, UiSystem.For(kit.Game.Scene).FocusedField);
        kit.Input.KeyTap(Key.M);
        kit.Input.Type("m");
        kit.Game.Frames(2);
        Assert.Equal("m", field.text);
        Assert.Equal(gold + 10_000, kit.Amount(RES_type.Gold));
        Assert.Equal(gem + 10_000, kit.Amount(RES_type.Gem));
        Assert.Equal(evo + 1_000, kit.Amount(RES_type.Evolution));
    }

    [Fact]
    public void The_test_button_opens_the_popup_whose_gold_button_grants_a_thousand_with_the_gift_popup_and_whose_settings_tab_reads_the_settings()
    {
        using var kit = new ToolsKit();
        // as --pref cf_db_level=2 leaves it
        PrefsBase.Instance().setInt(ConfigStats.KeyDbLevel, 2);
        var popup = kit.Popup;
        Assert.False(popup.IsOpen);
        kit.Tap(popup.btnTest!);
        Assert.True(popup.IsOpen);
        Assert.Equal(0, popup.SelectedTab);
        Assert.Equal(UiTheme.Gold, popup.tabs[0].GetComponent<Image>()!.color);
        Assert.Equal(UiTheme.PanelLight, popup.tabs[1].GetComponent<Image>()!.color);
        Assert.Equal(kit.Data.dbRes!.dataRes.Length, popup.listBtn.Count);

        int gold = kit.Amount(RES_type.Gold);
        var goldButton = popup.listBtn.First(b => b.Row!.type.resType == RES_type.Gold);
        kit.Tap(goldButton.button!);
        Assert.Equal(gold + 1000, kit.Amount(RES_type.Gold));
        var shown = Assert.IsType<UiReceiveGift>(kit.Ui.GetUiActive(UIName.ReceiveGift));
        Assert.Equal("+1,000 Gold", popup.txtStatus!.text);
        // the grant is reported under the empty source tag
        bool Reported() => kit.Game.Events!.Posts("logResource").Any(p =>
            p.Body.GetProperty("itemType").GetString() == "Gold" && p.Body.GetProperty("amount").GetInt32() == 1000 && p.Body.GetProperty("dictionaryDetail").GetString() == "");
        Assert.True(kit.Game.StepUntilAnswered(Reported));

        kit.Tap(popup.tabs[1]);
        Assert.Equal(1, popup.SelectedTab);
        Assert.Equal(UiTheme.Gold, popup.tabs[1].GetComponent<Image>()!.color);
        Assert.False(popup.tabPopup[0].activeSelf);
        Assert.True(popup.tabPopup[1].activeSelf);
        Assert.Equal("cf_db_level: 2", popup.cf_db_level!.text);
        Assert.Equal("limit_back: False", popup.limit_back!.text);
        Assert.Equal($"cf_state_request_local_event: {EventManager.cfStateRequestLocalEvent}", popup.cf_state_request_local_event!.text);

        // F9 closes it as the button would; the close button also drops the grid
        kit.Key(Key.F9);
        Assert.False(popup.IsOpen);
        kit.Key(Key.F9);
        Assert.True(popup.IsOpen);
        Assert.Equal(0, popup.SelectedTab);
        kit.Tap(popup.btnClosePopup!);
        Assert.False(popup.IsOpen);
        Assert.Empty(popup.listBtn);
        _ = shown;
    }

    [Fact]
    public void The_settings_tab_asks_the_server_for_the_gift_codes_and_the_answer_lands_on_a_later_frame()
    {
        using var server = new GameApiServer();
        using var kit = new LiveKit(server);
        var popup = TestTools.Install(kit.Game.App, showButton: false).Popup;
        kit.Seconds(0.2f);
        // as if the list was last fetched more than a day ago
        GiftCodeManager.Instance!.LastTimeRequestGiftCode = 0;
        int asked = server.Count(API_RequestGiftCode.Path);
        kit.Input.KeyTap(Key.F9);
        kit.Game.Frames(2);
        kit.Tap(popup.tabs[1]);
        kit.Tap(popup.btnRequestGiftCode!);
        kit.Answered(() => GiftCodeManager.Instance.LastTimeRequestGiftCode != 0);
        Assert.Equal(asked + 1, server.Count(API_RequestGiftCode.Path));
        Assert.Contains(GiftCodeManager.Instance.listGiftCode, c => c.code == "WELCOME1");
        Assert.Equal("gift codes requested", popup.txtStatus!.text);
    }

    [Fact]
    public void The_test_button_stays_hidden_when_not_asked_for_and_F9_still_opens_the_popup()
    {
        using var kit = new ToolsKit(showButton: false);
        Assert.False(kit.Popup.btnTest!.gameObject.activeInHierarchy);
        kit.Key(Key.F9);
        Assert.True(kit.Popup.IsOpen);
    }

    private static string KeyOf(RES_type kind) => new DataTypeResource(kind, 0).GetKeyRes();

    public static TheoryData<string> Switches => new() { "dev.unlockAll", "dev.maxLevelTank0", "dev.unlockAllLevel", "dev.bonusGoldGem", "dev.fullSet", "dev.offTut" };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_start_up_switch_does_its_one_thing_and_nothing_else(string key)
    {
        using var plain = new ToolsKit();
        var before = plain.Holdings();
        int levelBefore = plain.Data.DbCampain.Level;
        int itemsBefore = ItemManager.Instance!.ListItemOwn.Count;
        var tutBefore = (TutorialManager.Instance!.TutorialCampain, TutorialManager.Instance.StepTutorial);
        plain.Dispose();

        using var kit = new ToolsKit(settings: new Dictionary<string, string> { [key] = "1" });
        var (amounts, tanks) = kit.Holdings();
        var players = kit.Data.dbCharacter!.dataPlayer;
        var config = ConfigStats.Instance!;
        var expectAmounts = new Dictionary<string, int>(before.Amounts);
        var expectTanks = new Dictionary<string, (int, int)>(before.Tanks);
        int expectLevel = levelBefore, expectItems = itemsBefore;
        var expectTut = tutBefore;
        switch (key)
        {
            case "dev.unlockAll":
                foreach (var row in players)
                    expectTanks.TryAdd(row.resType.GetKeyRes(), (row.baseLevel, config.ConvertLvToEvolution(row.baseLevel)));
                break;
            case "dev.maxLevelTank0":
                foreach (var row in players.Where(r => r.mix == 0))
                {
                    var k = row.resType.GetKeyRes();
                    // a tank owned before is saved again at the top; a new one arrives as a grant does
                    expectTanks[k] = before.Tanks.ContainsKey(k)
                        ? (ConfigStats.MAX_LEVEL_PLAYER, config.ConvertLvToEvolution(ConfigStats.MAX_LEVEL_PLAYER))
                        : (row.baseLevel, config.ConvertLvToEvolution(row.baseLevel));
                }
                Assert.Contains(players, r => r.mix == 0 && before.Tanks.ContainsKey(r.resType.GetKeyRes()));
                Assert.Contains(players, r => r.mix == 0 && !before.Tanks.ContainsKey(r.resType.GetKeyRes()));
                break;
            case "dev.unlockAllLevel":
                expectLevel = config.MaxLevelCampain;
                break;
            case "dev.bonusGoldGem":
                expectAmounts[KeyOf(RES_type.Gold)] += 100_000;
                expectAmounts[KeyOf(RES_type.Gem)] += 1_000;
                expectAmounts[KeyOf(RES_type.EventCollection)] += 1_000;
                break;
            case "dev.offTut":
                expectTut = (1, 9);
                break;
            case "dev.fullSet":
                expectItems += ItemManager.Instance!.dbItem!.dicItem.Count;
                Assert.True(kit.Tools.Cheats.IsFullSetItemTest);
                break;
        }
        Assert.Equal(expectAmounts, amounts);
        Assert.Equal(expectTanks, tanks);
        Assert.Equal(expectLevel, kit.Data.DbCampain.Level);
        Assert.Equal(expectItems, ItemManager.Instance!.ListItemOwn.Count);
        Assert.Equal(expectTut, (TutorialManager.Instance!.TutorialCampain, TutorialManager.Instance.StepTutorial));
        Assert.Null(kit.Ui.GetUiActive(UIName.ReceiveGift));
    }

    [Fact]
    public void Skipping_the_tutorial_on_a_new_save_ends_both_tutorials_and_puts_the_tutorial_screen_away_after_one_and_a_half_seconds()
    {
        using var kit = new ToolsKit(settings: new Dictionary<string, string> { ["dev.offTut"] = "1" }, settle: 0.2f, newPlayer: true);
        var tut = TutorialManager.Instance!;
        Assert.Equal((1, 9), (tut.TutorialCampain, tut.StepTutorial));
        Assert.True(tut.IsEndTut());
        // the new save's first hand is still up until the delay has passed
        Assert.NotNull(kit.Ui.GetUiActive(UIName.Tutorial));
        kit.Seconds(1.5f);
        Assert.Null(kit.Ui.GetUiActive(UIName.Tutorial));
    }

    [Fact]
    public void The_full_set_is_handed_out_once_per_device()
    {
        using var dir = new TempDir();
        var on = new Dictionary<string, string> { ["dev.fullSet"] = "1" };
        int items;
        using (var kit = new ToolsKit(dir.Path, on))
        {
            items = ItemManager.Instance!.ListItemOwn.Count;
            Assert.Equal(ItemManager.Instance.dbItem!.dicItem.Count, items);
        }
        using (var kit = new ToolsKit(dir.Path, on))
        {
            Assert.Equal(items, ItemManager.Instance!.ListItemOwn.Count);
            kit.Tools.Cheats.FullSet();
            Assert.Equal(items, ItemManager.Instance.ListItemOwn.Count);
        }
    }

    [Fact]
    public void Unlocking_every_tank_when_every_tank_is_owned_grants_and_shows_nothing()
    {
        using var kit = new ToolsKit(settings: new Dictionary<string, string> { ["dev.unlockAll"] = "1" });
        Assert.Equal(kit.Data.dbCharacter!.dataPlayer.Length, kit.Data.AllDataTankOwn.Count);
        var before = kit.Holdings();
        kit.Tools.Cheats.UnlockAllTank();
        kit.Game.Frames(2);
        // an owned tank granted again would turn into its gem value
        Assert.Equal(before.Amounts, kit.Holdings().Amounts);
        Assert.Null(kit.Ui.GetUiActive(UIName.ReceiveGift));
    }
}
#endif
