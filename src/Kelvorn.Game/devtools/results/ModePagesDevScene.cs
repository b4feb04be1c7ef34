using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The mode pages over main: "dungeon-select" (rank Private, stage 2 of the dungeon with no
/// ticket and its free entrance), "treasure-select" (stage 3, one ticket, no free entrance),
/// "tower-select" (the all-faction tower on floor 2, the faction towers behind their padlocks)
/// and "tank-picker" (the all-faction tower's picker on the remembered tank).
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
            if (++_frames != 3) return;
            var data = DataManager.Instance;
            if (data == null) return;
            switch (scene_)
            {
                case "dungeon-select":
                    // six stars make a private
                    for (int i = 0; i < 6; i++) data.NextLevel();
                    data.DungeonDataManager.NextDungeonLevel();
                    ModePageHost.Open<UiSelectLevelDungeon>(scene, UiSelectLevelDungeon.Build);
                    break;
                case "treasure-select":
                    data.SecretTreasureDataManager.NextSecretTreasureLevel();
                    data.SecretTreasureDataManager.NextSecretTreasureLevel();
                    data.SecretTreasureDataManager.ResetFreeEntrance(0);
                    data.AddRes(UiSelectLevelSecretTreasure.TreasureTicket, 1, "dev_treasure_select", false);
                    ModePageHost.Open<UiSelectLevelSecretTreasure>(scene, UiSelectLevelSecretTreasure.Build);
                    break;
                case "tower-select":
                    data.TowerOfTrialsDataManager.NextTowerOfTrialsLevel(ETowerType.TowerAll);
                    ModePageHost.Open<UiSelectLevelTowerOfTrials>(scene, UiSelectLevelTowerOfTrials.Build);
                    break;
                case "tank-picker":
                    var tower = ModePageHost.Open<UiSelectLevelTowerOfTrials>(scene, UiSelectLevelTowerOfTrials.Build);
                    tower?.selectTowerOfTrialsComponents[0].OnSelectTankButtonClicked();
                    break;
            }
            UIManager.Instance?.RefreshUI();
        }
    }
}
