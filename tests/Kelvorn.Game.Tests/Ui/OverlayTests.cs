/*
 * Works the overlays of a booted menu through taps, keys and passing time, and reads the result
 * from the list of active screens and from counters raised in callbacks. Each test makes its own
 * MenuKit, whose Seconds, Until and Game.Frames move the game on; nothing that needs time or a
 * frame happens between two asserts without one of them. The last tests put single UI components
 * on the main screen and check their anchors, refresh count or sprite directly.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>The curtain, the loading overlay, the dialog and the desktop keys, on a booted game worked through the input backend.</summary>
public class OverlayTests
{
    [Fact]
    public void A_tap_during_the_curtain_reaches_nothing_and_the_work_runs_once_behind_it()
    {
        using var k = new MenuKit();
        int ran = 0;
        var guildTab = k.Tab(UIName.Guild).btnTab!;
        // The position is taken before the curtain starts, so the same point can be tapped blindly
        // while it runs.
        var at = guildTab.rectTransform.ScreenCenter;
        k.Ui.ChangeScene(() => ran++);
        var curtain = k.Ui.changeSceneUI!;
        Assert.Equal((0.4f, 0.3f), (curtain.durationAction, curtain.durationWait)); // from the screen values
        // Taps fall at three moments: at the start, 0.2 s in, which is half of the 0.4 s action,
        // and once the work has run. Had one got through, Guild would be in the active list
        // checked below.
        k.Input.Tap(at);
        k.Key(Key.Escape);
        k.Seconds(0.2f);
        k.Input.Tap(at);
        Assert.True(k.Until(() => ran > 0, 3));
        k.Input.Tap(at);
        Assert.True(k.Until(() => !curtain.IsRunning, 3));
        Assert.Equal(1, ran);
        Assert.Equal([UIName.Main], k.Ui.listScreenActive.Select(s => s.uiName));
        // The tab opens now, which shows that the earlier taps failed because of the curtain and
        // not because of a wrong position.
        k.Tap(guildTab); // open again, the same tap reaches the tab
        Assert.NotNull(k.Ui.GetUiActive(UIName.Guild));
    }

    [Fact]
    public void A_grant_s_popup_closes_by_escape_running_its_callback_once_and_keys_leave_the_screen_under_it()
    {
        using var k = new MenuKit();
        int closed = 0;
        k.Data.ReceiveRes(ETypeReceiveGiftt.popup, false, "test", () => closed++, new DataResource(RES_type.Gem, 0, 5));
        k.Game.Frames(2);
        Assert.NotNull(k.Ui.GetUiActive(UIName.ReceiveGift));
        k.Key(Key.Escape);
        Assert.Equal(1, closed);
        Assert.Null(k.Ui.GetUiActive(UIName.ReceiveGift));
        // Only the main screen is left to receive these keys, so the count staying at 1 shows that
        // the closed popup does not run its callback again.
        k.Key(Key.Escape);
        k.Key(Key.Enter);
        Assert.Equal(1, closed);
        Assert.NotNull(k.Ui.GetUiActive(UIName.Main)); // the main screen has no close button: Escape there does nothing
    }

    /// <summary>
    /// The reported value means "ask again", the opposite of the tick: left alone the dialog
    /// reports true, and with the tick shown it reports false.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_dialog_runs_its_action_and_reports_the_tick_on_confirm(bool touchTick, bool askAgain)
    {
        using var k = new MenuKit();
        var dialog = k.Ui.ShowUI<UiConfirmation>(UIName.Confirmation)!;
        int first = 0, actions = 0;
        var reports = new List<bool>();
        // The counter first must stay at 0, since confirming may run only the action of the latest
        // Init.
        dialog.Init(() => first++, null);
        dialog.Init(() => actions++, reports.Add); // a second Init replaces the first
        k.Game.Frames(2);
        Assert.Equal("Are you sure?", dialog.Description!.text);
        if (touchTick) k.Tap(dialog.shouldAskButton!);
        Assert.Equal(touchTick, dialog.tick!.activeSelf);
        k.Key(Key.Enter);
        Assert.Equal((0, 1), (first, actions));
        Assert.Equal([askAgain], reports);
        Assert.Null(k.Ui.GetUiActive(UIName.Confirmation));

        // shown again: the tick starts hidden, a set description stays
        dialog = k.Ui.ShowUI<UiConfirmation>(UIName.Confirmation)!;
        // In the row that touched the tick it was visible when the dialog closed, so this show
        // must have reset it.
        Assert.False(dialog.tick!.activeSelf);
        dialog.SetDescription("event_has_end");
        dialog.Init(() => actions++, reports.Add);
        Assert.Equal("This event has ended.", dialog.Description!.text);
        k.Game.Frames(2);
        // Escape closes without confirming: actions and reports both keep the single entry from
        // the first round.
        k.Key(Key.Escape);
        Assert.Equal(1, actions);
        Assert.Single(reports);
        Assert.Null(k.Ui.GetUiActive(UIName.Confirmation));
    }

    [Fact]
    public void Keys_never_press_a_covered_or_disabled_button()
    {
        using var k = new MenuKit();
        var dialog = k.Ui.ShowUI<UiConfirmation>(UIName.Confirmation)!;
        int actions = 0;
        dialog.Init(() => actions++, null);
        k.Game.Frames(2);
        // A disabled confirm button must stop Enter too, not only taps.
        dialog.confirmButton!.interactable = false;
        k.Key(Key.Enter);
        Assert.Equal(0, actions);
        dialog.confirmButton.interactable = true;
        // a loading overlay over the dialog covers its buttons
        k.Ui.ShowUI(UIName.Loading);
        k.Game.Frames(2);
        // Enter would confirm and Escape would close the dialog. No action and a dialog still
        // active show that neither key reached through the overlay.
        k.Key(Key.Enter);
        k.Key(Key.Escape);
        Assert.Equal(0, actions);
        Assert.NotNull(k.Ui.GetUiActive(UIName.Confirmation));
        k.Ui.HideUiActive(UIName.Loading);
        k.Game.Frames(1);
        // The same key works once the overlay is gone, so it was the cover that held it back.
        k.Key(Key.Enter);
        Assert.Equal(1, actions);
    }

    [Fact]
    public void The_loading_overlay_hides_itself_after_its_time_out_and_a_new_show_restarts_the_clock_and_forgets_the_callback()
    {
        using var k = new MenuKit();
        var loading = k.Ui.ShowUI<UiLoading>(UIName.Loading)!;
        int timeOuts = 0;
        loading.InitTimeOut(15, () => timeOuts++);
        k.Seconds(10f);
        Assert.StartsWith("Loading", loading.loadingText!.text);
        k.Ui.ShowUI(UIName.Loading); // again: the clock restarts, the callback is dropped
        // That makes 24 s since the first show, past its 15 s limit, but only 14 s since the
        // second. The overlay is therefore still up, and it goes within the next 2 s without
        // another InitTimeOut.
        k.Seconds(14f);
        Assert.NotNull(k.Ui.GetUiActive(UIName.Loading));
        Assert.True(k.Until(() => k.Ui.GetUiActive(UIName.Loading) == null, 2f));
        Assert.Equal(0, timeOuts);

        loading = k.Ui.ShowUI<UiLoading>(UIName.Loading)!;
        // Set after the show, because showing drops the callback. With no further show the
        // time-out runs it exactly once.
        loading.InitTimeOut(2, () => timeOuts++);
        Assert.True(k.Until(() => k.Ui.GetUiActive(UIName.Loading) == null, 3.5f));
        Assert.Equal(1, timeOuts);
    }

    [Fact]
    public void A_safe_area_with_a_right_inset_moves_the_canvas_s_left_anchor_and_leaves_the_window()
    {
        using var k = new MenuKit();
        var ui = UiSystem.For(k.Game.Scene);
        var window = ui.ScreenSize;
        // The safe area ends 120 units short of the right edge. The left anchor is expected at 120
        // over the window width, so a window 1200 wide would give 0.1.
        ui.SafeAreaRect = new UiRect(0, 0, window.X - 120, window.Y);
        var rt = UiBuild.Fill(k.Main, "SafeCanvas");
        var o = rt.gameObject.AddComponent<CanvasPropertyOverrider>();
        // The second element opts out through isSafeCanvas, and its anchor must stay at zero under
        // the same safe area.
        var off = UiBuild.Fill(k.Main, "Free").gameObject.AddComponent<CanvasPropertyOverrider>();
        off.isSafeCanvas = false;
        using var log = Log.Capture();
        k.Game.Frames(1);
        Assert.Equal(120f / window.X, rt.anchorMin.X, 4);
        Assert.Equal(0f, rt.anchorMin.Y);
        Assert.Equal(new Vector2(1, 1), rt.anchorMax);
        Assert.Equal(new Vector2(0, 0), off.GetComponent<RectTransform>()!.anchorMin);
        Assert.Equal(window, ui.ScreenSize);
        // Two overriders ran in that frame, yet the line is logged once.
        Assert.Equal(1, log.Lines.Count(l => l.Message.StartsWith("screen : xMax", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_layout_row_lays_its_children_out_again_a_moment_after_every_activation()
    {
        using var k = new MenuKit();
        var row = UiBuild.Element(k.Main, "Row");
        row.gameObject.AddComponent<HorizontalLayoutGroup>();
        var r = row.gameObject.AddComponent<RefreshLayoutGroup>();
        r.refreshOnEnable = true;
        r.delay = 0.1f;
        // The component was added to an active object before its settings were made, so the row is
        // switched off and on to get an activation that uses them.
        row.gameObject.SetActive(false);
        row.gameObject.SetActive(true);
        k.Seconds(0.05f);
        Assert.Equal(0, r.Refreshes);
        // This makes 0.15 s in total, past the 0.1 s delay, where 0.05 s was still short of it.
        k.Seconds(0.1f);
        Assert.Equal(1, r.Refreshes);
        row.gameObject.SetActive(false);
        row.gameObject.SetActive(true);
        k.Seconds(0.2f);
        Assert.Equal(2, r.Refreshes);
    }

    [Fact]
    public void Image_change_ignores_an_empty_list_or_a_negative_index_and_clamps_past_the_end()
    {
        using var k = new MenuKit();
        var img = UiBuild.Image(k.Main, "Swap", default);
        var change = img.gameObject.AddComponent<ImageChange>();
        var a = UiPictures.Get("ico_gold")!;
        var b = UiPictures.Get("ico_gem")!;
        var seen = new List<int>();
        change.changeCallBack = seen.Add;
        using var log = Log.Capture();
        // Both calls meet an empty list: nothing is thrown, the sprite stays null and each is
        // logged. The -1 after the list is filled makes up the third log line.
        change.ChangeImageUI(0, false);
        change.ChangeImageUI(-1, false);
        Assert.Null(img.sprite);
        change.listSprite = [a, b, null];
        change.ChangeImageUI(-1, false);
        change.ChangeImageUI(1, false);
        Assert.Same(b, img.sprite);
        // Index 2 is the null entry, still inside the list: the image is disabled and the callback
        // does not run, so seen holds only the 1.
        change.ChangeImageUI(2, false);
        Assert.False(img.enabled);
        Assert.Equal([1], seen);
        Assert.Equal(3, log.Lines.Count(l => l.Message.StartsWith("image change:", StringComparison.Ordinal)));
    }
}
