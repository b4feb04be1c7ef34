#if DEBUG // the developer scenes
using Kelvorn.Engine.UI;
using Kelvorn.Game.DevTools;
using Kelvorn.Game.Shop;

namespace Kelvorn.Game.Tests.Shop;

public class StoreDevSceneTests
{
    [Fact]
    public void The_store_scene_lists_every_product_with_its_price_and_its_rows_buy_through_the_dialog()
    {
        using var kit = new StoreKit(settle: 0f);
        Assert.True(DevScenes.Start(kit.Game.App, "store"));
        kit.Initialised();
        kit.Game.Frames(2);
        var rows = kit.Game.Scene.FindObjectsOfType<Button>().Where(b => b.gameObject.name.StartsWith("Buy_", StringComparison.Ordinal)).ToList();
        Assert.Equal(kit.Inapp.listCurr.listWithId.Count, rows.Count);
        var row = rows.Single(b => b.gameObject.name == "Buy_gem_pack_2");
        Assert.Equal("Pouch of Gems (gem_pack_2)   $1.99", row.GetComponentInChildren<Text>()!.text);

        int gems = kit.Gems;
        kit.Tap(row);
        Assert.True(kit.Store.Dialog!.IsShown);
        kit.Tap(kit.Store.Dialog.BtnBuy);
        kit.Game.Frames(2);
        Assert.Equal(gems + 700, kit.Gems);
        Assert.Equal(1, IAPManager.GetNumOfPurchase(PackType.GemPack2));
    }
}
#endif
