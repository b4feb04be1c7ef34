using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The tutorial's hands on a new player's save: "tutorial-main" the main screen as a new game
/// starts (the hand on Play); "tutorial-map" the chapter map that Play opens (the hand on the
/// first level); "tutorial-upgrade" the first upgrade after two wins (the hand on Upgrade).
/// </summary>
internal static class TutorialDevScenes
{
    public static void Register()
    {
        foreach (var name in new[] { "tutorial-main", "tutorial-map", "tutorial-upgrade" })
        {
            var which = name;
            DevScenes.Register(which, app => app.Scene.CreateObject("TutorialDemo").AddComponent<TutorialDemo>().which = which,
                keepsGame: true, newPlayer: true);
        }
    }

    private sealed class TutorialDemo : Component
    {
        public string which = "";
        private int _frames;

        protected override void OnFrame()
        {
            // after the main screen is up with its first hand
            if (++_frames != 3) return;
            var ui = UIManager.Instance;
            var data = DataManager.Instance;
            var tut = TutorialManager.Instance;
            if (ui == null || data == null || tut == null) return;
            switch (which)
            {
                case "tutorial-map":
                    ui.GetUiActive<UiMain>(UIName.Main)?.btnPlay?.onClick.Invoke();
                    break;
                case "tutorial-upgrade":
                    // levels 1 and 2 won on Easy, with the tutorial's gold for the first upgrades
                    data.DbCampain.listProgressLevel = [1, 1, 0];
                    data.DbCampain.Init();
                    data.SaveDataCampain();
                    tut.EndTutCampain();
                    tut.StepTutorial = 2;
                    data.AddRes(new DataTypeResource(RES_type.Gold, 0), 6500, "dev", true);
                    ui.HideAllUiActive();
                    ui.ShowUI(UIName.Main);
                    ui.ShowUI(UIName.Upgrade);
                    break;
            }
        }
    }
}
