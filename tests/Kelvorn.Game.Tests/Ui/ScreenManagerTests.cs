/*
 * Tests how the screen manager loads, shows, hides and caches screens, and how the top bar, tab
 * bar, curtain and toasts follow. Boot starts a game without its flow and registers ProbeScreen as
 * the template of several screens, so a test can count the calls that reach a screen. The tests
 * then work through the static manager, and assertions read its list of open screens, whose last
 * entry decides the top bar after a hide. Time passes only when a test steps the host or runs
 * frames. The two format tests at the end need no game.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>A screen for the tests: counts its set-ups and shows; can be uncached or skip the base hide.</summary>
public sealed class ProbeScreen : UIBase
{
    /// <summary>
    /// Raised after the base call has returned, so a call that throws in the base is not counted.
    /// </summary>
    public int Setups, Shows, Refreshes;
    /// <summary>
    /// When set, Hide does nothing and the screen does not take itself off the manager's list,
    /// which is the case the hide-all test needs.
    /// </summary>
    public bool SkipBaseHide;

    public override void Setup()
    {
        base.Setup();
        Setups++;
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        Shows++;
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        Refreshes++;
    }

    public override void Hide(bool hasShowOutAnim)
    {
        if (!SkipBaseHide) base.Hide(hasShowOutAnim);
    }
}

/// <summary>The screen manager and the screen base, on a booted game without the game flow.</summary>
public class ScreenManagerTests
{
    /// <summary>
    /// Looked up at each use instead of being stored, so it follows the game booted by the current
    /// test. It is null-forgiving, so call Boot first.
    /// </summary>
    private static UIManager Ui => UIManager.Instance!;

    /// <summary>Boots with probe screens as the templates of Shop (layer 0, top group 0), Upgrade (1, 2), SelectLevel (2, -1) and Vip (1, -1).</summary>
    private static TestGame Boot(bool uncachedShop = false)
    {
        var g = TestGame.Boot(startFlow: false, pastTutorial: true);
        foreach (var asset in new[] { "UiShop", "UiUpgrade", "UiSelectLevel", "UiVip", "UiGameplayCampain" })
        {
            var name = asset;
            // The factory runs when the manager first loads the screen, not here, so registering
            // creates no objects.
            g.App.Resources.Register(UIManager.PATH_UI + name, scene =>
            {
                var go = scene.CreateObject(name);
                go.AddComponent<RectTransform>();
                var s = go.AddComponent<ProbeScreen>();
                // Only the shop can be uncached, and only on request; the other templates stay
                // cached whatever the argument is.
                s.isCache = !(uncachedShop && name == "UiShop");
                return go;
            });
        }
        return g;
    }

    [Fact]
    public void Showing_loads_once_under_the_layer_root_and_showing_again_keeps_the_list_place()
    {
        using var g = Boot();
        int firstHides = 0, secondHides = 0;
        var shop = Ui.ShowUI<ProbeScreen>(UIName.Shop, () => firstHides++)!;
        var level = Ui.ShowUI<ProbeScreen>(UIName.SelectLevel)!;
        Assert.Same(Ui.rootOb[0], shop.transform.parent);
        Assert.Same(Ui.rootOb[2], level.transform.parent);

        // Showing an open screen again runs Show but not Setup, and replaces its hide callback.
        // Shop becomes the current screen yet keeps its first place in the list.
        var again = Ui.ShowUI<ProbeScreen>(UIName.Shop, () => secondHides++);
        Assert.Same(shop, again);
        Assert.Equal((1, 2), (shop.Setups, shop.Shows));
        Assert.Equal([UIName.Shop, UIName.SelectLevel], Ui.listScreenActive.Select(s => s.uiName));
        Assert.Equal(UIName.Shop, Ui.CurrentName);

        shop.Hide(false);
        // Only the callback from the latest showing runs; the first one has been dropped.
        Assert.Equal((0, 1), (firstHides, secondHides));
        Assert.Null(Ui.GetUiActive(UIName.Shop));
        // Loaded and cached, but not open.
        Assert.Same(shop, Ui.GetUI(UIName.Shop));
        Assert.False(shop.gameObject.activeSelf);
    }

    [Fact]
    public void The_typed_forms_answer_null_for_another_screen_class()
    {
        using var g = Boot();
        // The null result concerns only the type: the shop has been opened all the same, as the
        // next line shows.
        Assert.Null(Ui.ShowUI<UiReceiveGift>(UIName.Shop));
        Assert.NotNull(Ui.GetUiActive<ProbeScreen>(UIName.Shop));
        Assert.Null(Ui.GetUiActive<UiReceiveGift>(UIName.Shop));
    }

    [Fact]
    public void A_screen_not_built_yet_is_absent()
    {
        using var g = Boot();
        using var log = Log.Capture();
        // the spin screen exists now; take its template away to stand for one not built yet
        g.App.Resources.Unregister(UIManager.PATH_UI + "UiSpin");
        Assert.Null(Ui.ShowUI(UIName.Spin));
        Assert.Null(Ui.ShowUI(UIName.None));
        Assert.Empty(Ui.listScreenActive);
        Assert.True(log.Contains("not built yet", LogLevel.Warning));
    }

    /// <summary>
    /// Follows the top bar through three screens with the rules 0, 2 and -2, where -2 hides it.
    /// When a screen closes, the rule of the screen now last in the list is applied again.
    /// </summary>
    [Fact]
    public void Hiding_reapplies_the_top_bar_rule_of_the_last_open_screen_and_leaves_the_bars_after_the_last()
    {
        using var g = Boot();
        var top = Ui.topUI!;
        Ui.ShowUI(UIName.Shop);
        Assert.True(top.gameObject.activeSelf);
        Assert.Equal(0, top.curIdxTop);
        var upgrade = Ui.ShowUI(UIName.Upgrade)!;
        Assert.Equal(2, top.curIdxTop);
        var hud = Ui.ShowUI(UIName.GameplayCampain)!;
        Assert.False(top.gameObject.activeSelf);

        // Upgrade is not the last screen, so closing it must not bring back the bar that the HUD
        // has hidden.
        upgrade.Hide(false);
        // The HUD is last: its rule (-2) hides the bar.
        Assert.False(top.gameObject.activeSelf);
        hud.Hide(false);
        Assert.True(top.gameObject.activeSelf);
        Assert.Equal(0, top.curIdxTop);
        // With the list empty there is no rule left to apply, so both bars stay as they were.
        Ui.GetUiActive(UIName.Shop)!.Hide(false);
        Assert.True(top.gameObject.activeSelf);
        Assert.True(Ui.controllerUI!.gameObject.activeSelf);
    }

    [Fact]
    public void Only_screens_with_a_tab_show_and_select_the_tab_bar()
    {
        using var g = Boot();
        var bar = Ui.controllerUI!;
        Ui.ShowUI(UIName.Upgrade);
        Assert.False(bar.gameObject.activeSelf);
        Ui.ShowUI(UIName.Shop);
        Assert.True(bar.gameObject.activeSelf);
        Assert.Equal(UIName.Shop, bar.currentData!.uiShow);
        Assert.True(bar.currentData.objChoose!.activeSelf);
        // This screen has no tab, yet it leaves the bar that the shop brought up in place; a
        // screen without a tab does not show the bar but does not hide it either.
        Ui.ShowUI(UIName.SelectLevel);
        Assert.True(bar.gameObject.activeSelf);

        Ui.HideAll();
        Assert.Empty(Ui.listScreenActive);
        Assert.False(bar.gameObject.activeSelf);
        Assert.False(Ui.topUI!.gameObject.activeSelf);
        Assert.Null(bar.currentData);
        Ui.HideAll(); // an empty list still hides the bars
    }

    /// <summary>
    /// After the switch the list holds only the new tab's screen. If the old one were not hidden
    /// first, both would be listed and the highlight would not match.
    /// </summary>
    [Fact]
    public void Switching_tabs_hides_the_tab_screen_before_showing_the_next()
    {
        using var g = Boot();
        var bar = Ui.controllerUI!;
        var shop = Ui.ShowUI<ProbeScreen>(UIName.Shop)!;
        bar.OnClickTab(bar.GetTab(UIName.Main)!);
        Assert.False(shop.gameObject.activeSelf);
        Assert.Equal([UIName.Main], Ui.listScreenActive.Select(s => s.uiName));
        Assert.Equal(UIName.Main, bar.currentData!.uiShow);
        Assert.False(bar.GetTab(UIName.Shop)!.objChoose!.activeSelf);
        // Touching the selected tab shows its screen again and hides nothing.
        bar.OnClickTab(bar.GetTab(UIName.Main)!);
        Assert.Equal([UIName.Main], Ui.listScreenActive.Select(s => s.uiName));
    }

    [Fact]
    public void The_gold_plus_button_leads_to_the_shop_unless_the_wheel_turns()
    {
        using var g = Boot();
        Ui.ShowUI(UIName.Shop);
        Ui.ShowUI(UIName.Vip);
        var plus = Ui.topUI!.data[0].btnPlus!;
        // Marks the wheel as turning, which blocks the change of screen but not the logging of the
        // click.
        Ui.IsAction = true;
        plus.onClick.Invoke();
        // Only the click is logged while the wheel turns.
        Assert.Equal([UIName.Shop, UIName.Vip], Ui.listScreenActive.Select(s => s.uiName));
        Ui.IsAction = false;
        plus.onClick.Invoke();
        // The shop was already open below Vip, so leading to it means closing Vip as well.
        Assert.Equal([UIName.Shop], Ui.listScreenActive.Select(s => s.uiName));
        // the engine's analytics hears every event at once; the service's waits for its start
        Assert.Equal(2, AnalyticsFile.Read(g.DataDir).Count(e => e.Service == "engine" && e.Name == "click_plus_gold_gem"));
    }

    /// <summary>
    /// The stuck screen does not remove itself from the list, so a loop that waits for the list to
    /// empty would run forever. The manager has to take it off itself, log a warning and still hide
    /// the other screen.
    /// </summary>
    [Fact]
    public void A_screen_whose_hide_skips_the_base_cannot_hang_hide_all()
    {
        using var g = Boot();
        var stuck = Ui.ShowUI<ProbeScreen>(UIName.Shop)!;
        stuck.SkipBaseHide = true;
        var other = Ui.ShowUI<ProbeScreen>(UIName.SelectLevel)!;
        using var log = Log.Capture();

        Ui.HideAllUiActive();

        Assert.Empty(Ui.listScreenActive);
        Assert.False(other.gameObject.activeSelf);
        Assert.True(log.Contains("stayed open", LogLevel.Warning));
    }

    [Fact]
    public void Refresh_reaches_every_open_screen_then_the_bars()
    {
        using var g = Boot();
        var a = Ui.ShowUI<ProbeScreen>(UIName.Shop)!;
        var b = Ui.ShowUI<ProbeScreen>(UIName.Vip)!;
        var hidden = Ui.ShowUI<ProbeScreen>(UIName.SelectLevel)!;
        // Hidden but still cached, so it shows that a refresh goes by the open list and not by the
        // cache.
        hidden.Hide(false);
        Ui.RefreshUI();
        Assert.Equal((1, 1, 0), (a.Refreshes, b.Refreshes, hidden.Refreshes));
    }

    [Fact]
    public void A_closing_animation_keeps_the_screen_visible_half_a_second_after_it_left_the_list()
    {
        using var g = Boot();
        int hides = 0;
        var shop = Ui.ShowUI<ProbeScreen>(UIName.Shop, () => hides++)!;
        shop.Hide(true);
        // The callback and the removal from the list happen at once; only switching off the object
        // waits for the animation.
        Assert.Equal(1, hides);
        Assert.Null(Ui.GetUiActive(UIName.Shop));
        Assert.True(shop.gameObject.activeSelf);
        g.Host.StepSeconds(0.6f);
        Assert.False(shop.gameObject.activeSelf);

        // Shown again during the delay, it stays shown.
        Ui.ShowUI(UIName.Shop);
        shop.Hide(true);
        // Shown again at 0.2 s and checked at 0.8 s. The pending switch-off was due at 0.5 s, so
        // it would be seen here if showing did not cancel its effect.
        g.Host.StepSeconds(0.2f);
        Ui.ShowUI(UIName.Shop);
        g.Host.StepSeconds(0.6f);
        Assert.True(shop.gameObject.activeSelf);
        Assert.Same(shop, Ui.GetUiActive(UIName.Shop));
    }

    [Fact]
    public void An_uncached_screen_is_destroyed_when_hidden_and_set_up_again_as_a_new_instance()
    {
        using var g = Boot(uncachedShop: true);
        var first = Ui.ShowUI<ProbeScreen>(UIName.Shop)!;
        first.Hide(false);
        // Destruction is looked for after a frame has run, not straight after Hide.
        g.Frames();
        Assert.False(Component.Exists(first));
        // The entry stays in the cache with a null value, so looking it up does not throw.
        Assert.Null(Ui.cacheScreen[UIName.Shop]);

        var second = Ui.ShowUI<ProbeScreen>(UIName.Shop)!;
        Assert.NotSame(first, second);
        // The count belongs to the new instance, so 1 means it was set up once and nothing was
        // carried over.
        Assert.Equal(1, second.Setups);
    }

    [Fact]
    public void A_cached_screen_destroyed_elsewhere_is_loaded_again()
    {
        using var g = Boot();
        var first = Ui.ShowUI<ProbeScreen>(UIName.Vip)!;
        first.Hide(false);
        // Destroys the object behind the manager's back. The cache may still hold the dead
        // reference, so the manager must notice this and load a fresh screen.
        g.Scene.Destroy(first.gameObject);
        g.Frames();
        var second = Ui.ShowUI<ProbeScreen>(UIName.Vip)!;
        Assert.NotSame(first, second);
        Assert.True(second.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Checks the order of a transition: touches are blocked at once, the work runs only later, and
    /// the block is lifted when the curtain has gone. Work run straight away would be visible to
    /// the player.
    /// </summary>
    [Fact]
    public void The_transition_runs_its_work_behind_the_closed_curtain_and_blocks_touches_until_open()
    {
        using var g = Boot();
        var curtain = Ui.changeSceneUI!;
        bool ran = false;
        Ui.ChangeScene(() => ran = true);
        Assert.True(curtain.objInteracable!.activeSelf);
        Assert.False(ran);
        // StepUntil advances the game until the condition holds and returns false if the limit is
        // reached, so a stuck curtain fails the test instead of hanging it.
        Assert.True(g.Host.StepUntil(() => ran, 5));
        Assert.True(curtain.objInteracable.activeSelf);
        Assert.True(g.Host.StepUntil(() => !curtain.gameObject.activeSelf, 5));
        Assert.False(curtain.objInteracable.activeSelf);
    }

    [Fact]
    public void Text_toasts_within_half_a_second_are_dropped()
    {
        using var g = Boot();
        var toasts = Ui.toastUI!;
        toasts.GetToastNoti("no_ads_available", 1, true, StateCapText.None, FormatText.None, null);
        Assert.Empty(toasts.listToastActive); // not before 0.5 s of game time
        g.Host.StepSeconds(0.6f);
        toasts.GetToastNoti("no_ads_available", 1, true, StateCapText.None, FormatText.None, null);
        g.Host.StepSeconds(0.3f);
        // Only 0.3 s after the previous toast, so it is dropped even though its text is different;
        // the limit is on time, not on content.
        toasts.GetToastNoti("not_enought_resources", 1, true, StateCapText.None, FormatText.None, null);
        var shown = Assert.Single(toasts.listToastActive);
        Assert.NotEqual("", shown.txtContentNoti!.text);
        Assert.True(g.Host.StepUntil(() => toasts.listToastActive.Count == 0, 5));
        // The toast has left the active list but its object is kept, and there is just one because
        // the dropped calls created none.
        Assert.Single(toasts.listToast);
    }

    /// <summary>
    /// Whole thousands shorten from 1,000 on, but other amounts stay in full until 100,000: 1,500
    /// is "1500" and 100,050 is "100.050k". From a million on, two decimals are cut, not rounded,
    /// and in these rows a fraction below a tenth disappears, so 1,099,999 gives "1m" and 1,100,000
    /// gives "1.10m". Negative amounts are not shortened.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1_000, "1k")]
    [InlineData(1_500, "1500")]
    [InlineData(99_000, "99k")]
    [InlineData(100_000, "100k")]
    [InlineData(100_050, "100.050k")]
    [InlineData(123_456, "123.456k")]
    [InlineData(1_000_000, "1m")]
    [InlineData(1_099_999, "1m")]
    [InlineData(1_100_000, "1.10m")]
    [InlineData(1_234_567, "1.23m")]
    [InlineData(2_000_000_000, "2b")]
    [InlineData(1_234_567_890, "1.23b")]
    [InlineData(-5_000, "-5000")]
    public void Amounts_in_cells_use_the_short_format(long value, string text) => Assert.Equal(text, UITop.ConvertValue(value));

    /// <summary>
    /// The counter divides by a million and drops the rest, so 2,750,000 shows as 2M and not 3M,
    /// and amounts below a million keep their digits.
    /// </summary>
    [Theory]
    [InlineData(999_999, "999999")]
    [InlineData(1_000_000, "1M")]
    [InlineData(2_750_000, "2M")]
    public void Top_bar_counters_use_whole_millions(long value, string text) => Assert.Equal(text, UITop.ConvertMoneyToString(value));
}
