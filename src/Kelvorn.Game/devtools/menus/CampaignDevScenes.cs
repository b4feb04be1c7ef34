using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The mode select and campaign developer scenes, on a save with the first eleven campaign levels won (some on every
/// difficulty): "modes" is the mode select on the tower's tab; "chapter-map" the campaign's map
/// on chapter 2 with the chapter list open; "level-popup" the popup of level 5 (one star) with
/// Hard chosen, so its Play shows locked.
/// </summary>
internal static class CampaignDevScenes
{
    public enum Show { Modes, ChapterMap, LevelPopup }

    /// <summary>Stars of levels 1..12: level 12 is the furthest, with none yet.</summary>
    public static readonly int[] Progress = [3, 3, 2, 3, 1, 3, 2, 2, 3, 1, 2, 0];

    public static void Register()
    {
        DevScenes.Register("modes", app => Build(app, Show.Modes), keepsGame: true);
        DevScenes.Register("chapter-map", app => Build(app, Show.ChapterMap), keepsGame: true);
        DevScenes.Register("level-popup", app => Build(app, Show.LevelPopup), keepsGame: true);
    }

    private static void Build(GameApp app, Show show) => app.Scene.CreateObject("MenusDemo").AddComponent<MenusDemo>().show = show;

    private sealed class MenusDemo : Component
    {
        public Show show;
        private int _frames;

        protected override void OnFrame()
        {
            // After the main screen is up.
            if (++_frames != 3) return;
            var data = DataManager.Instance;
            var ui = UIManager.Instance;
            var main = ui?.GetUiActive<UiMain>(UIName.Main);
            if (data == null || ui == null || main == null) return;
            data.DbCampain.listProgressLevel = [.. Progress];
            data.DbCampain.Init();
            ui.RefreshUI();
            main.OnClickPlay();
            var modes = ui.GetUiActive<UiSelectMode>(UIName.SelectMode);
            if (modes == null) return;
            switch (show)
            {
                case Show.Modes:
                    modes.SelectMode(GameMode.TowerOfTrials);
                    break;
                case Show.ChapterMap:
                    modes.Campaign?.OnClickListChapter();
                    break;
                case Show.LevelPopup:
                    modes.SelectLevelCampaign(5);
                    modes.Campaign?.popupSelectLv?.OnClickDiff(2);
                    break;
            }
        }
    }
}
