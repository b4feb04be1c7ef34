/*
 * Checks the main screen's feature buttons: the fan page link, the remove-ads offer and the pack
 * offers with their limit and order of precedence. The screen tests boot a TestGame, get the
 * screen through MainOf, which first lets time pass, and act on it with Tap or by calling its
 * methods. The fan page test swaps the launcher for a list, so no browser opens. The limit test
 * puts its own buttons in place of the screen's, while the precedence rule is tested directly on
 * IAPManager without a game.
 */
using Kelvorn.Desktop.Sdk;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>The main screen's feature buttons and pack offers.</summary>
public class MainFeatureTests
{
    /// <summary>
    /// A hidden target fails here with its name, since a press at its position could not show why
    /// nothing happened.
    /// </summary>
    private static void Tap(TestGame g, Component target)
    {
        Assert.True(target.gameObject.activeInHierarchy, $"{target.gameObject.name} is not shown");
        var input = (ScriptedInput)g.Scene.Input;
        var at = target.GetComponent<RectTransform>()!.ScreenCenter;
        input.Press(at);
        g.Frames(1);
        input.Release(at);
        g.Frames(1);
    }

    /// <summary>
    /// Runs 0.6 seconds of game time before the lookup, which returns the screen only once it is
    /// active; the tests call it right after the boot.
    /// </summary>
    private static UiMain MainOf(TestGame g)
    {
        g.Host.StepSeconds(0.6f);
        return UIManager.Instance!.GetUiActive<UiMain>(UIName.Main)!;
    }

