/*
 * Checks the overlay that points a hand at one control by moving that control under its own
 * transform, above a dim, and later putting it back where it was. A test builds a MenuKit, points
 * through the Point helper, then acts by taps, keys or elapsed time. The control's parent tells
 * whether it is lifted, HandShown whether the hand is out, and the list of active screens which
 * input got through. With a delay the control stays in its place until the time is up, so a test
 * can act in between.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

// The tutorial overlay on the main screen and its tab bar, past the tutorial itself (no screen
// points on its own), worked through the input backend.
public class TutorialOverlayTests
{
    /// <summary>
    /// The two frames let a lift without delay finish before the return. With a delay of half a
    /// second the caller gets the overlay back while the hand is still waiting.
    /// </summary>
    private static UiTutorial Point(MenuKit k, Component control, float delay = 0f)
    {
        var overlay = UiTutorial.Point(control, delay)!;
        k.Game.Frames(2);
        return overlay;
    }

    /// <summary>
    /// Records what a lift could disturb: parent, position among the siblings, size and place on
    /// the screen. The index matters because a tab put back under the right parent but in another
    /// position would reorder the bar.
    /// </summary>
    private static (Transform Parent, int Index, System.Numerics.Vector2 Size, UiRect Screen) Place(Component c)
    {
        var rt = c.GetComponent<RectTransform>()!;
        return (rt.transform.parent!, rt.transform.GetSiblingIndex(), rt.sizeDelta, rt.ScreenRect);
    }

    [Fact]
    public void A_second_control_is_lifted_only_after_the_first_is_back_in_its_place_and_the_bar_around_it_keeps_its_layout()
    {
        using var k = new MenuKit();
        var shop = k.Tab(UIName.Shop).btnTab!;
        var events = k.Tab(UIName.Event).btnTab!;
        var guild = k.Tab(UIName.Guild).btnTab!;
        var shopBefore = Place(shop);
        // The Event tab is never lifted; it is the neighbour that would shift if the bar closed up
        // around a gap.
        var eventsAt = events.rectTransform.ScreenRect;

        var overlay = Point(k, shop);
        Assert.Same(overlay.transform, shop.transform.parent);
        Assert.True(overlay.HandShown);
        // lifted, it is drawn where it was, and its neighbours do not close up
        Assert.Equal(shopBefore.Screen, shop.rectTransform.ScreenRect);
        Assert.Equal(eventsAt, events.rectTransform.ScreenRect);

        // Pointed at without hiding first: the same overlay must return the Shop tab before it
        // takes the Guild tab.
        Point(k, guild);
        Assert.Same(overlay.transform, guild.transform.parent);
        var shopAfter = Place(shop);
        Assert.Equal((shopBefore.Parent, shopBefore.Index, shopBefore.Size), (shopAfter.Parent, shopAfter.Index, shopAfter.Size));
        Assert.Equal(shopBefore.Screen, shopAfter.Screen);
        Assert.Equal(eventsAt, events.rectTransform.ScreenRect);

        overlay.Hide(false);
        k.Game.Frames(1);
        Assert.NotSame(overlay.transform, guild.transform.parent);
        // An object of this name left among the tabs would mean that the overlay does not clean up
        // the bar after itself.
        Assert.DoesNotContain(shopBefore.Parent.Children, t => t.gameObject.name == "TutorialSlot");
    }

    [Fact]
    public void Under_the_dim_a_tap_reaches_only_the_lifted_control_and_the_keys_press_only_it()
    {
        using var k = new MenuKit();
        var main = k.Main;
        Point(k, main.btnUpgrade!);
        // Play, the settings and a tab lie under the dim
        k.Tap(main.btnPlay!);
        k.Tap(main.btnSetting!);
        k.Tap(k.Tab(UIName.Shop).btnTab!);
        // The list is compared whole and in order, so a single tap that got through and opened a
        // screen would show up here.
        Assert.Equal([UIName.Main, UIName.Tutorial], k.Ui.listScreenActive.Select(s => s.uiName));
        // Escape and the arrows do nothing; Enter presses the lifted Upgrade
        k.Key(Key.Escape);
        k.Key(Key.Right);
        Assert.Equal(0, main.scrollUnit!.CurIdx);
        Assert.Equal([UIName.Main, UIName.Tutorial], k.Ui.listScreenActive.Select(s => s.uiName));
        k.Key(Key.Enter);
        Assert.NotNull(k.Ui.GetUiActive(UIName.Upgrade));
    }

    [Fact]
    public void A_tap_on_the_lifted_control_reaches_it()
    {
        using var k = new MenuKit();
        Point(k, k.Main.btnPlay!);
        k.Tap(k.Main.btnPlay!);
        Assert.NotNull(k.Ui.GetUiActive(UIName.SelectMode));
    }

    [Fact]
    public void Hiding_the_overlay_while_its_hand_waits_cancels_the_hand_and_lifts_nothing()
    {
        using var k = new MenuKit();
        var play = k.Main.btnPlay!;
        // Read before pointing, as the lift is seen only by a change of parent.
        var parent = play.transform.parent;
        var overlay = Point(k, play, 0.5f);
        Assert.False(overlay.HandShown);
        Assert.Same(parent, play.transform.parent);
        overlay.Hide(false);
        // One second is well past the half-second delay, so a hand that had not been cancelled
        // would have shown by now.
        k.Seconds(1f);
        Assert.False(overlay.HandShown);
        Assert.Same(parent, play.transform.parent);
        Assert.Null(k.Ui.GetUiActive(UIName.Tutorial));
    }

    [Fact]
    public void The_hand_shows_after_its_delay_and_the_dim_covers_everything_meanwhile()
    {
        using var k = new MenuKit();
        var play = k.Main.btnPlay!;
        var overlay = Point(k, play, 0.5f);
        // Play is the very control being pointed at, but until the hand shows it is not lifted and
        // lies under the dim like the rest.
        k.Tap(play);
        Assert.Null(k.Ui.GetUiActive(UIName.SelectMode));
        k.Seconds(0.6f);
        Assert.True(overlay.HandShown);
        Assert.Same(overlay.transform, play.transform.parent);
    }

    [Fact]
    public void Without_dimming_the_screen_stays_touchable_and_the_keys_go_to_the_screen_under_it()
    {
        using var k = new MenuKit();
        var overlay = k.Ui.ShowUI<UiTutorial>(UIName.Tutorial)!;
        // Set up directly instead of through the Point helper, which gives an overlay that does
        // not block.
        overlay.SetupTouch(k.Main.btnUpgrade!.rectTransform, 0f, 0f);
        k.Game.Frames(2);
        Assert.False(overlay.Blocking);
        k.Key(Key.Enter);
        // Enter opened the mode choice, which is Play's screen, and not Upgrade, the control the
        // overlay points at.
        Assert.NotNull(k.Ui.GetUiActive(UIName.SelectMode));
    }

    /// <summary>
    /// Hidden switches the screen's object off but keeps it; Destroyed removes it from the scene.
    /// </summary>
    public enum Loss { Hidden, Destroyed }

    [Theory]
    [InlineData(Loss.Hidden, 0f)]
    [InlineData(Loss.Destroyed, 0f)]
    [InlineData(Loss.Hidden, 0.5f)]
    [InlineData(Loss.Destroyed, 0.5f)]
    public void A_lifted_control_whose_screen_closes_drops_the_hand_and_the_overlay_hides_cleanly(Loss loss, float delay)
    {
        using var k = new MenuKit();
        var settings = k.Ui.ShowUI(UIName.SettingMain)!;
        var close = settings.closeBtn!;
        // Without delay the close button is already under the overlay when its screen goes, so it
        // does not share the screen's fate by itself; with 0.5 it is still in its screen.
        var overlay = Point(k, close, delay);
        // Capturing starts after the pointing, so the line looked for below was logged because of
        // the loss.
        using var log = Log.Capture();
        if (loss == Loss.Hidden) settings.gameObject.SetActive(false);
        else k.Game.Scene.Destroy(settings.gameObject);
        // Long enough for the half-second delay to run out as well, so a waiting hand gets its
        // chance to appear wrongly.
        k.Seconds(1f);
        Assert.Null(k.Ui.GetUiActive(UIName.Tutorial));
        Assert.False(overlay.HandShown);
        if (loss == Loss.Hidden)
        {
            // back in its screen, hidden with it
            Assert.True(close.transform.IsChildOf(settings.transform));
            Assert.False(close.gameObject.activeInHierarchy);
        }
        else Assert.False(Component.Exists(close));
        Assert.Contains(log.Lines, l => l.Message.Contains("tutorial:"));
        // the overlay points again as usual afterwards
        Point(k, k.Main.btnPlay!);
        Assert.Same(overlay.transform, k.Main.btnPlay!.transform.parent);
    }
}
