/*
 * Drives an on-screen joystick with scripted pointer input and checks its direction, pressed flag
 * and handle. Build makes a rig with one stick at the centre of the canvas; a test then queues
 * pointer events on rig.Input, runs enough rig.Step frames to consume them, and reads the stick.
 * With a handle range of 100, an offset of 50 canvas units from the centre reads as 0.5. Key input
 * and app pause are fed in by direct calls, which take effect without a frame.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Tests.UI;
using Kelvorn.Engine.UI;

namespace Kelvorn.Engine.Tests.Input;

public class VirtualJoystickTests
{
    private static (UiRig Rig, VirtualJoystick Stick, Vector2 Centre) Build(float w = 1920, float h = 1080, JoystickAxis axis = JoystickAxis.Both)
    {
        var rig = new UiRig(w, h);
        var stick = UiBuild.Joystick(rig.Canvas, "Stick", 240, Color32.Black, Color32.White, Color32.White, Color32.Black);
        stick.handleRange = 100;
        stick.axisOptions = axis;
        rig.Step();
        return (rig, stick, new Vector2(w / 2, h / 2));
    }

    // screen offsets are y down; the stick's direction is y up
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -50f, 0f, 0.5f)]
    [InlineData(-100f, 0f, -1f, 0f)]
    [InlineData(400f, 0f, 1f, 0f)]                 // far past the range: clamped to full
    [InlineData(300f, 300f, 0.70710677f, -0.70710677f)] // diagonal: clamped to the unit circle
    [InlineData(9f, 0f, 0f, 0f)]                   // inside the dead zone: exactly zero
    [InlineData(-6f, 7f, 0f, 0f)]
    [InlineData(10f, 0f, 0.1f, 0f)]                // the dead zone's edge counts
    public void Direction_follows_the_drag_within_the_range(float dx, float dy, float x, float y)
    {
        var (rig, stick, c) = Build();
        // The press and 4 moves fill the five frames stepped below. With no release the stick is
        // still held when it is read; letting go would reset the direction to zero.
        rig.Input.Drag(c, c + new Vector2(dx, dy), 4, release: false);
        rig.Step(5);
        Assert.True(stick.IsPressed);
        Assert.Equal(x, stick.Direction.X, 4);
        Assert.Equal(y, stick.Direction.Y, 4);
        Assert.InRange(stick.Direction.X, -1f, 1f);
        Assert.InRange(stick.Direction.Y, -1f, 1f);
        Assert.True(stick.handle!.anchoredPosition.Length() <= 100.001f);
        // The four-decimal checks above would accept a tiny residue, so the dead zone cases are
        // compared again without tolerance. An offset of (-6, 7) is about 9.2 long, or 0.092 of
        // the range, which is under the 0.1 edge.
        if (x == 0 && y == 0)
        {
            Assert.Equal(0f, stick.Direction.X);
            Assert.Equal(0f, stick.Direction.Y);
        }
    }

    [Fact]
    public void The_pressed_flag_runs_from_the_press_to_the_release_anywhere()
    {
        var (rig, stick, c) = Build();
        Assert.False(stick.IsPressed);
        rig.Input.Press(c);
        rig.Step();
        Assert.True(stick.IsPressed);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // leaving the stick's area keeps the grab
        rig.Input.MoveTo(c + new Vector2(-700, 0));
        rig.Step();
        Assert.True(stick.IsPressed);
        // The pointer is 700 pixels out, far beyond the 240 wide stick, yet it still steers and is
        // clamped to full left.
        Assert.Equal(-1f, stick.Direction.X, 4);

        rig.Input.Release();
        rig.Step();
        Assert.False(stick.IsPressed);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.handle!.anchoredPosition);
    }

    [Fact]
    public void A_press_outside_the_stick_does_not_grab_it()
    {
        var (rig, stick, c) = Build();
        // The press lands 300 pixels right of the centre, while the stick reaches only 120. The
        // drag then ends on the centre, so merely moving onto the stick with the pointer held must
        // not grab it either.
        rig.Input.Drag(c + new Vector2(300, 0), c, 3, release: false);
        rig.Step(4);
        Assert.False(stick.IsPressed);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void A_release_over_a_button_after_dragging_the_stick_does_not_click_it()
    {
        var (rig, stick, c) = Build();
        var clicks = 0;
        var b = UiBuild.Button(rig.Canvas, "Fire", "FIRE", new Vector2(200, 100), Color32.White, Color32.Black, Color32.Black, Color32.Black);
        b.rectTransform.anchoredPosition = new Vector2(400, 0);
        b.onClick.AddListener(() => clicks++);
        // The release happens at the button's centre, 400 to the right. The press belonged to the
        // stick, so the button must not count it as its own click. The press, 4 moves and the
        // release take the six frames below.
        rig.Input.Drag(c, c + new Vector2(400, 0), 4);
        rig.Step(6);
        Assert.Equal(0, clicks);
        Assert.False(stick.IsPressed);
    }

    [Fact]
    public void The_range_is_in_reference_pixels_on_a_scaled_canvas()
    {
        var (rig, stick, c) = Build(1280, 720); // 2/3 scale: full deflection is 66.7 screen pixels
        // At 2/3 scale, 50 screen pixels are 75 reference pixels, and 75 / 100 gives 0.75.
        rig.Input.Drag(c, c + new Vector2(50, 0), 2, release: false);
        rig.Step(3);
        Assert.Equal(0.75f, stick.Direction.X, 3);
    }

    [Theory]
    [InlineData(JoystickAxis.Horizontal, 0.6f, 0f)]
    [InlineData(JoystickAxis.Vertical, 0f, -0.8f)]
    public void Axis_options_keep_one_axis(JoystickAxis axis, float x, float y)
    {
        var (rig, stick, c) = Build(axis: axis);
        // The offset (60, 80) is exactly 100 long, so nothing is clamped: the kept axis reads 0.6,
        // or -0.8 after the flip to y up, and the other axis reads zero.
        rig.Input.Drag(c, c + new Vector2(60, 80), 2, release: false);
        rig.Step(3);
        Assert.Equal(x, stick.Direction.X, 4);
        Assert.Equal(y, stick.Direction.Y, 4);
    }

    [Fact]
    public void Keys_drive_the_stick_and_its_flag_and_the_touch_wins_while_held()
    {
        var (rig, stick, c) = Build();
        stick.SetKeyInput(new Vector2(-1, 0), held: true);
        Assert.True(stick.IsPressed);
        Assert.Equal(new Vector2(-1, 0), stick.Direction);
        // The key direction stays set during this drag; the touch only covers it. That is why the
        // release below falls back to (-1, 0) with the flag still up, until the key is let go as
        // well.
        rig.Input.Drag(c, c + new Vector2(0, -100), 2, release: false);
        rig.Step(3);
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        rig.Input.Release();
        rig.Step();
        Assert.Equal(new Vector2(-1, 0), stick.Direction);
        stick.SetKeyInput(Vector2.Zero, held: false);
        Assert.False(stick.IsPressed);
    }

    [Fact]
    public void Pausing_the_app_lets_go_of_the_stick()
    {
        var (rig, stick, c) = Build();
        rig.Input.Drag(c, c + new Vector2(80, 0), 2, release: false);
        rig.Step(3);
        // Both sources hold the stick here, so a pause that cleared only the pointer would leave
        // it pressed by the key. No frame runs after the pause, so the reset has to happen within
        // the call.
        stick.SetKeyInput(new Vector2(1, 0), true);
        rig.Scene.SendAppPause(true);
        Assert.False(stick.IsPressed);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
