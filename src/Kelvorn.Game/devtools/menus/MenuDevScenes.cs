using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The "settings" scene: the main screen's settings with sound effects switched off; "profile":
/// a named commander with the third avatar in the gold frame, the picker open on the frames;
/// "all-tanks": the all-tanks screen on tier 1 with its first tank shown, locked.
/// </summary>
internal static class MenuDevScenes
{
    public static void Register()
    {
        DevScenes.Register("settings", app => Build(app, "settings"), keepsGame: true);
        DevScenes.Register("profile", app => Build(app, "profile"), keepsGame: true);
        DevScenes.Register("all-tanks", app => Build(app, "all-tanks"), keepsGame: true);
    }

    private static void Build(GameApp app, string which) =>
        app.Scene.CreateObject("MenuDemo").AddComponent<MenuDemo>().which = which;

    private sealed class MenuDemo : Component
    {
        public string which = "";
        private int _frames;

        protected override void OnFrame()
        {
            // After the main screen is up.
            if (++_frames != 3) return;
            var ui = UIManager.Instance;
            if (ui == null || DataManager.Instance == null) return;
            switch (which)
            {
                case "settings":
                    if (AudioManager.Instance is { } audio)
                    {
                        audio.soundEnable = false;
                        audio.musicEnable = true;
                    }
                    PrefsUtil.VibrateSetting = 1;
                    ui.ShowUI(UIName.SettingMain);
                    break;
                case "profile":
                    DataManager.Instance.SetName("Iron Marshal", true);
                    DataManager.Instance.SetAvatar(2, 2, true);
                    ui.RefreshUI();
                    var profile = ui.ShowUI<UiProfile>(UIName.Profile);
                    profile?.OnClickChangeAvatar();
                    profile?.avatarPopup?.OnClickFrameTab();
                    break;
                case "all-tanks":
                    var all = ui.ShowUI<UiAllTank>(UIName.AllTank);
                    all?.OnClickTab(1);
                    break;
            }
        }
    }
}
