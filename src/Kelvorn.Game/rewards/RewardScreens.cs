/*
 * Registers the Build method of the reward, event, mail and battle-pass screens in a resource
 * store, under the UI path followed by the screen's template name.
 */
using Kelvorn.Engine.Resources;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>The templates of the reward screens under "UI/".</summary>
public static class RewardScreens
{
    /// <summary>
    /// The Build methods are handed over, not called here. The key must stay the UI path plus
    /// TemplateName, or a lookup by that path will not find the screen.
    /// </summary>
    public static void RegisterTemplates(ResourceStore store)
    {
        store.Register(UIManager.PATH_UI + UiSpin.TemplateName, UiSpin.Build);
        store.Register(UIManager.PATH_UI + UiBuyNormalSpinTicket.TemplateName, UiBuyNormalSpinTicket.Build);
        store.Register(UIManager.PATH_UI + UiQuest.TemplateName, UiQuest.Build);
        store.Register(UIManager.PATH_UI + UiGiftMonth.TemplateName, UiGiftMonth.Build);
        store.Register(UIManager.PATH_UI + UiFreeReward.TemplateName, UiFreeReward.Build);
        store.Register(UIManager.PATH_UI + UiOpenChest.TemplateName, UiOpenChest.Build);
        store.Register(UIManager.PATH_UI + UiChestPreview.TemplateName, UiChestPreview.Build);
        store.Register(UIManager.PATH_UI + UiEvent.TemplateName, UiEvent.Build);
        store.Register(UIManager.PATH_UI + UiMail.TemplateName, UiMail.Build);
        store.Register(UIManager.PATH_UI + UiBattlePass.TemplateName, UiBattlePass.Build);
    }
}
