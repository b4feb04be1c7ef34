/*
 * Fills the resource store with one template for each progression screen, keyed by the common UI
 * path prefix plus the screen's own template name. The Build methods are handed over as delegates
 * and not run here, so registering creates no screen objects; the key and builder on a line must
 * belong to the same screen.
 */
using Kelvorn.Engine.Resources;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>Registers the templates of the rank, VIP, item popup and upgrade, evolution, merge, skill-tree and crystal screens.</summary>
public static class ProgressionScreens
{
    public static void RegisterTemplates(ResourceStore store)
    {
        store.Register(UIManager.PATH_UI + UiMilitary.TemplateName, UiMilitary.Build);
        store.Register(UIManager.PATH_UI + UiVip.TemplateName, UiVip.Build);
        store.Register(UIManager.PATH_UI + UiItemInforUpgrade.TemplateName, UiItemInforUpgrade.Build);
        store.Register(UIManager.PATH_UI + UiUpgrade.TemplateName, UiUpgrade.Build);
        store.Register(UIManager.PATH_UI + UiEvolution.TemplateName, UiEvolution.Build);
        store.Register(UIManager.PATH_UI + UiMergeTank.TemplateName, UiMergeTank.Build);
        store.Register(UIManager.PATH_UI + UiSkillTree.TemplateName, UiSkillTree.Build);
        store.Register(UIManager.PATH_UI + UiBuyCrystalBlue.TemplateName, UiBuyCrystalBlue.Build);
    }
}
