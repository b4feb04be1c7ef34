using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// "testpopup": the main screen under the open test popup on its Resources tab, with the
/// frame-time label on (pinned at 60 frames a second, so the picture is the same on any machine).
/// </summary>
internal static class TestToolsDevScenes
{
    public static void Register()
    {
        DevScenes.Register("testpopup", OpenPopup, keepsGame: true);
        TestWavesDevScene.Register();
    }

    private static void OpenPopup(GameApp app)
    {
        var popup = app.Scene.FindObjectOfType<TestUI>() ?? TestTools.Install(app, showButton: false).Popup;
        var fps = app.Scene.FindObjectOfType<FPSController>()!;
        fps.Visible = true;
        fps.PinnedFrameTime = 1f / 60f;
        fps.deltaTime = 1f / 60f;
        popup.OnClickTest();
    }
}
