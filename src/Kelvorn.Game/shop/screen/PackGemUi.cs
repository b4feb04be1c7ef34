/*
 * Shows one gem offer and pays out its gems when the store reports a purchase. Init ties the card
 * to its table row, then fills the ribbon and amounts from the pack data and the purchase count.
 * OnBuySuccess pays the gift, records the purchase and runs Init again, so the ribbon follows the
 * new count. That order matters, because the count before the purchase decides whether the gift is
 * doubled.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// A gem card of the shop, sold through the store: the first purchase of its pack pays double
/// (shown by the "+{n}" ribbon until then). The card never closes itself.
/// </summary>
public sealed class PackGemUi : BasePack
{
    public GameObject? holdFirstPurchase;
    public Text? txtValueFirst, txtValue;
    public Image? icon;
    /// <summary>
    /// Kept by Init so that OnBuySuccess can bind the card again to the same row.
    /// </summary>
    public DB_PackGem? dataGem;

    public void Init(DB_PackGem row, string where)
    {
        dataGem = row;
        base.Initialized(row.type, where);
        if (data != null && holdFirstPurchase != null)
        {
            holdFirstPurchase.SetActive(IAPManager.GetNumOfPurchase(row.type) <= 0);
            // Only the first gift of the first group is shown, or 0 when there is none. With an
            // amount of 80 the card reads 80 and the ribbon +80, which together match the 160 of a
            // doubled first purchase.
            int first = data.groupData.Length > 0 && data.groupData[0].gifts.Length > 0 ? data.groupData[0].gifts[0].amount : 0;
            txtValueFirst.SetValue(string.Format(CultureInfo.InvariantCulture, "+{0}", first));
            txtValue.SetValue(string.Format(CultureInfo.InvariantCulture, "{0}", first));
        }
        if (icon != null) icon.sprite = PackViews.PictureOf(data);
        Show(null);
    }

    // A gem card never closes, whatever its pack's state.
    public override void Hide(bool hasShowOutAnim) { }

    public override void OnBuySuccess(DataResource[] gift, int idx, string sku)
    {
        var quests = QuestManager.Instance;
        quests?.AddProgressTask(EQuestType.Daily, ETaskName.BuyShop, 1, true);
        quests?.AddProgressTask(EQuestType.Weekly, ETaskName.BuyShop, 1, true);
        if (gift.Length > 0 && data != null)
        {
            // Read before AddPurchase below, so the purchase being paid does not count itself and
            // lose its doubling.
            bool first = IAPManager.GetNumOfPurchase(type) <= 0;
            // The doubling is done on new objects, so the amounts in the gift array passed in stay
            // as they were for later purchases.
            var copies = new DataResource[gift.Length];
            for (int i = 0; i < gift.Length; i++)
            {
                copies[i] = new DataResource();
                copies[i].CopyData(gift[i]);
                if (first) copies[i].amount *= 2;
            }
            DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.popup, false, "buy_pack_" + data.name, null, copies);
        }
        var iap = IAPManager.Instance;
        iap?.AddPurchase(type, idx, sku);
        if (data != null && IAPManager.IsMaxPurchase(data)) IAPManager.SetTimeActive(type, 0);
        AudioManager.Instance?.PlayReceiveRewardFx();
        if (dataGem != null) Init(dataGem, where);
        UIManager.Instance?.RefreshUI();
    }

    public static readonly ObjectTemplate Template = new("UI/Shop/PackGemUi", Build);

    public static readonly Vector2 Size = ShopCards.TileSize;

    private static GameObject Build(Scene scene)
    {
        var (go, rt, p, icon, value) = ShopCards.Tile<PackGemUi>(scene, "PackGemUi", 48);
        p.icon = icon;
        p.txtValue = value;
        var top = new Vector2(0.5f, 1);
        // the first-purchase ribbon across the top
        var ribbon = UiBuild.Panel(rt, "FirstPurchase", UiTheme.Gold, UiTheme.Outline, UiTheme.GoldShade, 14, 3, 4);
        ribbon.raycastTarget = false;
        ribbon.rectTransform.Place(top, new Vector2(0, -26), new Vector2(300, 52), PackViews.Centre);
        p.txtValueFirst = UiTheme.Heading(ribbon, "Text", "", 34, UiTheme.Dark);
        p.txtValueFirst.outlineWidth = 0;
        p.txtValueFirst.rectTransform.Stretch();
        p.holdFirstPurchase = ribbon.gameObject;
        p.packs = [PackViews.Group(rt, "Group0", new Vector2(0.5f, 0), new Vector2(0, 124), 280)];
        p.packs[0].objXValue = null;
        go.SetActive(false);
        return go;
    }
}
