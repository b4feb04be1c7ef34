using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The result developer scenes, each the game as it starts with one result screen over it, as a
/// level just played would leave it (level 3, 640 gold and 12 blue crystals collected):
/// "win-campaign", "lose-campaign", "win-dungeon" (its chest reveal under way) and
/// "second-chance" (the revive offer with gems enough). Game time runs fast once the screen is
/// up, so its late button has grown in by the screenshot.
/// </summary>
internal static class ResultsDevScene
{
    public const int CollectedGold = 640;

    public static void Register()
    {
        foreach (var name in new[] { "win-campaign", "lose-campaign", "win-dungeon", "second-chance" })
            DevScenes.Register(name, app => app.Scene.CreateObject("ResultsDemo").AddComponent<ResultsDemo>().scene_ = name, keepsGame: true);
    }

    private sealed class ResultsDemo : Component
    {
        public string scene_ = "";
        private int _frames;

        protected override void OnFrame()
        {
            // after the main screen is up
            if (++_frames != 3) return;
            var data = DataManager.Instance;
            var ui = UIManager.Instance;
            var lm = LevelManager.Instance;
            if (data == null || ui == null || lm == null) return;
            lm.Level = 3;
            lm.LevelDiff = ELevelDiff.Easy;
            Collected();
            switch (scene_)
            {
                case "win-campaign":
                    Mode(GameMode.Campain);
                    // level 3 open and cleared to the difficulty played: a first clear
                    while (data.DbCampain.Level < 3) data.NextLevel();
                    ui.ShowUI(UIName.WinCampain);
                    break;
                case "lose-campaign":
                    Mode(GameMode.Campain);
                    ui.ShowUI(UIName.LoseCampain);
                    break;
                case "win-dungeon":
                    Mode(GameMode.Dungeon);
                    ui.ShowUI(UIName.WinDungeon);
                    break;
                case "second-chance":
                    data.AddRes(new DataTypeResource(RES_type.Gem, 0), 100, "dev_second_chance", false);
                    ui.ShowUI<UiSecondChange>(UIName.SecondChange)?.SetCb(null, null, null);
                    break;
            }
            ui.RefreshUI();
            Time.timeScale = scene_ == "win-dungeon" ? 4.5f : 2f;
        }

        private static void Mode(GameMode mode)
        {
            if (GameManager.Instance is { } gm) gm.gameMode = mode;
        }

        private static void Collected()
        {
            var drops = DropResManager.Instance;
            if (drops == null) return;
            drops.droppedDataResourceList.Clear();
            drops.droppedDataResourceList.Add(new DataResource(RES_type.Gold, 0, CollectedGold));
            drops.droppedDataResourceList.Add(new DataResource(RES_type.Crystal, 0, 12));
            drops.dicDropResValue[new DataTypeResource(RES_type.Gold, 0).GetKeyRes()] = CollectedGold;
        }
    }
}
