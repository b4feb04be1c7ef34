using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// A pack popup (temporary: the shop's pack layer replaces it). Its buy button asks the store
/// stand-in of <see cref="IAPManager.BuyStatus"/> for a status, 1 bought or 0 not, and hands a
/// success to <see cref="OnBuySuccess"/>.
/// </summary>
public abstract class BasePack : UIBase
{
    public PackType packType;
    public string where = "";
    public IAPManager.PackData? packData { get; private set; }

    public virtual void Initialized(PackType tp, string where)
    {
        packType = tp;
        this.where = where;
        packData = IAPManager.Instance?.GetPromoData(tp);
    }

    /// <summary>Buys group idx of the pack.</summary>
    public void OnClickBuy(int idx)
    {
        var iap = IAPManager.Instance;
        var group = packData != null && idx >= 0 && idx < packData.groupData.Length ? packData.groupData[idx] : null;
        if (iap == null || group == null) return;
        int status = iap.BuyStatus(group.sku);
        Log.Info($"mysdk: pack {packType} buy {group.sku} status={status}");
        if (status == 1) OnBuySuccess(IAPManager.GiftsWithVip(group), idx, group.sku);
    }

    public abstract void OnBuySuccess(DataResource[] gift, int idx, string sku);

    // Pack popups live outside the screen manager's list: hiding one leaves the list alone.
    public override void Hide(bool hasShowOutAnim)
    {
        if (hasShowOutAnim && gameObject.activeInHierarchy) StartRoutine(DelayShowOut());
        else gameObject.SetActive(false);
        var cb = onHideDone;
        onHideDone = null;
        cb?.Invoke();
    }
}
