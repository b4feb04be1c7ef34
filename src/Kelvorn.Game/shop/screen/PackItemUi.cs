/*
 * Sells one row of the misc table for a rewarded ad or a currency, using the views and payment
 * paths of GoldCardViews. Init draws the offer that isWatchAds selects, and OnClickBuy branches on
 * the same flag of the stored row.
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

/// <summary>A card of the shop's misc tab: paid with a rewarded ad (no daily limit) or with a currency.</summary>
public sealed class PackItemUi : GoldCardViews
{
    public DB_PackItem? data;

    public void Init(DB_PackItem row)
    {
        data = row;
        HookBuyOnce();
        // There is no free claim on these cards, so the free view is switched off before either
        // offer is drawn.
        holdFree?.SetActive(false);
        txtValue.SetValue(Range(row.minAmount, row.maxAmount));
        if (row.isWatchAds)
        {
            ShowAdOffer();
            txtLimitAds.SetText("watch_ad", StateCapText.None, FormatText.None, null);
        }
        else
        {
            ShowPrice(row.priceAmount, row.typePrice);
        }
        ShowPreview(row.iconPreview, row.typeGift);
    }

    public override void OnClickBuy()
    {
        var row = data;
        var dm = DataManager.Instance;
        if (row == null || dm == null) return;
        if (row.isWatchAds)
        {
            // The null stands where the gold card passes its ad counter: no count is kept here.
            BuyWithAd(dm, row.typeGift, row.GetAmount, null);
            return;
        }
        BuyWithCurrency(dm, row.typeGift, row.GetAmount, row.typePrice, row.priceAmount, "buy_item_" + row.typeGift.GetKeyRes());
    }

    public static readonly ObjectTemplate Template = new("UI/Shop/PackItemUi", s => BuildCard<PackItemUi>(s, "PackItemUi").Go);
}
