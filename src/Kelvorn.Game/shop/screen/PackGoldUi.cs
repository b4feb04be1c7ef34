using System.Globalization;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// A gold card of the shop: free once a day, else paid with a rewarded ad up to a daily limit,
/// else with a currency. Claims and ad counts live in the shop record and reset each UTC day.
/// </summary>
public sealed class PackGoldUi : GoldCardViews
{
    public const string AdsPlacement = "click_ads_gold";

    public DB_PackGold? data;

    public void Init(DB_PackGold row)
    {
        data = row;
        if (!IsSetup && btnBuy != null)
        {
            IsSetup = true;
            btnBuy.onClick.AddListener(OnClickBuy);
        }
        var dm = DataManager.Instance;
        bool free = row.dailyFree > 0 && dm?.IsClaimDailyGold(row.id) == false;
        if (free)
        {
            noti?.SetActive(true);
            holdFree?.SetActive(true);
            holdAds?.SetActive(false);
            holdPrice?.SetActive(false);
            txtValue.SetValue(row.dailyFree.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            txtValue.SetValue(Range(row.minAmount, row.maxAmount));
            noti?.SetActive(false);
            holdFree?.SetActive(false);
            if (row.isWatchAds)
            {
                int count = dm?.GetCountAdsGold(row.id) ?? 0;
                noti?.SetActive(count < row.limitAds);
                holdAds?.SetActive(true);
                holdPrice?.SetActive(false);
                txtLimitAds.SetText("watch_x", StateCapText.None, FormatText.F_String,
                    string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Max(0, row.limitAds - count), row.limitAds));
            }
            else
            {
                holdAds?.SetActive(false);
                holdPrice?.SetActive(true);
                txtPrice.SetValue(row.priceAmount.ToString(CultureInfo.InvariantCulture));
                ShowPriceIcon(row.typePrice);
            }
        }
        if (iconPreview != null) iconPreview.sprite = UiPictures.Get(row.iconPreview) ?? UiPictures.Get(dm?.GetSprite(row.typeGift));
    }

    public void OnClickBuy()
    {
        var row = data;
        var dm = DataManager.Instance;
        if (row == null || dm == null) return;
        if (row.dailyFree > 0 && !dm.IsClaimDailyGold(row.id))
        {
            dm.SetClaimDailyGold(row.id, true);
            dm.ReceiveRes(ETypeReceiveGiftt.popup, false, "free_gold", null, [new DataResource(row.typeGift.resType, row.typeGift.id, row.dailyFree)]);
            AudioManager.Instance?.PlayReceiveRewardFx();
            UIManager.Instance?.RefreshUI();
            return;
        }
        if (row.isWatchAds)
        {
            if (dm.GetCountAdsGold(row.id) >= row.limitAds) return;
            int result = AdsHelper.Instance?.showGift(GameRes.GetLevel(Level_type.Common), AdsPlacement, state =>
            {
                if (state != AD_State.AD_REWARD_OK) return;
                dm.SetCountAdsGold(row.id, 1, true);
                dm.ReceiveRes(ETypeReceiveGiftt.popup, false, "ads_gold", null, [new DataResource(row.typeGift.resType, row.typeGift.id, row.GetAmount())]);
                AudioManager.Instance?.PlayReceiveRewardFx();
                UIManager.Instance?.RefreshUI();
            }) ?? -1;
            if (result != 0) RewardToast.Show("no_ads_available");
            return;
        }
        if (dm.GetRes(row.typePrice, 0) < row.priceAmount) return;
        var quests = QuestManager.Instance;
        quests?.AddProgressTask(EQuestType.Daily, ETaskName.BuyShop, 1, true);
        quests?.AddProgressTask(EQuestType.Weekly, ETaskName.BuyShop, 1, true);
        dm.ReceiveRes(ETypeReceiveGiftt.popup, false, "buy_gold", null, [new DataResource(row.typeGift.resType, row.typeGift.id, row.GetAmount())]);
        dm.AddRes(row.typePrice, -row.priceAmount, "buy_gold", true);
        AudioManager.Instance?.PlayReceiveRewardFx();
        UIManager.Instance?.RefreshUI();
    }

    public static readonly ObjectTemplate Template = new("UI/Shop/PackGoldUi", s => BuildCard<PackGoldUi>(s, "PackGoldUi").Go);
}
