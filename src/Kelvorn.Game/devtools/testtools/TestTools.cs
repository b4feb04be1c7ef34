using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.DevTools;

/// <summary>Puts the test tools into a booted game: the cheats and start-up switches, the test popup and the frame-time label.</summary>
public static class TestTools
{
    public sealed record Installed(Test_UI Cheats, TestUI Popup, FPSController Fps, Test_NextLevelCampain Win);

    /// <param name="showButton">The TEST button shows (F9 opens the popup either way).</param>
    public static Installed Install(GameApp app, bool showButton)
    {
        var scene = app.Scene;
        scene.BeginBuild();
        var go = scene.CreateObject("TestTools");
        var cheats = go.AddComponent<Test_UI>();
        cheats.ReadSwitches(app.Settings);
        var fps = go.AddComponent<FPSController>();
        fps.Visible = app.Settings.GetBool("dev.fps");
        var win = go.AddComponent<Test_NextLevelCampain>();
        var popup = TestUI.Build(scene, showButton);
        scene.EndBuild();
        return new Installed(cheats, popup, fps, win);
    }
}
