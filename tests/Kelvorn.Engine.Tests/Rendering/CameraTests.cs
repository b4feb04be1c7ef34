/*
 * Checks the camera's mapping between world and screen in both directions, on a 1920 by 1080
 * viewport whose y grows downwards. Scenes come from RenderTestKit.Make, which also tags the
 * camera it returns. The first tests compare points with hand-worked pixels; the change test
 * instead compares a camera that has already been read with a new one placed at the same pose, so
 * stale view data would show as a difference.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The orthographic size is half the view's height, so size 5 gives 1080 / 10 = 108 pixels per
    /// unit. World (2, 1) then lands at 960 + 216 = 1176 and 540 - 108 = 432, and x = -8.888889,
    /// which is -5 * 16 / 9, lands on the left edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 960f, 540f)]
    [InlineData(0f, 5f, 960f, 0f)]
    [InlineData(0f, -5f, 960f, 1080f)]
    [InlineData(-8.888889f, 0f, 0f, 540f)]
    [InlineData(2f, 1f, 1176f, 432f)]
    public void World_to_screen_puts_y_up_into_the_y_down_viewport(float wx, float wy, float sx, float sy)
    {
        var (_, _, _, cam) = RenderTestKit.Make(orthoSize: 5f);
        var s = cam.WorldToScreenPoint(new Vector2(wx, wy));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        var back = cam.ScreenToWorldPoint(s);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void Camera_position_and_size_move_and_zoom_the_view()
    {
        var (_, _, _, cam) = RenderTestKit.Make(orthoSize: 12f);
        cam.transform.position = new Vector3(8, 3, -10);
        Assert.Equal(new Vector2(960, 540), cam.WorldToScreenPoint(new Vector3(8, 3, 0)));
        // Size 12 shows 24 units of height: 1080 / 24 = 45 pixels per unit, and y runs from 3 - 12
        // = -9 to 3 + 12 = 15.
        Assert.Equal(45f, cam.PixelsPerUnit, 3);
        var (min, max) = cam.ViewBounds;
        Assert.Equal(-9f, min.Y, 3);
        Assert.Equal(15f, max.Y, 3);
        Assert.Equal(8f + 12f * 16f / 9f, max.X, 3);
    }

    // The view is read, then the camera (or what carries it) changes: both directions must follow
    // at once, as a camera built fresh at the new pose has them.
    [Theory]
    [InlineData("move")]
    [InlineData("turn")]
    [InlineData("zoom")]
    [InlineData("move the parent")]
    [InlineData("scale the parent")]
    [InlineData("reparent")]
    public void View_follows_every_change_after_it_was_read(string change)
    {
        var (scene, _, _, cam) = RenderTestKit.Make(orthoSize: 6f);
        var rig = scene.CreateObject("rig");
        var other = scene.CreateObject("other");
        other.transform.position = new Vector3(-4f, 7f, 0f);
        cam.transform.SetParent(rig.transform, false);
        cam.transform.localPosition = new Vector3(2f, 1f, -10f);
        var probe = new Vector2(3f, -2f);
        // These reads must come before the change: without them, a view kept from an earlier read
        // could not be caught out of date.
        _ = cam.WorldToScreenPoint(probe);
        _ = cam.ScreenToWorldPoint(new Vector2(100f, 200f));
        _ = cam.ScreenEdgesX;

        switch (change)
        {
            case "move": cam.transform.localPosition = new Vector3(5f, -3f, -10f); break;
            case "turn": cam.transform.localRotation = 30f; break;
            case "zoom": cam.orthographicSize = 9f; break;
            case "move the parent": rig.transform.position = new Vector3(11f, 4f, 0f); break;
            case "scale the parent": rig.transform.localScale = new Vector3(2f, 2f, 1f); break;
            case "reparent": cam.transform.SetParent(other.transform, false); break;
        }

        // The new camera has no parent and takes over size, world position and rotation, but not
        // scale. The "scale the parent" case therefore also demands that a parent's scale may
        // shift the camera but not zoom its view.
        var fresh = scene.CreateObject("fresh").AddComponent<Camera>();
        fresh.orthographicSize = cam.orthographicSize;
        fresh.transform.position = cam.transform.position;
        fresh.transform.rotation = cam.transform.rotation;
        Assert.Equal(fresh.WorldToScreenMatrix, cam.WorldToScreenMatrix);
        Assert.Equal(fresh.ScreenToWorldPoint(new Vector2(100f, 200f)), cam.ScreenToWorldPoint(new Vector2(100f, 200f)));
        Assert.Equal(fresh.ScreenEdgesX, cam.ScreenEdgesX);
        // the kept edges are the corners' own figures, to the bit
        Assert.Equal((cam.ScreenToWorldPoint(Vector2.Zero).X, cam.ScreenToWorldPoint(new Vector2(cam.ScreenWidth, 0f)).X), cam.ScreenEdgesX);
    }

    [Fact]
    public void Main_camera_is_the_tagged_world_camera_and_the_ui_camera_is_separate()
    {
        var (scene, _, _, cam) = RenderTestKit.Make();
        var ui = scene.CreateObject("UI Camera").AddComponent<Camera>().MakeUi();
        Assert.Same(cam, Camera.main);
        Assert.Same(ui, WorldRenderer.Of(scene).UiCamera);
        // one UI unit is one logical pixel, centred
        Assert.Equal(new Vector2(960 + 100, 540 - 50), ui.WorldToScreenPoint(new Vector2(100, 50)));
    }
}
