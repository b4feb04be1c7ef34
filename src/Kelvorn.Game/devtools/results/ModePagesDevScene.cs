using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The mode select behind main's Play on a mode's tab: "dungeon-select" (rank Private, stage 2 of
/// the dungeon with no ticket and its free entrance), "treasure-select" (stage 3, one ticket, no
/// free entrance), "tower-select" (the all-faction tower on floor 2, the faction towers behind
/// their padlocks) and "tank-picker" (the all-faction tower's picker on the remembered tank).
/// </summary>
internal static class ModePagesDevScene
{
    public static void Register()
    {
        foreach (var name in new[] { "dungeon-select", "treasure-select", "tower-select", "tank-picker" })
            DevScenes.Register(name, app => app.Scene.CreateObject("ModePagesDemo").AddComponent<ModePagesDemo>().scene_ = name, keepsGame: true);
    }

    private sealed class ModePagesDemo : Component
    {
        public string scene_ = "";
        private int _frames;

        protected override void OnFrame()
        {
            // after the main screen is up
            if (++_frames != 3) return;
            var data = DataManager.Instance;
            var ui = UIManager.Instance;
            var main = ui?.GetUiActive<UiMain>(UIName.Main);
            if (data == null || ui == null || main == null) return;
            GameMode mode;
            switch (scene_)
            {
                case "dungeon-select":
                    // six stars make a private
                    for (int i = 0; i < 6; i++) data.NextLevel();
                    data.DungeonDataManager.NextDungeonLevel();
                    mode = GameMode.Dungeon;
                    break;
                case "treasure-select":
                    data.SecretTreasureDataManager.NextSecretTreasureLevel();
                    data.SecretTreasureDataManager.NextSecretTreasureLevel();
                    data.SecretTreasureDataManager.ResetFreeEntrance(0);
                    data.AddRes(UiSelectLevelSecretTreasure.TreasureTicket, 1, "dev_treasure_select", false);
                    mode = GameMode.SecretTreasure;
                    break;
                case "tower-select":
                    data.TowerOfTrialsDataManager.NextTowerOfTrialsLevel(ETowerType.TowerAll);
                    mode = GameMode.TowerOfTrials;
                    break;
                default:
                    mode = GameMode.TowerOfTrials;
                    break;
            }
            ui.RefreshUI();
            main.OnClickPlay();
            var page = ui.GetUiActive<UiSelectMode>(UIName.SelectMode)?.SelectMode<UIBase>(mode);
            if (scene_ == "tank-picker" && page is UiSelectLevelTowerOfTrials tower)
                tower.selectTowerOfTrialsComponents[0].OnSelectTankButtonClicked();
        }
    }
}