    /// <summary>
    /// A null second value means nothing may be launched. Spaces around an address are dropped,
    /// while an address without a scheme or with one other than http or https is refused.
    /// </summary>
    [Theory]
    [InlineData("https://fans.example/kelvorn?ref=game", "https://fans.example/kelvorn?ref=game")]
    [InlineData("  http://fans.example/  ", "http://fans.example/")]
    [InlineData("", null)]
    [InlineData("fans.example/kelvorn", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("market://details?id=com.kelvorn.game", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("ftp://fans.example/x", null)]
    public void The_fan_page_opens_only_an_absolute_http_address_and_anything_else_only_logs(string setting, string? opened)
    {
        var launched = new List<Uri>();
        // The lock guards the list in case the launcher is called from another thread.
        using var g = TestGame.Boot(settings: new Dictionary<string, string> { [UiMain.FanPageSetting] = setting, ["store.webBase"] = "https://store.test" },
            sdks: DesktopSdks.WithLauncher(u => { lock (launched) launched.Add(u); }), pastTutorial: true);
        var main = MainOf(g);
        // Capturing starts after the boot, so the single warning expected below can only come from
        // the tap or the frames after it.
        using var log = Log.Capture();
        Tap(g, main.btnFanpage!);
        g.Frames(2);
        if (opened == null)
        {
            Assert.Empty(launched);
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("main: the fan page setting", StringComparison.Ordinal));
        }
        else Assert.Equal(opened, Assert.Single(launched).AbsoluteUri);
        Assert.Same(main, UIManager.Instance!.GetLastUiActive());
    }

    [Fact]
    public void The_remove_ads_offer_opens_from_its_button_closes_by_escape_and_the_button_goes_once_ads_are_removed()
    {
        using var g = TestGame.Boot(pastTutorial: true);
        var main = MainOf(g);
        Assert.True(main.btnRemoveAds!.gameObject.activeSelf);
        Tap(g, main.btnRemoveAds);
        Assert.True(main.popupRemoveAds!.IsShown);
        ((ScriptedInput)g.Scene.Input).KeyTap(Key.Escape);
        g.Frames(2);
        Assert.False(main.popupRemoveAds.IsShown);
        Assert.Same(main, UIManager.Instance!.GetUiActive(UIName.Main));

        AdsHelper.setRemoveAds(2);
        // The refresh makes the screen look at the ads state again before the button is checked.
        UIManager.Instance.RefreshUI();
        Assert.False(main.btnRemoveAds.gameObject.activeSelf);
    }

    /// <summary>
    /// Shows itself on Init without asking for a running offer, so the limit test depends only on
    /// the pack kinds and their order.
    /// </summary>
    private sealed class ShownPackBtn : PackBtn
    {
        public override void Init() => gameObject.SetActive(true);
    }

    [Theory]
    // pack kinds in button order; the kinds left shown with at most two at once
    [InlineData(new[] { PackType.TechnologyPack, PackType.ChestPack1, PackType.ChestPack2 }, new[] { PackType.ChestPack1, PackType.ChestPack2 })]
    [InlineData(new[] { PackType.ChestPack1, PackType.ChestPack2, PackType.TechnologyPack }, new[] { PackType.ChestPack1, PackType.ChestPack2 })]
    [InlineData(new[] { PackType.ChestPack1, PackType.TechnologyPack, PackType.ChestPack2 }, new[] { PackType.ChestPack1, PackType.ChestPack2 })]
    [InlineData(new[] { PackType.ChestPack1, PackType.ChestPack2 }, new[] { PackType.ChestPack1, PackType.ChestPack2 })]
    public void Past_the_limit_a_new_offer_displaces_the_first_listed_one_that_gives_way_else_it_stays_hidden(PackType[] kinds, PackType[] shown)
    {
        using var g = TestGame.Boot(pastTutorial: true);
        var main = MainOf(g);
        // Objects are created between BeginBuild and EndBuild, and the finally block closes the
        // build even if creating one throws.
        g.Scene.BeginBuild();
        try
        {
            main.packBtns = kinds.Select(k =>
            {
                var b = g.Scene.CreateObject("Pack" + k, main.transform).AddComponent<ShownPackBtn>();
                b.type = k;
                return (PackBtn)b;
            }).ToArray();
        }
        finally { g.Scene.EndBuild(); }
        // The limit must be set before InitPackBtn, which decides which buttons stay shown.
        main.maxPack = 2;
        main.InitPackBtn();
        // With TechnologyPack first or second in the row, the last chest pack takes its place.
        // With TechnologyPack last, neither chest pack gives way and it stays hidden itself.
        Assert.Equal(shown, main.packBtns.Where(b => b.gameObject.activeSelf).Select(b => b.type));
    }

    /// <summary>
    /// A larger priority number gives way, so 5 yields to 3, and equal numbers leave the listed
    /// pack in place. One show time above zero is enough to switch the rule: 500 yields to 100 and
    /// also to 0, whatever the priorities.
    /// </summary>
    [Theory]
    // listed (priority, show time), new (priority, show time): the listed one gives way
    [InlineData(5, 0, 3, 0, true)]
    [InlineData(3, 0, 5, 0, false)]
    [InlineData(3, 0, 3, 0, false)]
    [InlineData(1, 500, 9, 100, true)]
    [InlineData(9, 100, 1, 500, false)]
    [InlineData(9, 0, 1, 500, false)]
    [InlineData(1, 500, 9, 0, true)]
    public void A_listed_pack_gives_way_by_priority_number_without_show_times_else_by_the_later_show_time(int lp, long ls, int np, long ns, bool givesWay) =>
        Assert.Equal(givesWay, IAPManager.ComparePriorityPackData(new IAPManager.PackData { priority = lp, showTime = ls }, new IAPManager.PackData { priority = np, showTime = ns }));

    [Fact]
    public void Without_a_running_offer_every_pack_button_but_the_subscription_stays_hidden()
    {
        using var g = TestGame.Boot(pastTutorial: true);
        var main = MainOf(g);
        // Assert.All passes on an empty list, so the list is first shown to hold buttons.
        Assert.NotEmpty(main.packBtns);
        Assert.All(main.packBtns, b => Assert.False(b.gameObject.activeSelf));
        Assert.False(main.btnPackChapter!.gameObject.activeSelf);
        Assert.Equal(PackType.ChapterPack, main.btnPackChapter.type);
        // the subscription is always on offer
        Assert.True(main.btnSubPack!.gameObject.activeSelf);
        Assert.All(main.btnBossPack, b => Assert.False(b.gameObject.activeSelf));
    }
}
