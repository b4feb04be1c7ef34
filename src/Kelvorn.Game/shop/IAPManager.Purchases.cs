using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;

namespace Kelvorn.Game.Shop;

// The definitions from content, the purchase counters, and the grants the store layer asks for:
// a subscription's daily reward, a daily-reward pack's later days and a purchase recovered at start.
public sealed partial class IAPManager
{
    /// <summary>The pack definitions (content), one per kind.</summary>
    public PackData[] allPackData = [];
    public int ShowTimeEvoPack = 259200;

    private InappHelper? _subscribed;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (ContentPack.Current is { } pack && allPackData.Length == 0)
        {
            allPackData = pack.Packs.allPackData;
            ShowTimeEvoPack = pack.Packs.ShowTimeEvoPack;
            dbPackChapter = pack.Packs.dbPackChapter;
            dbBossPack = pack.Packs.dbBossPack;
            _dbOptionalPack = pack.Packs.dbOptionalPack;
        }
        LoadDataPackChapter();
        LoadDataBossPack();
        LoadDataEvoPack();
    }

    protected override void OnStarted()
    {
        GetDataConfig();
        _subscribed = InappHelper.Instance;
        if (_subscribed == null) return;
        _subscribed.SubCallback += OnReceiveSub;
        _subscribed.FakeSubDailyCallback += OnReceiveDailyPack;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null)
        {
            _subscribed.SubCallback -= OnReceiveSub;
            _subscribed.FakeSubDailyCallback -= OnReceiveDailyPack;
            _subscribed = null;
        }
        base.OnDestroyed();
    }

    public PackData? GetPromoData(PackType type)
    {
        foreach (var d in allPackData)
            if (d.type == type) return d;
        return null;
    }

    /// <summary>The first pack group selling a product id, as (kind, group index).</summary>
    public (PackType Kind, int Group)? FindGroup(string productId)
    {
        foreach (var d in allPackData)
            for (int g = 0; g < d.groupData.Length; g++)
                if (d.groupData[g].sku == productId) return (d.type, g);
        return null;
    }

    public bool IsMaxPurchase(PackType type) => GetPromoData(type) is not { } d || IsMaxPurchase(d);

    public static bool IsMaxPurchase(PackData d) => d.maxNumOfPurchases >= 0 && GetNumOfPurchase(d.type) >= d.maxNumOfPurchases;

    public static long GetTimeActive(PackType type) =>
        long.TryParse(PrefsBase.Instance().getString(type + "_time", "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : 0;

    public static void SetTimeActive(PackType type, long v) => PrefsBase.Instance().setString(type + "_time", v.ToString(CultureInfo.InvariantCulture));

    public void RemovePack(PackType type) => SetTimeActive(type, 0);

    /// <summary>Counts one purchase: the kind's total, its group's count today and the product's total.</summary>
    public void AddPurchase(PackType type, int id, string sku)
    {
        AddNumOfPuschase(type, 1, true);
        AddNumOfDailyPuschase(type, id, 1, true);
        AddNumOfPuschase(sku, 1, true);
    }

    public static int GetNumOfPurchase(PackType type) => PrefsBase.Instance().getInt("num_of_puschase_" + type, 0);
    public static int GetNumOfPurchase(string sku) => PrefsBase.Instance().getInt("num_of_puschase_sku_" + sku, 0);
    public static int GetNumOfDailyPurchase(PackType type, int id) =>
        PrefsBase.Instance().getInt("num_of_daily_puschase_" + type + "_" + id.ToString(CultureInfo.InvariantCulture), 0);

    public static void AddNumOfPuschase(PackType type, int v, bool isAdd) => Store("num_of_puschase_" + type, v, isAdd);
    public static void AddNumOfPuschase(string sku, int v, bool isAdd) => Store("num_of_puschase_sku_" + sku, v, isAdd);
    public static void AddNumOfDailyPuschase(PackType type, int id, int v, bool isAdd) =>
        Store("num_of_daily_puschase_" + type + "_" + id.ToString(CultureInfo.InvariantCulture), v, isAdd);

    internal static void Store(string key, int v, bool isAdd)
    {
        var prefs = PrefsBase.Instance();
        prefs.setInt(key, isAdd ? prefs.getInt(key, 0) + v : v);
    }

    /// <summary>A subscription's daily reward: the gifts of the subscription pack's group of that product.</summary>
    public void OnReceiveSub(string skuId, int daily)
    {
        var group = GetPromoData(PackType.SubPack)?.groupData.FirstOrDefault(g => g.sku == skuId);
        if (group == null) return;
        DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.subpack, false, "sub_pack", null, group.gifts);
    }

    /// <summary>
    /// A daily-reward pack's reward from its second day on (the first is its buyer's): the gifts of
    /// the group selling that product.
    /// </summary>
    public void OnReceiveDailyPack(string productId, int day)
    {
        if (day < 2 || FindGroup(productId) is not var (kind, g)) return;
        DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, "daily_pack_" + productId, null, GetPromoData(kind)!.groupData[g].gifts);
    }

    /// <summary>The gifts of a bought group with the product's VIP points, as a buyer grants them.</summary>
    public static DataResource[] GiftsWithVip(GroupPackData group) => BasePack.WithVip(group.gifts, group.sku);

    /// <summary>
    /// Grants a bought group as its buyer would: the gifts and VIP points with "buy_pack_" + the
    /// pack's name, the purchase counted, an exhausted pack retired.
    /// </summary>
    public void GrantPurchase(PackData pack, int groupIndex)
    {
        var group = pack.groupData[groupIndex];
        var gifts = GiftsWithVip(group);
        if (gifts.Length > 0) DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, "buy_pack_" + pack.name, null, gifts);
        AddPurchase(pack.type, groupIndex, group.sku);
        if (IsMaxPurchase(pack)) RemovePack(pack.type);
    }

    /// <summary>A purchase paid while no buyer waited (the game stopped first): granted once from its pending record.</summary>
    public void GrantRecovered(PendingPurchases.Entry pending, PkgObject product)
    {
        if (GetPromoData(pending.Kind) is not { } pack || pending.Group >= pack.groupData.Length || pack.groupData[pending.Group].sku != product.id)
        {
            Log.Warning($"mysdk: IAP pending purchase of {product.id} names no pack group ({pending.Kind} {pending.Group}); only its own effects apply");
            return;
        }
        Log.Info($"mysdk: IAP granting {product.id} bought before the game stopped");
        GrantPurchase(pack, pending.Group);
    }
}
