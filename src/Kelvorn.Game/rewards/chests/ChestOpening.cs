using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// Opening a chest from the chest tab or its preview: with an owned chest, or for its gem price.
/// The rewards are rolled here and handed to the opening screen, which grants them. The gem
/// opening tests the balance itself (a button left enabled must not spend what is not there).
/// </summary>
public static class ChestOpening
{
    public const string Source = "open_chest";

    public static ChestItemShopInfor? Infor(DataTypeResource chest) => DataManager.Instance?.dbChest?.GetChestInfor(chest);

    /// <summary>Every guaranteed reward with a rolled amount, then each rare reward that drops.</summary>
    public static List<DataResource> Roll(ChestItemShopInfor infor, IRandom random)
    {
        var list = new List<DataResource>();
        foreach (var r in infor.ActualReward())
        {
            r.GetAmount(random);
            list.Add(r);
        }
        foreach (var r in infor.ActualRareReward())
            if (r.GetAmount(random) != 0) list.Add(r);
        return list;
    }

    public static int Owned(DataTypeResource chest) => DataManager.Instance?.GetRes(chest, 0) ?? 0;

    public static int Gems() => DataManager.Instance?.GetRes(RES_type.Gem, 0, 0) ?? 0;

    public static bool CanPayGems(DataTypeResource chest) => Infor(chest) is { } i && Gems() >= i.gemCost;

    /// <summary>Opens an owned chest: one spent, rolled and revealed; false when none is owned.</summary>
    public static bool OpenFree(DataTypeResource chest)
    {
        var data = DataManager.Instance;
        var infor = Infor(chest);
        if (data == null || infor == null || Owned(chest) < 1) return false;
        data.AddRes(chest, -1, Source, true);
        Reveal(chest, infor);
        return true;
    }

    /// <summary>
    /// Opens a chest for gems, first asking once unless the player ticked not to be asked again.
    /// Too few gems: the toast "not_enought_resources" and nothing spent.
    /// </summary>
    public static void OnClickOpenGem(DataTypeResource chest, Action? after)
    {
        if (!CanPayGems(chest))
        {
            RewardToast.Show("not_enought_resources");
            return;
        }
        var shop = DataManager.Instance?.dataShop;
        if (shop is { shouldAskBuyChest: true })
        {
            var dialog = UIManager.Instance?.ShowUI<UiConfirmation>(UIName.Confirmation);
            if (dialog != null)
            {
                dialog.SetDescription("confirm_open_chest_des");
                // the answer is whether to keep asking: false once the do-not-ask tick is confirmed
                dialog.Init(() =>
                {
                    OpenGem(chest);
                    after?.Invoke();
                }, keepAsking => shop.SetShouldAskBuyChest(keepAsking));
                return;
            }
        }
        OpenGem(chest);
        after?.Invoke();
    }

    /// <summary>Spends the gem price and opens; false (nothing spent) when the gems fall short.</summary>
    public static bool OpenGem(DataTypeResource chest)
    {
        var data = DataManager.Instance;
        var infor = Infor(chest);
        if (data == null || infor == null) return false;
        if (Gems() < infor.gemCost)
        {
            RewardToast.Show("not_enought_resources");
            return false;
        }
        data.AddRes(new DataTypeResource(RES_type.Gem, 0), -infor.gemCost, Source, true);
        Reveal(chest, infor);
        return true;
    }

    private static void Reveal(DataTypeResource chest, ChestItemShopInfor infor)
    {
        var rewards = Roll(infor, Engine.Scene.Scene.Current!.Random);
        var screen = UIManager.Instance?.ShowUI<UiOpenChest>(UIName.ChestOpen);
        if (screen != null) screen.Init(chest, rewards);
        else Grant(chest, rewards);
        UIManager.Instance?.controllerUI?.RefreshUI();
    }

    /// <summary>The grant of an opening (before any reveal): counts a common chest for the weekly quest.</summary>
    public static List<DataResource> Grant(DataTypeResource chest, IReadOnlyList<DataResource> rewards)
    {
        if (chest.id == 0) QuestManager.Instance?.AddProgressTask(EQuestType.Weekly, ETaskName.OpenCommonChest, 1, true);
        return DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.none, false, "chest_item", null, rewards.ToArray()) ?? [];
    }
}
