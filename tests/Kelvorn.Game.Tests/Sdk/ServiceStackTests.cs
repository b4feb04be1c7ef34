/*
 * Exercises the popup and screen stacks on a bare scene, without booting the game. World registers
 * the two manager templates, steps a headless host once and builds popups under the popup
 * manager's parent; screens are built under the screen manager's. Time comes from a manual clock,
 * so clips run exactly as far as a test advances it. Small subclasses record which hooks were
 * called, and the tests compare those records with the managers' stacks, cache, sorting order and
 * backdrop.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Tests.Sdk;

public class ServiceStackTests
{
    /// <summary>
    /// Records the hooks in call order, so a test can check their sequence as well as their number.
    /// </summary>
    private sealed class Pop : BasePopup
    {
        public readonly List<string> Steps = new();
        protected override void onShowPopup() => Steps.Add("show");
        protected override void onHidePopup() => Steps.Add("hide");
        protected override void onDestroyPopup() => Steps.Add("destroy");
    }

    private sealed class Screen : BaseScreen
    {
        public int controlsOn, controlsOff;
        public override void onEnableControl() => controlsOn++;
        public override void onDisableControl() => controlsOff++;
    }

    // Replaces the base's creation hook without calling it.
    private sealed class CarelessScreen : BaseScreen
    {
        protected override void OnCreated() { }
    }

    private sealed class World
    {
        public readonly ManualClock Clock = new(1_773_241_200_000);
        public readonly Scene Scene;
        public readonly HeadlessHost Host;
        public readonly PopupManager Popups;

        public World()
        {
            Scene = new Scene(clock: Clock);
            PrefsBase.Instance();
            // The templates must be registered before Instance is first read below, because the
            // managers are built from them on demand.
            Scene.Resources.Register(PopupManager.TemplatePath, PopupManager.Build);
            Scene.Resources.Register(ScreenManager.TemplatePath, ScreenManager.Build);
            Scene.BeginBuild();
            Scene.CreateObject("managers").AddComponent<AdsProcessCB>();
            Scene.EndBuild();
            Host = new HeadlessHost(Scene);
            Host.Step();
            Popups = PopupManager.Instance!;
        }

        /// <summary>
        /// Without a hide clip the popup finishes hiding inside the Hide call; with one, the hide
        /// lasts as long as the clip unless time is stopped. With cache set, a hidden popup is kept
        /// inactive for reuse, otherwise it is destroyed.
        /// </summary>
        public Pop Popup(string name, float hideClip = 0f, bool cache = false)
        {
            Scene.BeginBuild();
            var go = Scene.CreateObject(name);
            go.AddComponent<RectTransform>();
            go.transform.SetParent(Popups.parent);
            var p = go.AddComponent<Pop>();
            p.isCache = cache;
            if (hideClip > 0)
            {
                p.showAnimationClip = new UiClip("show", 0.2f);
                p.hideAnimationClip = new UiClip("hide", hideClip);
            }
            Scene.EndBuild();
            return p;
        }

        /// <summary>
        /// The whole amount passes in a single frame, so a test that needs a boundary must split
        /// it, as in 499 and then 1.
        /// </summary>
        public void Ms(long ms)
        {
            Clock.AdvanceMs(ms);
            Host.Step();
        }
    }

    [Fact]
    public void The_managers_come_from_their_templates_once_and_are_named_after_them()
    {
        var w = new World();
        Assert.Equal("[Popup/PopupManager]", w.Popups.gameObject.name);
        Assert.Same(w.Popups, PopupManager.Instance);
        var screens = ScreenManager.Instance!;
        Assert.Equal("[Prefabs/ScreenManager]", screens.gameObject.name);
        Assert.Same(screens, ScreenManager.Instance);
        Assert.Equal(PopupManager.DefaultOrder, w.Popups.defaultSortingOrder);
    }

    [Fact]
    public void A_popup_shown_without_overlay_hides_the_one_below_and_waits_for_its_hide_clip()
    {
        var w = new World();
        var a = w.Popup("A", hideClip: 0.5f, cache: true);
        var b = w.Popup("B");
        a.Show();
        // Gets past the 0.2 s show clip, so A is fully shown before B replaces it.
        w.Ms(400);
        int shownB = 0;
        b.Show(() => shownB++);
        Assert.False(a.isShowed);
        Assert.True(b.isShowed);
        // The stack changes at once, while B's callback waits for A's 0.5 s hide clip: nothing at
        // 499 ms, one call at 500 ms.
        Assert.Equal(new[] { b }, w.Popups.popupStacks);
        Assert.Equal(0, shownB);
        w.Ms(499);
        Assert.Equal(0, shownB);
        w.Ms(1);
        Assert.Equal(1, shownB);
        Assert.False(a.gameObject.activeSelf);
        Assert.Contains(a, w.Popups.cachePopup);
    }

    [Fact]
    public void An_overlay_popup_deactivates_the_one_below_and_hiding_it_brings_that_one_back_over_the_backdrop()
    {
        var w = new World();
        var a = w.Popup("A", cache: true);
        var b = w.Popup("B", cache: true);
        a.Show();
        b.Show(null, null, overlay: true);
        Assert.False(a.gameObject.activeSelf);
        Assert.True(b.gameObject.activeSelf);
        // The top of the stack comes first. A keeps its place while inactive, unlike a popup
        // replaced without overlay, and that is how hiding B can bring it back.
        Assert.Equal(new[] { b, a }, w.Popups.popupStacks);
        Assert.True(b.transform.GetSiblingIndex() > a.transform.GetSiblingIndex());
        b.Hide();
        Assert.True(a.gameObject.activeSelf);
        Assert.Equal(new[] { a }, w.Popups.popupStacks);
        Assert.True(w.Popups.transparent!.activeSelf);
        // The backdrop sits directly beneath the popup on top, so it has to move whenever the top
        // changes.
        Assert.Equal(a.transform.GetSiblingIndex() - 1, w.Popups.transparent.transform.GetSiblingIndex());
    }

    [Fact]
    public void Hiding_the_last_popup_resets_the_order_and_gives_the_screen_its_controls_back()
    {
        var w = new World();
        var screens = ScreenManager.Instance!;
        w.Scene.BeginBuild();
        var go = w.Scene.CreateObject("S");
        go.AddComponent<RectTransform>();
        go.transform.SetParent(screens.parent);
        var s = go.AddComponent<Screen>();
        w.Scene.EndBuild();
        // The screen becomes the current one when it starts, which takes a frame after the build.
        w.Host.Step();
        Assert.Same(s, screens.currentScreen);
        var a = w.Popup("A");
        a.Show();
        Assert.Equal(1, s.controlsOff);
        // Moves the order away from its starting value so that the reset on the last hide can be
        // seen.
        w.Popups.SetSortingOrder(5);
        a.Hide();
        Assert.Equal(PopupManager.DefaultOrder, w.Popups.canvas!.sortingOrder);
        // Two enables against one disable in total, so a screen must not count on these hooks
        // coming in pairs.
        Assert.Equal(2, s.controlsOn);
        Assert.False(w.Popups.transparent!.activeSelf);
        // not cached: the popup is gone
        w.Host.Step();
        Assert.False(Component.Exists(a));
    }

    [Fact]
    public void With_the_time_scale_at_zero_a_hide_completes_at_once()
    {
        var w = new World();
        var a = w.Popup("A", hideClip: 1f, cache: true);
        a.Show();
        w.Ms(500);
        // With scaled time stopped, a one-second clip would not advance and a hide waiting for it
        // would not end.
        w.Scene.Time.timeScale = 0f;
        int hidden = 0;
        a.Hide(() => hidden++);
        Assert.Equal(1, hidden);
        // The destroy hook runs before the hide hook, and it runs for a cached popup too, so it
        // does not mean that the object is gone.
        Assert.Equal(new[] { "show", "destroy", "hide" }, a.Steps);
    }

    [Fact]
    public void A_popup_cached_twice_is_reported_and_kept_once()
    {
        using var log = Log.Capture();
        var w = new World();
        var a = w.Popup("A", cache: true);
        a.Show();
        a.Hide();
        Assert.Equal(1, w.Popups.cachePopup.Count(p => p == a));
        // a slip elsewhere left it in the cache twice: showing takes one out, hiding adds none
        w.Popups.cachePopup.Add(a);
        a.Show();
        a.Hide();
        Assert.True(log.Contains("cache follow err"));
        Assert.Equal(1, w.Popups.cachePopup.Count(p => p == a));
    }

    [Fact]
    public void Screens_go_to_the_background_and_finishing_the_top_one_shows_the_one_below()
    {
        var w = new World();
        var screens = ScreenManager.Instance!;
        // Steps the host after the build so that the screen starts and joins the stack; two
        // screens made without a frame between them would not show the first one going to the
        // background.
        Screen Make(string name)
        {
            w.Scene.BeginBuild();
            var go = w.Scene.CreateObject(name);
            go.AddComponent<RectTransform>();
            go.transform.SetParent(screens.parent);
            var s = go.AddComponent<Screen>();
            w.Scene.EndBuild();
            w.Host.Step();
            return s;
        }
        var one = Make("one");
        var two = Make("two");
        Assert.Same(two, screens.currentScreen);
        Assert.Equal(ScreenStatus.Background, one.screenStatus);
        Assert.False(one.gameObject.activeSelf);
        // The screen below is current and active again before Finish returns, while the finished
        // object lives until the next step.
        two.Finish(false);
        Assert.Same(one, screens.currentScreen);
        Assert.True(one.gameObject.activeSelf);
        Assert.Equal(ScreenStatus.Foreground, one.screenStatus);
        w.Host.Step();
        Assert.False(Component.Exists(two));
        Assert.Equal(new BaseScreen[] { one }, screens.screenStacks);
    }

    [Fact]
    public void A_screen_that_skipped_a_base_hook_is_reported_when_it_starts()
    {
        using var log = Log.Capture();
        var w = new World();
        w.Scene.BeginBuild();
        w.Scene.CreateObject("careless").AddComponent<CarelessScreen>();
        w.Scene.EndBuild();
        // The check happens as the screen starts, so the error appears with this frame and not
        // while building.
        w.Host.Step();
        Assert.True(log.Contains("screen flow is incorrect", LogLevel.Error));
    }
}
