using System.Collections;
using System.Globalization;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Shop;

// Daily-reward packs: a consumable with a period pays once on its purchase day and once on each
// later UTC day of the period, at the first start of that day, by the server's date.
public sealed partial class InappHelper
{
    /// <summary>Retries of the server time after the first request.</summary>
    public const int MaxTimeRetries = 3;

    /// <summary>Days since 1970-01-01 UTC: consecutive days always differ by one, across years too.</summary>
    public static int DayNumber(DateTime utc) => (int)((utc.ToUniversalTime().Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerDay);

    private void StartDailyPack(PkgObject ob)
    {
        var prefs = PrefsBase.Instance();
        ob.countRcvDaily = 1;
        ob.dayPurchased = DayNumber(mPurchaseDate);
        ob.dayRcvFakeSub = ob.dayPurchased;
        prefs.setInt("iap_" + ob.id + "_dayrcv", 1);
        prefs.setInt("iap_" + ob.id + "_daypur", ob.dayPurchased);
        prefs.setInt("iap_" + ob.id + "_dayrcvpur", ob.dayPurchased);
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "IAP getRewardInapp day buy={0} daycount={1}", ob.dayPurchased, ob.countRcvDaily));
        handleFakeSub(ob.id, 1);
    }

    /// <summary>The purchase day of a running daily-reward pack, else 0 (also for an unknown product).</summary>
    public int GetPurchaseDate(string? sku) => sku != null && listCurr.listWithId.TryGetValue(sku, out var ob) ? ob.dayPurchased : 0;

    public bool isExpireSub(string skuid)
    {
        if (_handleSub == null || !listCurr.listWithId.TryGetValue(skuid, out var ob) || ob.typeInapp != PkgObject.Subscription) return true;
        return _handleSub.isExpired(skuid);
    }

    private IEnumerable<PkgObject> RunningDailyPacks() =>
        listCurr.listWithId.Values.Where(p => p.IsDailyPack && p.dayPurchased > 0);

    /// <summary>
    /// Brings the daily-reward packs up to date with the server's date. With no time source
    /// configured the game's own clock stands in; an unreachable configured source is asked again
    /// up to three times, 60 s apart, and then no pack pays in this run.
    /// </summary>
    public void checkTime4FakeSub()
    {
        SdkUtil.logd("IAP checkTime4FakeSub");
        countTryCheckFakeSub++;
        if (!RunningDailyPacks().Any()) return;
        var sdk = SDKManager.Instance;
        if (sdk != null && sdk.timeOnline > 0)
        {
            checkFakeSub();
            return;
        }
        var api = ApiManager.Instance;
        if (api == null || (api.TimeUrl.Length == 0 && api.ApiBaseUrl.Length == 0))
        {
            // No source to ask: the day comes from the game's clock.
            if (sdk != null && MGTime.Instance is { } clock)
            {
                sdk.timeOnline = clock.GetUtcTime() / 60000;
                sdk.timeWhenGetOnline = GameHelper.CurrentTimeMilisReal() / 60000;
            }
            checkFakeSub(MGTime.Instance?.GetUtcTime() ?? GameHelper.CurrentTimeMilisReal());
            return;
        }
        api.getTimeOnline((ok, ms) =>
        {
            if (ok && ms > 0)
            {
                if (SDKManager.Instance is { } s)
                {
                    s.timeOnline = ms / 60000;
                    s.timeWhenGetOnline = GameHelper.CurrentTimeMilisReal() / 60000;
                }
                checkFakeSub(ms);
            }
            else if (countTryCheckFakeSub <= MaxTimeRetries) StartRoutine(RetryTime());
            else SdkUtil.logd("IAP checkTime4FakeSub gave up for this run");
        }, 0);
    }

    private IEnumerator RetryTime()
    {
        yield return new WaitRealSeconds(60f);
        checkTime4FakeSub();
    }

    public void checkFakeSub() => checkFakeSub((SDKManager.Instance?.timeOnline ?? 0) * 60000);

    private void checkFakeSub(long utcMs)
    {
        var date = SdkUtil.timeStamp2DateTime(Math.Max(0, utcMs));
        int today = DayNumber(date);
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "IAP checkFakeSub curr day={0}:{1}", today, date));
        var prefs = PrefsBase.Instance();
        foreach (var p in RunningDailyPacks().ToList())
        {
            int days = today - p.dayPurchased;
            if (days >= p.periodSub)
            {
                SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "IAP checkFakeSub pack:{0} daybuy={1} out of date", p.id, p.dayPurchased));
                p.dayPurchased = 0;
                prefs.setInt("iap_" + p.id + "_daypur", 0);
                continue;
            }
            int last = prefs.getInt("iap_" + p.id + "_dayrcvpur", 0);
            if (last >= today)
            {
                SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "IAP checkFakeSub pack:{0} daybuy={1} dayrcv={2} has rcv", p.id, p.dayPurchased, last));
                continue;
            }
            SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "IAP checkFakeSub pack:{0} daybuy={1} rcv day={2}", p.id, p.dayPurchased, days));
            p.dayRcvFakeSub = today;
            p.countRcvDaily++;
            prefs.setInt("iap_" + p.id + "_dayrcv", p.countRcvDaily);
            prefs.setInt("iap_" + p.id + "_dayrcvpur", today);
            handleFakeSub(p.id, days + 1);
        }
    }
}
