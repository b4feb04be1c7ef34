using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The reward developer scenes, each the game as it starts with one reward screen up: "quests"
/// (progress, a claimable task, points past the first milestone), "spin" (the wheel mid-turn),
/// "gift-month" (the calendar on day 9 with its claim panel), "free-reward" (the slots after a day's
/// reset), "chest-shop" (owned and unowned chests) and "chest-open" (a chest's reveal on its first card).
/// </summary>
internal static class RewardsDevScene
{
    public static void Register()
    {
        foreach (var name in new[] { "quests", "spin", "gift-month", "free-reward", "chest-shop", "chest-open" })
            DevScenes.Register(name, app => app.Scene.CreateObject("RewardsDemo").AddComponent<RewardsDemo>().scene_ = name, keepsGame: true);
    }

    private sealed class RewardsDemo : Component
    {
        public string scene_ = "";
        private int _frames;

        protected override void OnFrame()
        {
            // After the main screen is up.
            if (++_frames != 3) return;
            var data = DataManager.Instance;
            var ui = UIManager.Instance;
            if (data == null || ui == null) return;
            switch (scene_)
            {
                case "quests": Quests(); break;
                case "spin": Spin(data, ui); break;
                case "gift-month": GiftMonth(); break;
                case "free-reward": FreeReward(ui); break;
                case "chest-shop": ChestShop(data, ui); break;
                case "chest-open": ChestOpen(data, ui); break;
            }
        }

        private static void Quests()
        {
            var q = QuestManager.Instance!;
            q.AddProgressTask(EQuestType.Daily, ETaskName.KillEnemies, 37, true);
            q.AddProgressTask(EQuestType.Daily, ETaskName.PlayCampainEasy, 2, true);
            q.AddProgressTask(EQuestType.Daily, ETaskName.UpgradeUnit, 2, true);
            q.AddMileStone(EQuestType.Daily, 50, false);
            q.SetClaimMilestone(EQuestType.Daily, 0, true);
            UIManager.Instance!.ShowUI(UIName.Quest);
        }

        private static void Spin(DataManager data, UIManager ui)
        {
            data.AddRes(SpinManager.TicketNormal, 3, "dev_spin", false);
            var spin = ui.ShowUI<UiSpin>(UIName.Spin);
            // mid-turn: the wheel shows its pieces turning, the buttons are off
            spin?.ClickFreeSpin();
        }

        private static void GiftMonth()
        {
            var q = QuestManager.Instance!;
            TutorialManager.Instance!.StepTutorial = 9;
            // the scenes start with the gift month over; this one starts it now
            q.LastTimeActiveGiftMonth = 0;
            q.CurIdGiftMonth = -1;
            q.ActiveGiftMonth();
            q.CurIdGiftMonth = 8;
            var screen = UIManager.Instance!.ShowUI<UiGiftMonth>(UIName.GiftMonth);
            if (screen != null && screen.listGift.Count > 8) screen.OnClickGift(screen.listGift[8]);
        }

        private static void FreeReward(UIManager ui)
        {
            FreeRewardManager.Instance!.OnNewDay();
            FreeRewardManager.Instance.SetProgress(1, 1, false);
            ui.HideAllUiActive();
            ui.ShowUI(UIName.FreeReward);
        }

        private static void ChestShop(DataManager data, UIManager ui)
        {
            data.AddRes(new DataTypeResource(RES_type.Chest, 0), 2, "dev_chest", false);
            data.AddRes(new DataTypeResource(RES_type.Chest, 3), 1, "dev_chest", false);
            data.AddRes(new DataTypeResource(RES_type.Gem, 0), 300, "dev_chest", false);
            ui.HideAllUiActive();
            ui.ShowUI(UIName.Shop);
            // the shop opens on its packs; the chests have their own tab
            ui.GetUiActive<UiShop>(UIName.Shop)?.OnClickBtn(2);
        }

        private static void ChestOpen(DataManager data, UIManager ui)
        {
            data.AddRes(new DataTypeResource(RES_type.Chest, 2), 1, "dev_chest", false);
            ChestOpening.OpenFree(new DataTypeResource(RES_type.Chest, 2));
            ui.GetUiActive<UiOpenChest>(UIName.ChestOpen)?.Continue();
        }
    }
}
