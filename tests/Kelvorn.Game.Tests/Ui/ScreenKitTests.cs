/*
 * Checks the parts that frame the menu screens: tabs, plus buttons, notification dots, the
 * tutorial hand and toasts. Most tests build a MenuKit, which starts with the main screen open,
 * then tap or call the UI and compare the list of open screens with the active state of the
 * objects. Dots are worked out during a refresh, so a data change has to be followed by RefreshUI
 * before its dot is read. The number formats and SumRange are plain static functions and are
 * tested without a game.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>The top bar, the tab bar and the toasts on a booted game, tapped through the input backend.</summary>
public class ScreenKitTests
{
    /// <summary>
    /// Moves from main to guild and back. A tab switch has to change three things together: the
    /// list of open screens, the active screen object and the highlighted tab. Main must return as
    /// the same instance, not as a second copy.
    /// </summary>
    [Fact]
    public void The_guild_tab_replaces_the_main_screen_and_home_brings_it_back()
    {
        using var k = new MenuKit();
        var main = k.Main;
        Assert.True(k.Tab(UIName.Main).objChoose!.activeSelf);

        k.Tap(k.Tab(UIName.Guild).btnTab!);
        var guild = k.Ui.GetUiActive<UiGuild>(UIName.Guild);
        Assert.NotNull(guild);
        Assert.False(main.gameObject.activeSelf);
        Assert.Equal([UIName.Guild], k.Ui.listScreenActive.Select(s => s.uiName));
        Assert.True(k.Tab(UIName.Guild).objChoose!.activeSelf);
        Assert.False(k.Tab(UIName.Main).objChoose!.activeSelf);
        Assert.Equal("Guilds are coming soon!", guild!.txtSoon!.text);

        k.Tap(k.Tab(UIName.Main).btnTab!);
        Assert.Same(main, k.Ui.GetUiActive(UIName.Main));
        Assert.False(guild.gameObject.activeSelf);
        Assert.True(k.Tab(UIName.Main).objChoose!.activeSelf);
        Assert.False(k.Tab(UIName.Guild).objChoose!.activeSelf);
    }

    [Fact]
    public void A_tab_or_plus_button_whose_screen_is_missing_logs_and_changes_nothing()
    {
        using var k = new MenuKit();
        // Capture starts before the taps, since the warnings they cause are looked up at the end.
        using var log = Log.Capture();
        // the chest tab's shop exists now; take its template away to stand for one not built yet
        k.Game.App.Resources.Unregister(UIManager.PATH_UI + "UiShop");
        // A copy is needed: the live list compared with itself would be equal whatever the taps
        // did.
        var before = k.Ui.listScreenActive.ToList();

        k.Tap(k.Tab(UIName.Shop).btnTab!);
        k.Tap(k.Ui.topUI!.data[0].btnPlus!);
        k.Tap(k.Ui.topUI.data[1].btnPlus!);

        Assert.Equal(before, k.Ui.listScreenActive);
        Assert.True(k.Main.gameObject.activeInHierarchy);
        Assert.True(k.Tab(UIName.Main).objChoose!.activeSelf);
        Assert.False(k.Tab(UIName.Shop).objChoose!.activeSelf);
        Assert.True(log.Contains("Shop screen is not built yet", LogLevel.Warning));
        Assert.True(log.Contains("the shop is not built yet", LogLevel.Warning));
    }

    [Fact]
    public void Owning_a_chest_lights_the_shop_dot_at_the_next_refresh_and_spending_it_clears_it()
    {
        using var k = new MenuKit();
        var dot = k.Tab(UIName.Shop).noti!;
        // the gold shop's free and ad packs light the dot too: use them all up
        foreach (var p in k.Data.dbShop!.dataGold)
        {
            // Claims the free pack and raises the ad count to its limit, so gold packs no longer
            // light the dot and only the chest can.
            k.Data.SetClaimDailyGold(p.id, true);
            k.Data.SetCountAdsGold(p.id, (byte)p.limitAds, false);
        }
        k.Ui.RefreshUI();
        Assert.False(dot.activeSelf);
        var chest = new DataTypeResource(RES_type.Chest, 2);
        k.Data.AddRes(chest, 1, "test", true);
        Assert.False(dot.activeSelf); // dots change only at a refresh
        k.Ui.RefreshUI();
        Assert.True(dot.activeSelf);
        // The chest must light the shop's dot alone.
        Assert.All(new[] { UIName.Main, UIName.Guild }, id => Assert.False(k.Tab(id).noti!.activeSelf));
        // The free reward tab has its own sources, so its expected state is worked out from them
        // and not fixed to false.
        bool freeRewards = Kelvorn.Game.Rewards.FreeRewardManager.Instance!.HasNoti() || Kelvorn.Game.Rewards.SpinManager.Instance!.HasNoti();
        Assert.Equal(freeRewards, k.Tab(UIName.FreeReward).noti!.activeSelf);

        // A negative amount spends the chest, which brings the count back to where it was before
        // the test added one.
        k.Data.AddRes(chest, -1, "test", true);
        k.Ui.RefreshUI();
        Assert.False(dot.activeSelf);

        // a free gold pack waiting lights it without any chest
        k.Data.SetClaimDailyGold(k.Data.dbShop.dataGold.First(p => p.dailyFree > 0).id, false);
        k.Ui.RefreshUI();
        Assert.True(dot.activeSelf);
    }

    /// <summary>
    /// Rows give the tutorial step, the screen shown and whether a tab gets the hand. It appears
    /// only where step and screen match: step 6 on main and step 7 on guild.
    /// </summary>
    [Theory]
    [InlineData(6, UIName.Main, true)]
    [InlineData(7, UIName.Main, false)]
    [InlineData(7, UIName.Guild, true)]
    [InlineData(5, UIName.Guild, false)]
    public void Tutorial_steps_six_and_seven_point_the_hand_at_a_tab(int step, UIName selected, bool hand)
    {
        using var k = new MenuKit();
        // Set before the screen and the tab bar are shown, because that is when the hand is
        // placed.
        TutorialManager.Instance!.StepTutorial = step;
        k.Ui.ShowUI(selected);
        k.Tabs.Show(null);
        // at step 7 the main screen points at its own Upgrade: no tab has the hand then
        var overlay = k.Ui.GetUiActive<UiTutorial>(UIName.Tutorial);
        // True only if the overlay's target is the button of one of the tabs; with no overlay or
        // no target the result is false.
        bool onTab = overlay?.targetObject is { } target && k.Tabs.data.Any(d => d.btnTab?.rectTransform == target);
        Assert.Equal(hand, onTab);
        if (!hand) return;
        // Step 6 points at the free reward tab and step 7 at the second tab of the bar.
        var expected = step == 6 ? k.Tab(UIName.FreeReward) : k.Tabs.data[1];
        Assert.Same(expected.btnTab!.rectTransform, overlay!.targetObject);
    }

    [Fact]
    public void Tutorial_steps_only_move_on_from_the_step_they_name()
    {
        using var k = new MenuKit();
        var t = TutorialManager.Instance!;
        t.StepTutorial = 2;
        // At step 2 this names the wrong step, and the next call names the right one but passes
        // false; neither may move the tutorial. Only the matching step with true advances it, from
        // 2 to 3.
        t.EndTut(3, true);
        t.EndTut(2, false);
        Assert.Equal(2, t.StepTutorial);
        t.EndTut(2, true);
        Assert.True(t.IsTut(3));
        Assert.False(t.IsEndTut());
        t.StepTutorial = 9;
        Assert.True(t.IsEndTut());
    }

    [Fact]
    public void Power_toasts_show_changes_coloured_by_direction_and_stack_newest_on_top()
    {
        using var k = new MenuKit();
        var holder = k.Ui.toastUI!.toastPowerHolder!;
        // Equal values mean no change in power, so no toast may appear.
        k.Ui.toastUI.GetToastPower(500, 500);
        Assert.Empty(holder.listActive);
        k.Ui.toastUI.GetToastPower(500, 620);
        k.Seconds(0.5f);
        k.Ui.toastUI.GetToastPower(620, 580);
        Assert.Equal(2, holder.listActive.Count);
        // The newest toast is put at the front of the list, and the position check below expects
        // it higher on screen too.
        var (newest, older) = (holder.listActive[0], holder.listActive[1]);
        Assert.Equal(("620", "580", ToastPower.Down), (newest.txtFrom!.text, newest.txtTo!.text, newest.txtTo.color));
        Assert.Equal(("500", "620", ToastPower.Up), (older.txtFrom!.text, older.txtTo!.text, older.txtTo.color));
        Assert.True(newest.GetComponent<RectTransform>()!.anchoredPosition.Y > older.GetComponent<RectTransform>()!.anchoredPosition.Y);

        k.Seconds(1.7f); // the older one is 2.2 s old, the newer 1.7 s
        Assert.Equal([newest], holder.listActive);
        // The newer toast is now 2.2 s old as well, the age at which the older one had already
        // gone.
        k.Seconds(0.5f);
        Assert.Empty(holder.listActive);
        k.Ui.toastUI.GetToastPower(1, 2);
        Assert.Contains(holder.listActive[0], new[] { newest, older }); // reused, not a new one
    }

    /// <summary>
    /// Columns are the amount, the top bar text and the cell text. Fractions are cut, not rounded:
    /// 999,999,999,999 is 999.999 billion and shows as 999.99b. Negative amounts are written in
    /// full, and long.MinValue is included because its positive counterpart does not fit in a long.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "0")]
    [InlineData(-1, "-1", "-1")]
    [InlineData(-2_500_000, "-2500000", "-2500000")]
    [InlineData(999_999, "999999", "999.999k")]
    [InlineData(long.MinValue, "-9223372036854775808", "-9223372036854775808")]
    [InlineData(long.MaxValue, "9223372036854M", "9223372036.85b")]
    [InlineData(999_999_999_999, "999999M", "999.99b")]
    public void Number_formats_give_text_for_any_amount(long value, string counter, string cell)
    {
        Assert.Equal(counter, UITop.ConvertMoneyToString(value));
        Assert.Equal(cell, UITop.ConvertValue(value));
    }

    [Fact]
    public void Text_setters_prepare_the_field_only_when_they_write()
    {
        using var k = new MenuKit();
        var host = UiBuild.Element(k.Main, "Probe");
        var text = UiBuild.Text(host, "T", "keep", 40, default);
        // Empty text means no write at all, so the old text stays, the factor 2 is not applied and
        // no TextMutil is added.
        text.SetText("", 2f);
        Assert.Equal("keep", text.text);
        Assert.Null(text.GetComponent<TextMutil>());

        text.SetText("tab_guild", 1.5f);
        Assert.Equal("GUILD", text.text);
        // The size is the original times the factor: 40 × 1.5 = 60.
        Assert.Equal(60, text.fontSize);
        Assert.True(text.GetComponent<TextMutil>()!.fixedSize);
        // Unlike empty input, an unknown key does write: the field is cleared instead of showing
        // the raw key.
        text.SetText("no_such_key_anywhere");
        Assert.Equal("", text.text);

        var plain = UiBuild.Text(host, "V", "", 30, default);
        plain.SetValue(1.5f);
        Assert.Equal("1.5", plain.text);
        Assert.NotNull(plain.GetComponent<TextMutil>());
        Assert.Equal(30, plain.fontSize);
    }

    /// <summary>
    /// Both ends are included and clipped to the list 1, 2, 3, 4. From 1 to 99 gives 2 + 3 + 4 = 9,
    /// from -2 to 0 gives only the first element, and a start after the end gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 6)]
    [InlineData(1, 99, 9)]
    [InlineData(3, 1, 0)]
    [InlineData(-2, 0, 1)]
    public void SumRange_sums_what_lies_inside_the_list(int min, int max, int sum) =>
        Assert.Equal(sum, UIExtention.SumRange([1, 2, 3, 4], min, max));
}
