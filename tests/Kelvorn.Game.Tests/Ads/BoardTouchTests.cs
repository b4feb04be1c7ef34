/*
 * Checks that a touch on an in-game ad board holds app-open ads back for a while, and that
 * returning from the advertiser shortens the wait. Boot builds a scene with a board helper, the
 * tests call its click handler directly, and the effect is read from the simulated plugin's
 * Allowed flag and from GameHelper's own flag. Time passes through the host's steps, so the waits
 * are exact and need no real delay.
 */
using Kelvorn.Desktop.Sdk;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Ads;

public class BoardTouchTests
{
    private static (TestGame Game, GadsmeHelper Helper) Boot(int click)
    {
        // The click setting goes in as a preference at boot, before the board components are
        // created.
        var game = TestGame.Boot(startFlow: false, prefs: [new("cf_adcanvas_click", click.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        game.Scene.BeginBuild();
        var go = game.Scene.CreateObject("boards");
        var boards = go.AddComponent<AdCanvasHelper>();
        var helper = go.AddComponent<GadsmeHelper>();
        helper.TypeAdCanvas = AdCanvasType.GadsMe;
        boards.listAdRes.Add(helper);
        game.Scene.EndBuild();
        game.Frames(2);
        return (game, helper);
    }

    [Theory]
    [InlineData(255, true)]
    [InlineData(254, false)]
    public void A_counted_touch_on_a_board_holds_app_open_ads_back_for_three_and_a_half_seconds(int click, bool counted)
    {
        // The caller owns the booted game; the discard-like variable below exists to dispose it
        // when the test ends.
        var (game, helper) = Boot(click);
        using var _ = game;
        var appOpen = ((DesktopUtility)game.App.Sdks.Utility).AppOpen!;
        helper.onclickGadsme();
        Assert.Equal(counted, !appOpen.Allowed);
        Assert.Equal(counted, !GameHelper.Instance!.isAlowShowOpen);
        // 3.4 s is just short of the 3.5 s hold, and the further 0.2 s makes 3.6 s, just past it.
        game.Host.StepSeconds(3.4f);
        Assert.Equal(counted, !appOpen.Allowed);
        game.Host.StepSeconds(0.2f);
        Assert.True(appOpen.Allowed);
        Assert.True(GameHelper.Instance.isAlowShowOpen);
    }

    [Fact]
    public void Coming_back_from_the_advertiser_allows_app_open_ads_a_moment_later()
    {
        var (game, helper) = Boot(255);
        using var _ = game;
        var appOpen = ((DesktopUtility)game.App.Sdks.Utility).AppOpen!;
        helper.onclickGadsme();
        game.Scene.SendAppPause(true);
        Assert.Equal(0, helper.stateClick);
        game.Scene.SendAppPause(false);
        Assert.False(helper.clicking);
        // After the return the hold still stands at 0.3 s and is gone at 0.4 s, well before the
        // 3.5 s of an uninterrupted touch.
        game.Host.StepSeconds(0.3f);
        Assert.False(appOpen.Allowed);
        game.Host.StepSeconds(0.1f);
        Assert.True(appOpen.Allowed);
    }
}
