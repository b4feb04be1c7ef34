/*
 * Checks which UI element receives a press, click or wheel turn, by building buttons and images on
 * a rig's canvas and sending input at fixed screen points. Each test makes its own UiRig, so
 * nothing carries over between tests; where clicks are tallied, the listeners added by Btn write
 * to a Counts object that the assertions read. Elements are placed by offset from the canvas
 * centre, screen (960, 540), with positive y offsets going up while screen y grows downwards.
 * Siblings created later draw on top, so the order of the building calls is part of each setup.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// A name gets an entry only at its first click. An empty Clicks therefore means that no
    /// counted button fired, and Of reads 0 for a name that is missing.
    /// </summary>
    private sealed class Counts
    {
        public readonly Dictionary<string, int> Clicks = new();
        public int Of(string name) => Clicks.GetValueOrDefault(name);
    }

    /// <summary>
    /// The name serves both as the element's name and as its key in counts, so two buttons sharing
    /// a name in one test would share a tally. The size is fixed at 400 x 200, which the click
    /// points below rely on.
    /// </summary>
    private static Button Btn(UiRig rig, Component parent, string name, Vector2 pos, Counts counts)
    {
        var img = rig.Box(parent, name, new Vector2(0.5f), pos, new Vector2(400, 200));
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => counts.Clicks[name] = counts.Of(name) + 1);
        return b;
    }

    // A at x 760..1160, B (drawn later, on top) at x 860..1260; both y 440..640
    private static readonly Vector2 Overlap = new(1000, 540), OnlyA = new(800, 540), OnlyB = new(1220, 540);

    /// <summary>
    /// Overlap lies inside both buttons and must go to B alone, so B ends with 2 (Overlap and
    /// OnlyB) and A with 1 (OnlyA). If the click also reached the lower button, A would show 2.
    /// </summary>
    [Fact]
    public void The_topmost_element_in_draw_order_takes_the_click()
    {
        var rig = new UiRig();
        var counts = new Counts();
        Btn(rig, rig.Canvas, "A", Vector2.Zero, counts);
        Btn(rig, rig.Canvas, "B", new Vector2(100, 0), counts);
        rig.Click(Overlap);
        rig.Click(OnlyA);
        rig.Click(OnlyB);
        Assert.Equal(1, counts.Of("A"));
        Assert.Equal(2, counts.Of("B"));
    }

    /// <summary>
    /// Opaque and Invisible differ only in the image colour and need no branch in the switch. The
    /// other kinds each turn off one property, on the image itself or on a CanvasGroup added to it.
    /// </summary>
    public enum Blocker { Opaque, Invisible, NotRaycastTarget, GroupPassesThrough, GroupNotInteractable, Disabled }

    [Theory]
    [InlineData(Blocker.Opaque, false)]
    [InlineData(Blocker.Invisible, false)]            // alpha 0 still swallows input
    [InlineData(Blocker.NotRaycastTarget, true)]
    [InlineData(Blocker.GroupPassesThrough, true)]
    [InlineData(Blocker.GroupNotInteractable, false)] // still blocks, it only stops its own controls
    [InlineData(Blocker.Disabled, true)]
    public void A_full_screen_blocker_swallows_clicks_unless_it_lets_them_through(Blocker kind, bool reaches)
    {
        var rig = new UiRig();
        var counts = new Counts();
        Btn(rig, rig.Canvas, "A", Vector2.Zero, counts);
        var dim = UiBuild.Image(rig.Canvas, "Dim", kind == Blocker.Invisible ? Color32.Clear : new Color32(0, 0, 0, 160));
        // Stretching over the canvas after A was created puts Dim above A at the clicked point, so
        // A can be reached only if Dim gives up the hit.
        dim.rectTransform.Stretch();
        switch (kind)
        {
            case Blocker.NotRaycastTarget: dim.raycastTarget = false; break;
            case Blocker.GroupPassesThrough: dim.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case Blocker.GroupNotInteractable: dim.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case Blocker.Disabled: dim.enabled = false; break;
        }
        rig.Click(OnlyA);
        Assert.Equal(reaches ? 1 : 0, counts.Of("A"));
        // The click count alone can't tell a blocked click from one that hit nothing, so the
        // raycast also has to name the element that took it.
        Assert.Equal(reaches ? "A" : "Dim", rig.Ui.Raycast(OnlyA)!.name);
    }

    [Fact]
    public void Lifting_a_button_above_the_dim_lets_only_it_take_clicks()
    {
        var rig = new UiRig();
        var counts = new Counts();
        var a = Btn(rig, rig.Canvas, "A", Vector2.Zero, counts);
        var b = Btn(rig, rig.Canvas, "B", new Vector2(0, 300), counts);
        var dim = UiBuild.Image(rig.Canvas, "Dim", new Color32(0, 0, 0, 160));
        dim.rectTransform.Stretch();
        rig.Click(OnlyA);
        Assert.Equal(0, counts.Of("A"));

        // Moving A to the end of the sibling list draws it after Dim. B stays beneath, so the
        // click at (960, 240), the centre of B (540 - 300), still goes to Dim.
        a.transform.SetAsLastSibling();
        rig.Click(OnlyA);
        rig.Click(new Vector2(960, 240));
        Assert.Equal(1, counts.Of("A"));
        Assert.Equal(0, counts.Of("B"));
    }

    /// <summary>
    /// Top is created first but has order 10 against 5 for Late. Both buttons cover the same area,
    /// so hit testing by creation order would give the click to Under and fail both assertions.
    /// </summary>
    [Fact]
    public void A_higher_sorting_order_canvas_is_hit_first_whatever_the_creation_order()
    {
        var rig = new UiRig();
        var counts = new Counts();
        var top = UiBuild.Canvas(rig.Scene, "Top", sortingOrder: 10);
        Btn(rig, top, "Over", Vector2.Zero, counts);
        var late = UiBuild.Canvas(rig.Scene, "Late", sortingOrder: 5);
        Btn(rig, late, "Under", Vector2.Zero, counts);
        rig.Click(Overlap);
        Assert.Equal(1, counts.Of("Over"));
        Assert.Equal(0, counts.Of("Under"));
    }

    [Fact]
    public void A_mask_clips_hits_on_its_children()
    {
        var rig = new UiRig();
        var counts = new Counts();
        var window = rig.Box(rig.Canvas, "Window", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        window.raycastTarget = false;
        // The window covers x 860..1060 while Wide covers 760..1160. The click at 960 is inside
        // both; the one at 1100 is on the button but outside the mask, so the count must stay at
        // 1.
        window.gameObject.AddComponent<RectMask>();
        Btn(rig, window, "Wide", Vector2.Zero, counts); // 400 wide: half of it sticks out
        rig.Click(new Vector2(960, 540));
        rig.Click(new Vector2(1100, 540));
        Assert.Equal(1, counts.Of("Wide"));
    }

    /// <summary>
    /// The press starts on A and the release lands on B, whose centre is (960, 240); neither may
    /// count it as a click. The tally is still empty when the second half begins, so the final 1
    /// comes from the press that left A and came back.
    /// </summary>
    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_control()
    {
        var rig = new UiRig();
        var counts = new Counts();
        Btn(rig, rig.Canvas, "A", Vector2.Zero, counts);
        Btn(rig, rig.Canvas, "B", new Vector2(0, 300), counts);
        rig.Input.Press(OnlyA);
        rig.Step();
        rig.Input.Release(new Vector2(960, 240));
        rig.Step();
        Assert.Empty(counts.Clicks);

        // pressing, wandering off and coming back still clicks (no drag handler takes it)
        rig.Input.Drag(OnlyA, new Vector2(1500, 900), 3, release: false);
        rig.Step(4);
        rig.Input.Release(OnlyA);
        rig.Step();
        Assert.Equal(1, counts.Of("A"));
    }

    [Fact]
    public void Non_interactable_buttons_do_nothing_but_still_block()
    {
        var rig = new UiRig();
        var counts = new Counts();
        Btn(rig, rig.Canvas, "A", Vector2.Zero, counts);
        var b = Btn(rig, rig.Canvas, "B", new Vector2(100, 0), counts);
        // Overlap is also inside A, so an empty tally proves two things: B ignored the click, and
        // it did not fall through to the button below.
        b.interactable = false;
        rig.Click(Overlap);
        Assert.Empty(counts.Clicks);

        // B's own flag is restored first, so that only the group's flag can hold back the next
        // click. The last click then succeeds, showing that both flags take effect again when they
        // are set back.
        b.interactable = true;
        var group = b.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        rig.Click(Overlap);
        Assert.Empty(counts.Clicks);
        group.interactable = true;
        rig.Click(Overlap);
        Assert.Equal(1, counts.Of("B"));
    }

    [Fact]
    public void Event_triggers_see_down_up_and_click_in_order_and_only_claim_what_they_listen_to()
    {
        var rig = new UiRig();
        var log = new List<string>();
        var outer = rig.Box(rig.Canvas, "Outer", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 600));
        outer.gameObject.AddComponent<Button>().onClick.AddListener(() => log.Add("button"));
        var inner = rig.Box(outer, "Inner", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        var trigger = inner.gameObject.AddComponent<EventTrigger>();
        // The listeners are added in the reverse of the expected order, so the log can match only
        // if the order comes from the events and not from registration. The missing "button" entry
        // shows that Inner kept the click from its parent Outer.
        trigger.AddListener(EventTriggerType.PointerClick, _ => log.Add("click"));
        trigger.AddListener(EventTriggerType.PointerUp, _ => log.Add("up"));
        trigger.AddListener(EventTriggerType.PointerDown, _ => log.Add("down"));
        var scrollOnly = rig.Box(outer, "ScrollOnly", new Vector2(0.5f), new Vector2(200, 0), new Vector2(100, 100));
        scrollOnly.gameObject.AddComponent<EventTrigger>().AddListener(EventTriggerType.Scroll, _ => log.Add("scroll"));

        rig.Click(new Vector2(960, 540));
        Assert.Equal(new[] { "down", "up", "click" }, log);
        log.Clear();
        // a trigger listening only to the wheel leaves presses to the button below it
        rig.Click(new Vector2(1160, 540));
        // Wheel takes no position, so it acts where the last click left the pointer, over
        // ScrollOnly.
        rig.Input.Wheel(1);
        rig.Step();
        Assert.Equal(new[] { "button", "scroll" }, log);
    }

    [Fact]
    public void Pressed_buttons_tint_and_shrink_and_restore_on_release()
    {
        var rig = new UiRig();
        var b = Btn(rig, rig.Canvas, "A", Vector2.Zero, new Counts());
        // The scale is set here so the pressed width is known: 400 x 0.9 = 360. ScreenRect
        // includes the visual scale, and returns to 400 after the release.
        b.pressScale = 0.9f;
        var img = (Image)b.targetGraphic!;
        rig.Input.Press(OnlyA);
        rig.Step();
        Assert.Equal(b.pressedColor, img.tint);
        Assert.Equal(0.9f, b.rectTransform.visualScale);
        Assert.Equal(360f, b.rectTransform.ScreenRect.Width, 2);
        rig.Input.Release(OnlyA);
        rig.Step();
        Assert.Equal(b.normalColor, img.tint);
        Assert.Equal(400f, b.rectTransform.ScreenRect.Width, 2);
        b.interactable = false;
        // The disabled tint is checked after a frame has run, as the pressed and normal tints are
        // above.
        rig.Step();
        Assert.Equal(b.disabledColor, img.tint);
    }
}
