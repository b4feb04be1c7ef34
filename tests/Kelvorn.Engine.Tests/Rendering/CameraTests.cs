using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Tests.Rendering;

public class CameraTests
{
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
        Assert.Equal(45f, cam.PixelsPerUnit, 3);
        var (min, max) = cam.ViewBounds;
        Assert.Equal(-9f, min.Y, 3);
        Assert.Equal(15f, max.Y, 3);
        Assert.Equal(8f + 12f * 16f / 9f, max.X, 3);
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
