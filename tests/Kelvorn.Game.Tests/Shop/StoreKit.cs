using Kelvorn.Desktop.Sdk;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Shop;

/// <summary>
/// A booted game with the desktop store, buying packs as a pack popup does: the buyer grants the
/// group's gifts and VIP points when the answer has status 1.
/// </summary>
public sealed class StoreKit : ModeKit
{
    public StoreKit(string? dataDir = null, string mode = "dialog", DateTime? now = null, Dictionary<string, string>? settings = null, float settle = 0.5f)
        : base(dataDir, now, settle, With(settings, mode))
    {
    }

    private static Dictionary<string, string> With(Dictionary<string, string>? settings, string mode)
    {
        var s = settings ?? new Dictionary<string, string>();
        s["dev.storeMode"] = mode;
        return s;
    }

    public InappHelper Inapp => InappHelper.Instance!;
    public IAPManager Iap => IAPManager.Instance!;
    public LocalStore Store => (LocalStore)Game.App.Sdks.Store!;
    public string DataDir => Game.DataDir;

    public int Gems => Data.GetRes(RES_type.Gem, 0, 0);
    /// <summary>Every VIP point granted: those spent on the levels reached plus those held.</summary>
    public int VipPoints
    {
        get
        {
            var vip = VipManager.Instance!;
            return vip.dbVip.Take(vip.dataVip.vip).Sum(r => r.require) + vip.dataVip.pointVip;
        }
    }

    /// <summary>Closes the grant popup when one shows, as a player does.</summary>
    public void ClosePopup()
    {
        var popup = Ui.GetUiActive<Kelvorn.Game.Ui.UiReceiveGift>(Kelvorn.Game.Ui.UIName.ReceiveGift);
        if (popup == null) return;
        Seconds(1f);
        Tap(popup.CloseButton!);
        Seconds(0.6f);
    }

    public void Initialised() => Assert.True(Until(Inapp.IsInitialized, 5f), "the store never initialised");

    /// <summary>The answers one buyer heard, in order, with the thread each came on.</summary>
    public sealed class Buyer
    {
        public readonly List<(PurchaseCallback Answer, int Thread)> Heard = new();
    }

    /// <summary>Buys the first group selling <paramref name="productId"/>; the buyer grants on status 1.</summary>
    public (bool Started, Buyer Buyer) Buy(string productId, string where = "shop")
    {
        var (kind, group) = Iap.FindGroup(productId)!.Value;
        var pack = Iap.GetPromoData(kind)!;
        var buyer = new Buyer();
        bool started = Inapp.BuyPackage(productId, where, cb =>
        {
            buyer.Heard.Add((cb, Environment.CurrentManagedThreadId));
            if (cb.status == 1 && pack.type != PackType.SubPack) Iap.GrantPurchase(pack, group);
        });
        return (started, buyer);
    }
}
