using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// The base of every pack offer: binds a pack definition to its views (one group view per product
/// with price, former price, value badge, VIP points and remove-ads marks), runs the countdown of a
/// timed offer, buys through the store layer and grants a bought group. Hiding an offer popup
/// destroys it and lets the manager open the next queued offer.
/// </summary>
public abstract class BasePack : UIBase
{
    /// <summary>The views of one product group; only the buy button is required.</summary>
    public sealed class GroupPack
    {
        public Text? txtPrice, txtOldPrice, txtXValue, txtVipPoint;
        public GameObject? objVip, objXValue, objRemoveAds, objRemoveAdsFull;
        public Button? buyButton;
    }

    public Text? txtTitle;
    public Text? txtTime;
    public GameObject? holdTime;
    public GroupPack[] packs = [];
    public PackType type;
    public IAPManager.PackData? data;
    public string where = "";

    private bool _hidden;

    /// <summary>True once the popup was closed (it is destroyed at the end of the frame).</summary>
    public bool IsClosed => _hidden;
    private long _shownSecond = long.MinValue;

    protected static long Now => MGTime.Instance?.GetUtcTime() ?? 0;

    public override void Setup()
    {
        base.Setup();
        for (int i = 0; i < packs.Length; i++)
        {
            int idx = i;
            packs[i].buyButton?.onClick.AddListener(() => OnClickBuy(idx));
        }
    }

    public override void Show(Action? onHideDone)
    {
        _hidden = false;
        base.Show(onHideDone);
    }

    public override void RefreshUI() => Initialized(type, where);

    /// <summary>Closes the offer once: the manager forgets it and opens the next queued one, then the popup is destroyed.</summary>
    public override void Hide(bool hasShowOutAnim)
    {
        if (_hidden) return;
        _hidden = true;
        var iap = IAPManager.Instance;
        iap?.RemovePromoShow();
        gameObject.SetActive(false);
        iap?.ShowPromo(where);
        scene.Destroy(gameObject);
    }

    /// <summary>Closes and destroys the popup without opening the next queued offer.</summary>
    protected void CloseWithoutPromo()
    {
        if (_hidden) return;
        _hidden = true;
        IAPManager.Instance?.RemovePromoShow();
        gameObject.SetActive(false);
        scene.Destroy(gameObject);
    }

    /// <summary>Binds the popup to a kind; an inactive or missing pack closes it.</summary>
    public virtual void Initialized(PackType tp, string where)
    {
        this.where = where;
        type = tp;
        var iap = IAPManager.Instance;
        data = iap?.GetPromoData(tp);
        if (data == null || iap == null || !iap.IsActive(data))
        {
            Hide(false);
            if (data == null) return;
        }
        FillGroups();
        txtTitle.SetText(data.name, 1f);
        holdTime?.SetActive(data.showTime > 0);
        _shownSecond = long.MinValue;
    }

    /// <summary>Fills each group view from its product group; views beyond the groups stay as built.</summary>
    protected void FillGroups()
    {
        if (data == null) return;
        for (int i = 0; i < packs.Length && i < data.groupData.Length; i++) InitGroupPack(packs[i], data.groupData[i]);
    }

    public virtual void InitGroupPack(GroupPack group, IAPManager.GroupPackData g)
    {
        var store = InappHelper.Instance;
        int vip = store?.getPointVip(g.sku) ?? 0;
        var oldPrice = string.IsNullOrEmpty(g.oldPriceSku) ? "" : store?.getPrice(g.oldPriceSku) ?? "";
        group.txtOldPrice.SetValue(oldPrice);
        // no former price: no struck-through line either
        group.txtOldPrice?.gameObject.SetActive(oldPrice.Length > 0);
        group.txtPrice.SetValue(store?.getPrice(g.sku) ?? "");
        group.txtVipPoint.SetValue(VipManager.GetPointVip(vip), 1f);
        if (group.txtXValue != null) group.txtXValue.SetValue(string.Format(System.Globalization.CultureInfo.InvariantCulture, "X{0} Value", g.xValue));
        group.objXValue?.SetActive(g.xValue > 0);
        group.objRemoveAds?.SetActive(store?.getRemoveAllAds(g.sku) == true);
        group.objRemoveAdsFull?.SetActive(store?.getRemoveAdsFull(g.sku) == true);
        group.objVip?.SetActive(vip > 0);
    }

    /// <summary>Buys group <paramref name="index"/> through the store; a refused start or a failed answer changes nothing.</summary>
    public virtual void OnClickBuy(int index)
    {
        if (data == null || index < 0 || index >= data.groupData.Length) return;
        var g = data.groupData[index];
        BuyGroup(g.sku, index, g.gifts);
    }

    /// <summary>Asks the store for a product; on success the gifts (with the product's VIP points) go to <see cref="OnBuySuccess"/>.</summary>
    protected void BuyGroup(string sku, int index, DataResource[] gifts)
    {
        InappHelper.Instance?.BuyPackage(sku, where, cb =>
        {
            if (cb.status != 1 || !Exists(this)) return;
            OnBuySuccess(WithVip(gifts, sku), index, sku);
        }, type, index);
    }

    /// <summary>A copy of the gifts with the product's VIP points added; the gifts themselves when it has none.</summary>
    public static DataResource[] WithVip(DataResource[] gifts, string sku)
    {
        int p = InappHelper.Instance?.getPointVip(sku) ?? 0;
        if (p <= 0) return gifts;
        var copy = new DataResource[gifts.Length + 1];
        Array.Copy(gifts, copy, gifts.Length);
        copy[^1] = new DataResource(RES_type.VipPoint, 0, VipManager.GetPointVip(p));
        return copy;
    }

    /// <summary>Grants and counts a purchase; a pack at its maximum is retired and its popup closed; then every screen refreshes.</summary>
    public virtual void OnBuySuccess(DataResource[] gift, int idx, string sku)
    {
        AudioManager.Instance?.PlayReceiveRewardFx();
        if (gift.Length > 0 && data != null)
            DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, "buy_pack_" + data.name, null, gift);
        var iap = IAPManager.Instance;
        iap?.AddPurchase(type, idx, sku);
        if (iap != null && data != null && IAPManager.IsMaxPurchase(data))
        {
            iap.RemovePack(type);
            Hide(false);
        }
        UIManager.Instance?.RefreshUI();
    }

    protected override void OnPhysicsStep()
    {
        if (data == null || txtTime == null || data.showTime <= 0 || _hidden) return;
        long remaining = IAPManager.GetTimeActive(type) + data.showTime * 1000 - Now;
        ShowCountdown(remaining);
        if (remaining <= 0) Hide(false);
    }

    /// <summary>Writes the countdown when its shown second changes.</summary>
    protected void ShowCountdown(long remainingMs)
    {
        long s = remainingMs / 1000;
        if (s == _shownSecond) return;
        _shownSecond = s;
        txtTime.SetValue(PackTime.Format(remainingMs));
    }
}
