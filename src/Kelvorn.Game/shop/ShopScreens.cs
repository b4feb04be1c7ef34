using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>The shop's screens under "UI/" and the pack popups' templates at the paths pack definitions name.</summary>
public static class ShopScreens
{
    /// <summary>Every pack popup template, by the path a definition's templateDir names.</summary>
    public static readonly IReadOnlyDictionary<string, Func<Scene, GameObject>> PackTemplates = new Dictionary<string, Func<Scene, GameObject>>
    {
        [UIPackage.TemplatePath] = UIPackage.Build,
        [UITankPackage.TemplatePath] = UITankPackage.Build,
        [PackEvolution.TemplatePath] = PackEvolution.Build,
        [SubPack.TemplatePath] = SubPack.Build,
        [PackChapter.TemplatePath] = PackChapter.Build,
        [BossPack.TemplatePath] = BossPack.Build,
        [OptionalPack.TemplatePath] = OptionalPack.Build,
        [SpinSpecialPack.TemplatePath] = SpinSpecialPack.Build,
        [PackRemoveAdsFull.TemplatePath] = PackRemoveAdsFull.Build,
        [Rewards.BattlePassPremiumPack.TemplatePath] = Rewards.BattlePassPremiumPack.Build,
    };

    public static void RegisterTemplates(ResourceStore store)
    {
        store.Register(UIManager.PATH_UI + UiShop.TemplateName, UiShop.Build);
        store.Register(UIManager.PATH_UI + UiBuyTicket.TemplateName, UiBuyTicket.Build);
        foreach (var (path, build) in PackTemplates) store.Register(path, build);
    }
}
