/*
 * Drives chest opening the way a player does, by tapping real buttons through RewardKit and
 * letting simulated time pass. Card brings up the shop's chest tab and returns one chest's card;
 * from there a tap spends a chest or gems, grants the rewards and shows the opening screen. Time
 * matters: reveals and the summary advance with k.Seconds, so moving a wait changes what the next
 * tap does. The last test skips the screens and checks ChestOpening.Roll directly.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Rewards;

/// <summary>The chest tab, its preview and the opening screen, worked through the input backend.</summary>
public class ChestTests
{
    private static DataTypeResource Chest(short id) => new(RES_type.Chest, id);

    /// <summary>
    /// Reuses the shop if it is already active, and taps the tab only when another one is selected.
    /// The short wait comes before idxTab is read and the tab button tapped.
    /// </summary>
    private static ChestItemShop Card(RewardKit k, int id)
    {
        var shop = k.Ui.GetUiActive<UiShop>(UIName.Shop) ?? k.Show<UiShop>(UIName.Shop);
        k.Seconds(0.1f);
        if (shop.idxTab != 2) k.Tap(shop.leftBtn[2]); // the chests' tab, as a player picks it
        return shop.tabChest!.chestItem[id];
    }

    [Fact]
    public void An_owned_chest_opens_from_the_tab_granted_at_once_revealed_per_tap_then_summed_up_and_closed()
    {
        using var k = new RewardKit();
        k.Give(RES_type.Chest, 0, 2);
        var card = Card(k, 0);
        Assert.True(card.openChestFreeButton!.gameObject.activeSelf);
        Assert.False(card.openChestGemButton!.gameObject.activeSelf);
        Assert.True(card.noti!.activeSelf);
        Assert.True(TabChest.HasNoti());

        k.Tap(card.openChestFreeButton);
        var open = k.Ui.GetUiActive<UiOpenChest>(UIName.ChestOpen)!;
        // The chest is spent and the gold granted before any card is shown, so leaving the reveal
        // early cannot lose a reward.
        Assert.Equal(1, k.Amount(RES_type.Chest));
        int n = open.allReward.Count;
        Assert.InRange(n, 2, 4);
        Assert.InRange(k.Amount(RES_type.Gold), 800, 1500);
        Assert.Equal(1, k.Quests.GetProgress(EQuestType.Weekly, ETaskName.OpenCommonChest));
        Assert.Equal(n, open.resourceCount);
        Assert.Null(open.CardShown);

        k.Seconds(0.5f);
        Assert.Same(open.allReward[0], open.CardShown);
        // The counter shows the cards still to come, so it excludes the one on display.
        Assert.Equal((n - 1).ToString(), open.countCard!.text);
        // a tap during a card's entrance finishes it and does not move on
        k.Tap(open.tapToContinue!);
        Assert.Same(open.allReward[0], open.CardShown);
        for (int i = 1; i < n; i++)
        {
            k.Tap(open.tapToContinue!);
            Assert.Same(open.allReward[i], open.CardShown);
            // A full second lets the card's entrance end. Without it the next tap would only
            // finish the entrance, and the loop would fall one card behind.
            k.Seconds(1);
        }
        k.Tap(open.tapToContinue!);
        Assert.True(open.receiveText!.gameObject.activeSelf);
        Assert.Equal(n, open.finalRewardContainer!.transform.Children.Count());
        // The summary also has an entrance; showAllGift turns true once it is over, and the tap
        // after that closes the screen.
        Assert.False(open.showAllGift);
        k.Seconds(1.6f);
        Assert.True(open.showAllGift);
        k.Tap(open.tapToContinue!);
        Assert.Null(k.Ui.GetUiActive(UIName.ChestOpen));

        // Init redraws the card, whose label is then compared with the one chest left of the two
        // given.
        card.Init();
        Assert.Equal("Free chests left: 1", card.chestFreeLeft!.text);
    }

    [Fact]
    public void A_gem_opening_asks_once_until_the_tick_is_set_and_closing_the_dialog_spends_nothing()
    {
        using var k = new RewardKit();
        k.Give(RES_type.Gem, 0, 700);
        var card = Card(k, 1);
        Assert.True(card.openChestGemButton!.interactable);
        k.Tap(card.openChestGemButton);
        var dialog = k.Ui.GetUiActive<UiConfirmation>(UIName.Confirmation)!;
        k.Tap(dialog.closeBtn!);
        // Closing the dialog must leave both the gems and the ask-again setting untouched.
        Assert.Equal(700, k.Amount(RES_type.Gem));
        Assert.True(k.Data.dataShop.shouldAskBuyChest);

        k.Tap(card.openChestGemButton);
        dialog = k.Ui.GetUiActive<UiConfirmation>(UIName.Confirmation)!;
        k.Tap(dialog.shouldAskButton!);
        k.Tap(dialog.confirmButton!);
        // This chest costs 200 gems, so the balance goes from 700 to 500 here and to 300 after the
        // second opening.
        Assert.Equal(500, k.Amount(RES_type.Gem));
        Assert.False(k.Data.dataShop.shouldAskBuyChest);
        Assert.NotNull(k.Ui.GetUiActive(UIName.ChestOpen));
        // Chest 1 does not count towards the common chest quest, whereas opening chest 0 does.
        Assert.Equal(0, k.Quests.GetProgress(EQuestType.Weekly, ETaskName.OpenCommonChest));
        // The opening screen is hidden first so that the next tap can land on the card beneath it.
        k.Ui.HideUiActive(UIName.ChestOpen);
        k.Seconds(0.1f);

        k.Tap(card.openChestGemButton);
        Assert.Null(k.Ui.GetUiActive(UIName.Confirmation));
        Assert.Equal(300, k.Amount(RES_type.Gem));
    }

    [Fact]
    public void Too_few_gems_spend_nothing_even_from_a_card_whose_button_stayed_enabled_after_the_preview_opened_a_chest()
    {
        using var k = new RewardKit();
        // With asking switched off, a tap on a gem button spends at once and no confirmation gets
        // in the way.
        k.Data.dataShop.SetShouldAskBuyChest(false);
        // Exactly the price of one chest 0, so the preview's purchase leaves nothing for a second.
        k.Give(RES_type.Gem, 0, 60);
        var card = Card(k, 0);
        Assert.True(card.openChestGemButton!.interactable);
        var preview = k.Show<UiChestPreview>(UIName.ChestPreview);
        preview.Init(Chest(0));
        Assert.True(preview.listResUi!.transform.Children.Any());
        k.Tap(preview.gemChestButton!);
        Assert.Equal(0, k.Amount(RES_type.Gem));
        k.Ui.HideUiActive(UIName.ChestOpen);
        k.Ui.HideUiActive(UIName.ChestPreview);
        // Read after the preview's chest has paid out, so any later difference could only come
        // from the refused opening.
        int gold = k.Amount(RES_type.Gold);

        // the card was not redrawn: its gem button is still on
        card.OnClickOpenChestGem();
        Assert.Equal("not_enought_resources", RewardToast.LastKey);
        Assert.Equal(0, k.Amount(RES_type.Gem));
        Assert.Equal(gold, k.Amount(RES_type.Gold));
        Assert.Null(k.Ui.GetUiActive(UIName.ChestOpen));
        // The opening calls themselves refuse too, returning false for a chest that cannot be paid
        // for and for one that is not owned.
        Assert.False(ChestOpening.OpenGem(Chest(3)));
        Assert.False(ChestOpening.OpenFree(Chest(2)));
        card.Init();
        Assert.False(card.openChestGemButton.interactable);
    }

    [Fact]
    public void An_empty_reward_list_goes_straight_to_an_empty_summary_and_closes_on_the_next_tap()
    {
        using var k = new RewardKit();
        var open = k.Show<UiOpenChest>(UIName.ChestOpen);
        // With no card to reveal, the summary appears by time alone, without a tap.
        open.Init(Chest(1), []);
        k.Seconds(1.6f);
        Assert.True(open.showAllGift);
        Assert.Empty(open.finalRewardContainer!.transform.Children);
        k.Tap(open.tapToContinue!);
        Assert.Null(k.Ui.GetUiActive(UIName.ChestOpen));
    }

    [Fact]
    public void A_chest_roll_keeps_every_guaranteed_reward_and_drops_a_rare_one_by_its_rate()
    {
        using var k = new RewardKit();
        var infor = k.Data.dbChest!.GetChestInfor(Chest(0));
        // An id without its own row gets the very same object as chest 0, not an equal copy.
        Assert.Same(infor, k.Data.dbChest.GetChestInfor(Chest(9)));
        int rare = 0;
        // The fixed seed makes the thousand rolls repeat identically, so the range check on the
        // rare reward cannot fail at random.
        var random = new Kelvorn.Engine.Core.SystemRandom(3);
        for (int i = 0; i < 1000; i++)
        {
            var roll = ChestOpening.Roll(infor, random);
            Assert.Equal(RES_type.Gold, roll[0].type.resType);
            Assert.InRange(roll[0].amount, 800, 1500);
            Assert.All(roll, r => Assert.True(r.amount > 0));
            // Adds up RandomItem rewards over all rolls; 200 to 300 in 1000 means about one in
            // every four rolls.
            rare += roll.Count(r => r.type.resType == RES_type.RandomItem);
        }
        Assert.InRange(rare, 200, 300);
        // Rolled amounts must go into new rewards. The table row is shared between calls, so
        // writing to it would leak one roll into the next.
        Assert.Equal(0, infor.actualReward[0].amount);
    }
}
