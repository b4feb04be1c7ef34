using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The "vip" scene: a player at VIP 2 with level 2's gift to claim, on the VIP screen; "military":
/// a campaign of 40 stars on the rank screen, its row lit; "item-popup": an orange item granted
/// and opened from the equipment panel.
/// </summary>
internal static class ProgressionDevScenes
{
    public static void Register()
    {
        DevScenes.Register("vip", app => Build(app, "vip"), keepsGame: true);
        DevScenes.Register("military", app => Build(app, "military"), keepsGame: true);
        DevScenes.Register("item-popup", app => Build(app, "item-popup"), keepsGame: true);
    }

    private static void Build(GameApp app, string which) =>
        app.Scene.CreateObject("ProgressionDemo").AddComponent<ProgressionDemo>().which = which;

    private sealed class ProgressionDemo : Component
    {
        public string which = "";
        private int _frames;

        protected override void OnFrame()
        {
            // After the main screen is up.
            if (++_frames != 3) return;
            var ui = UIManager.Instance;
            var data = DataManager.Instance;
            if (ui == null || data == null) return;
            switch (which)
            {
                case "vip":
                    var vip = VipManager.Instance!;
                    vip.AddVip(250 + 500 + 400 - vip.dataVip.pointVip);
                    vip.SetClaimFirst(0, true);
                    ui.RefreshUI();
                    ui.ShowUI(UIName.Vip);
                    break;
                case "military":
                    data.DbCampain.listProgressLevel = [.. Enumerable.Repeat(3, 13), 1, 0];
                    data.DbCampain.Init();
                    ui.RefreshUI();
                    ui.ShowUI(UIName.MilitaryRank);
                    break;
                case "item-popup":
                    var items = ItemManager.Instance!;
                    var item = new DataItem();
                    item.Init(0, new DataTypeResource(RES_type.Item_Dame, 40), 7, 3, 4);
                    items.AddItem(true, item);
                    var owned = items.ListItemOwn[0];
                    ui.ShowUI<UiUpgrade>(UIName.Upgrade)?.SelectTab(1, true);
                    ui.ShowUI<UiItemInforUpgrade>(UIName.ItemInforUpgrade)?.Init(owned);
                    break;
            }
        }
    }
}
