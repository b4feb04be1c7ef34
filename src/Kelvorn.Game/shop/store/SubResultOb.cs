using System.Globalization;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Shop;

/// <summary>One subscription as the keeper holds it, saved in three preference entries of its product id.</summary>
public sealed class SubResultOb
{
    public string skuId;

    /// <summary>0 none or ended; 1 bought, first day not paid; 2 running.</summary>
    public int statusSub;

    /// <summary>Rewards paid this period; -1 a store record new in this run; 300 expired in the store.</summary>
    public int countRcv;

    /// <summary>Seconds since 1970: last paid reward (0 none), purchase, end of the paid period.</summary>
    public long dayDailyRcv, purchaseDate, purchaseExpire;
    public PkgObject objInapp;

    public SubResultOb(string sid, PkgObject obj)
    {
        skuId = sid;
        objInapp = obj;
        dayDailyRcv = purchaseDate = purchaseExpire = HandleSub.NowSeconds();
    }

    public void saveData()
    {
        var prefs = PrefsBase.Instance();
        prefs.setString(skuId + "_date", string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", purchaseDate, purchaseExpire, dayDailyRcv));
        prefs.setInt(skuId + "_countRcv", countRcv);
        prefs.setInt(skuId + "_status", statusSub);
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "inapp HandleSub saveData {0} s={1}, c={2}, d={3}", skuId, statusSub, countRcv, dayDailyRcv));
    }

    public void loadData()
    {
        var prefs = PrefsBase.Instance();
        statusSub = prefs.getInt(skuId + "_status", 0);
        countRcv = prefs.getInt(skuId + "_countRcv", 0);
        var text = prefs.getString(skuId + "_date", "");
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "inapp HandleSub loadData {0} s={1}, c={2}, d={3}", skuId, statusSub, countRcv, text));
        var parts = text.Split(',');
        if (text.Length >= 5 && parts.Length == 3 &&
            long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var pd) &&
            long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var pe) &&
            long.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var dr))
        {
            (purchaseDate, purchaseExpire, dayDailyRcv) = (pd, pe, dr);
            checkExpire();
            return;
        }
        // A missing or broken entry means the subscription is not held.
        statusSub = 0;
        countRcv = 0;
        purchaseDate = purchaseExpire = dayDailyRcv = HandleSub.NowSeconds();
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "inapp HandleSub loadData {0} {1} purchaseDate={2} purchaseExpire={3} dayDailyRcv={4}",
            text.Length >= 5 ? 1 : 2, skuId, purchaseDate, purchaseExpire, dayDailyRcv));
    }

    public void checkExpire()
    {
        if (HandleSub.NowSeconds() - purchaseExpire < 0) return;
        statusSub = 0;
        saveData();
    }
}
