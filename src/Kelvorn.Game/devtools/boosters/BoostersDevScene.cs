using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The "boosters" developer scene: the game as it starts, with boosters owned, the main screen's
/// Play and the chapter map's quick play pressed and the health booster switched on; "boosters-shop" opens the booster shop of a
/// kind the player has none of, with one of today's ads already watched.
/// </summary>
internal static class BoostersDevScene
{
    public static void Register()
    {
        DevScenes.Register("boosters", app => Build(app, false), keepsGame: true);
        DevScenes.Register("boosters-shop", app => Build(app, true), keepsGame: true);
    }

    private static void Build(GameApp app, bool shop) =>
        app.Scene.CreateObject("BoostersDemo").AddComponent<BoostersDemo>().shop = shop;

    private sealed class BoostersDemo : Component
    {
        public bool shop;
        private int _frames;

        protected override void OnFrame()
        {
            // After the main screen is up.
            if (++_frames != 3) return;
            var data = DataManager.Instance;
            var main = UIManager.Instance?.GetUiActive<UiMain>(UIName.Main);
            if (data == null || main == null) return;
            data.AddRes(EBoostType.BoostHp.DataTypeResourceFromBoostType(), 2, "dev_boosters", false);
            data.AddRes(EBoostType.BoostDmg.DataTypeResourceFromBoostType(), 1, "dev_boosters", false);
            data.AddRes(EBoostType.BoostAtkSpd.DataTypeResourceFromBoostType(), 3, "dev_boosters", false);
            data.AddRes(new DataTypeResource(RES_type.Gem, 0), 60, "dev_boosters", false);
            data.AddRes(new DataTypeResource(RES_type.Gold, 0), 800, "dev_boosters", false);
            UIManager.Instance!.RefreshUI();
            main.OnClickPlay();
            var map = UIManager.Instance.GetUiActive<UiSelectMode>(UIName.SelectMode)?.Campaign;
            if (map?.popupSelectLv is not { } popup) return;
            map.OnClickPlay();
            if (!shop)
            {
                Array.Find(popup.btnBooster, b => b.boostType == EBoostType.BoostHp)?.OnClickButton();
                return;
            }
            if (data.dataShop.GetFreeBoosterUsedDaily(EBoostType.BoostCd) == 0) data.dataShop.ConsumeFreeBoosterDaily(EBoostType.BoostCd);
            Array.Find(popup.btnBooster, b => b.boostType == EBoostType.BoostCd)?.OnClickButton();
        }
    }
}
