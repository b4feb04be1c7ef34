using Kelvorn.Engine.Resources;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>The shop screen's template under "UI/" and the pack popups' templates at their definitions' paths.</summary>
public static class ShopScreens
{
    public static void RegisterTemplates(ResourceStore store)
    {
        store.Register(UIManager.PATH_UI + UiShop.TemplateName, UiShop.Build);
        store.Register(UIPackage.TemplatePath, UIPackage.Build);
        store.Register(UITankPackage.TemplatePath, UITankPackage.Build);
        store.Register(PackEvolution.TemplatePath, PackEvolution.Build);
    }
}
