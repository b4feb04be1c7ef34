using System.Globalization;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>A card of the shop's misc tab: paid with a rewarded ad (no daily limit) or with a currency.</summary>
public sealed class PackItemUi : GoldCardViews
{
    public DB_PackItem? data;

    public void Init(DB_PackItem row)
    {
        data = row;
        if (!IsSetup && btnBuy != null)
        {
            IsSetup = true;
            btnBuy.onClick.AddListener(OnClickBuy);
        }
        holdFree?.SetActive(false);
        txtValue.SetValue(Range(row.minAmount, row.maxAmount));
        if (row.isWatchAds)
        {
            holdAds?.SetActive(true);
            holdPrice?.SetActive(false);
            txtLimitAds.SetText("watch_ad", StateCapText.None, FormatText.None, null);
        }
        else
        {
            holdAds?.SetActive(false);
            holdPrice?.SetActive(true);
            txtPrice.SetValue(row.priceAmount.ToString(CultureInfo.InvariantCulture));
            ShowPriceIcon(row.typePrice);
        }
        if (iconPreview != null) iconPreview.sprite = UiPictures.Get(row.iconPreview) ?? UiPictures.Get(DataManager.Instance?.GetSprite(row.typeGift));
    }

    public void OnClickBuy()
    {
        var row = data;
        var dm = DataManager.Instance;
        if (row == null || dm == null) return;
        if (row.isWatchAds)
        {
            int result = AdsHelper.Instance?.showGift(GameRes.GetLevel(Level_type.Common), PackGoldUi.AdsPlacement, state =>
            {
                if (state != AD_State.AD_REWARD_OK) return;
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
        string tag = "buy_item_" + row.typeGift.GetKeyRes();
        dm.ReceiveRes(ETypeReceiveGiftt.popup, false, tag, null, [new DataResource(row.typeGift.resType, row.typeGift.id, row.GetAmount())]);
        dm.AddRes(row.typePrice, -row.priceAmount, tag, true);
        AudioManager.Instance?.PlayReceiveRewardFx();
        UIManager.Instance?.RefreshUI();
    }

    public static readonly ObjectTemplate Template = new("UI/Shop/PackItemUi", s => BuildCard<PackItemUi>(s, "PackItemUi").Go);
}
