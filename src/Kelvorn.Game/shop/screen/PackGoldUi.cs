/*
 * Chooses between a free claim, a rewarded ad and a currency price for one gold row. Init draws
 * the chosen offer, and OnClickBuy makes the choice again from the shop record in the same order,
 * so a change to one needs the same change in the other. The views and the two payment paths come
 * from GoldCardViews.
 */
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
        HookBuyOnce();
        var dm = DataManager.Instance;
        // Without a data manager the comparison is null == false, which does not hold, so the card
        // falls through to the ad or price offer.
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
                ShowAdOffer();
                // With a limit of 5 and 2 ads used the text gets 3/5; a count above the limit is
                // held at 0/5.
                txtLimitAds.SetText("watch_x", StateCapText.None, FormatText.F_String,
                    string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Max(0, row.limitAds - count), row.limitAds));
            }
            else
            {
                ShowPrice(row.priceAmount, row.typePrice);
            }
        }
        ShowPreview(row.iconPreview, row.typeGift);
    }

    public override void OnClickBuy()
    {
        var row = data;
        var dm = DataManager.Instance;
        if (row == null || dm == null) return;
        if (row.dailyFree > 0 && !dm.IsClaimDailyGold(row.id))
        {
            // The claim is stored before the gold is given, so anything that redraws the card from
            // here on sees the free offer as used.
            dm.SetClaimDailyGold(row.id, true);
            dm.ReceiveRes(ETypeReceiveGiftt.popup, false, "free_gold", null, [new DataResource(row.typeGift.resType, row.typeGift.id, row.dailyFree)]);
            Rewarded();
            return;
        }
        if (row.isWatchAds)
        {
            if (dm.GetCountAdsGold(row.id) >= row.limitAds) return;
            // The ad is counted only inside the callback, not at the click.
            BuyWithAd(dm, row.typeGift, row.GetAmount, () => dm.SetCountAdsGold(row.id, 1, true));
            return;
        }
        BuyWithCurrency(dm, row.typeGift, row.GetAmount, row.typePrice, row.priceAmount, "buy_gold");
    }

    public static readonly ObjectTemplate Template = new("UI/Shop/PackGoldUi", s => BuildCard<PackGoldUi>(s, "PackGoldUi").Go);
}
