using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The shop developer scenes over the running game: "shop" opens the shop on its packs tab (the
/// starter pack's tank first), "shop-gold" on the gold-and-gems tab with the free gold claimed.
/// </summary>
internal static class ShopDevScenes
{
    public static void Register()
    {
        DevScenes.Register("shop", app => Build(app, 0), keepsGame: true);
        DevScenes.Register("shop-gold", app => Build(app, 1), keepsGame: true);
    }

    private static void Build(GameApp app, int tab) => app.Scene.CreateObject("ShopDemo").AddComponent<ShopDemo>().tab = tab;

    private sealed class ShopDemo : Component
    {
        public int tab;
        private int _frames;

        protected override void OnFrame()
        {
            if (++_frames != 3) return;
            var ui = UIManager.Instance;
            if (ui == null || ui.GetUiActive(UIName.Main) == null) return;
            if (tab == 1 && DataManager.Instance is { } dm) dm.SetClaimDailyGold(0, true);
            ui.HideAllUiActive();
            var shop = ui.ShowUI<UiShop>(UIName.Shop);
            shop?.OnClickBtn(tab);
        }
    }
}
