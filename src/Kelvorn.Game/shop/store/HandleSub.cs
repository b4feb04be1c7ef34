/*
 * Keeps the held subscriptions in listSubs and decides for each one whether a reward is due today.
 * The store layer drives it: checkStartSub rebuilds the records from saved data, then either
 * ReceiveSubscriptionProduct applies a store receipt or checkHandSub works from the saved data
 * alone, while onBuySubSuccess opens a fresh period. Payment runs through handleFirstSub for day
 * one and then handleDailySub, and both save the record before the reward goes out through
 * InappHelper. A record's statusSub goes from 1 (first reward open) to 2 (running) to 0 (ended).
 */
using System.Globalization;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Shop;

/// <summary>
/// The subscription keeper: one record per held subscription, rebuilt from the preferences at
/// every store initialisation, paying one reward per UTC day of the period through the store
/// layer's subscription event.
/// </summary>
public sealed class HandleSub : Component
{
    public static HandleSub? Instance => Scene.Current?.Slots.Get<HandleSub>();

    public readonly Dictionary<string, SubResultOb> listSubs = new(StringComparer.Ordinal);

    /// <summary>The device clock in seconds since 1970.</summary>
    public static long NowSeconds() => GameHelper.CurrentTimeMilisReal() / 1000;

    protected override void OnCreated()
    {
        var held = scene.Slots.Get<HandleSub>();
        // The first living keeper owns the slot; a later one leaves it alone and is not reached
        // through Instance.
        if (held != null && Exists(held)) return;
        scene.Slots.Set(this);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(scene.Slots.Get<HandleSub>(), this)) scene.Slots.Set<HandleSub>(null);
    }

    private static InappHelper? Store => InappHelper.Instance;

    public void checkStartSub() => CheckHasSubscription();

    private void CheckHasSubscription()
    {
        SdkUtil.logd("inapp HandleSub CheckHasSubscription");
        listSubs.Clear();
        if (Store == null) return;
        foreach (var p in Store.listCurr.listWithId.Values)
        {
            if (p.typeInapp != PkgObject.Subscription) continue;
            var rec = new SubResultOb(p.id, p);
            rec.loadData();
            // An ended subscription was saved with status 0 and drops out here.
            if (rec.statusSub <= 0) continue;
            listSubs[p.id] = rec;
            SdkUtil.logd("inapp HandleSub CheckHasSubscription add sub=" + p.id);
        }
    }

    public void checkHandSub()
    {
        // First rewards go before daily ones: handleFirstSub stamps today as paid, so
        // handleDailySub finds nothing due on the same UTC day.
        handleFirstSub();
        handleDailySub();
    }

    public void handleFirstSub()
    {
        // Walks a copy, because a subscriber to the reward event may change listSubs during the
        // loop.
        foreach (var rec in listSubs.Values.ToList())
        {
            SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "inapp HandleSub handleFirstSub:{0} status={1}, rcv={2}", rec.skuId, rec.statusSub, rec.countRcv));
            if (rec.statusSub != 1) continue;
            // Status leaves 1 whether or not a reward is paid, so a record with rewards already
            // counted passes to the daily path without a second day one.
            rec.statusSub = 2;
            if (rec.countRcv == 0)
            {
                SdkUtil.logd("inapp HandleSub handleFirstSub: RCV " + rec.skuId);
                rec.countRcv = 1;
                rec.dayDailyRcv = NowSeconds();
                rec.saveData();
                Store?.handleSub(rec.skuId, 1);
            }
            else rec.saveData();
        }
    }

    public void handleDailySub()
    {
        foreach (var rec in listSubs.Values.ToList())
        {
            SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "inapp HandleSub handleDailySub:{0} status={1}, rcv={2}", rec.skuId, rec.statusSub, rec.countRcv));
            // At most one reward per record and call. With periodSub 7, a countRcv of 6 still pays
            // and 7 does not; a negative count is a record that ReceiveSubscriptionProduct has not
            // settled yet.
            if (rec.statusSub <= 0 || rec.countRcv < 0 || !isRcvSubOfDay(rec.dayDailyRcv) || rec.countRcv >= rec.objInapp.periodSub) continue;
            rec.countRcv++;
            rec.dayDailyRcv = NowSeconds();
            SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "inapp HandleSub handleDailySub: RCV {0} dayDailyRcv={1}", rec.skuId, rec.dayDailyRcv));
            if (rec.countRcv >= rec.objInapp.periodSub) rec.statusSub = 0;
            rec.saveData();
            // The reported day follows the calendar and not countRcv: missed days are skipped, so
            // a third payment can carry day 5.
            Store?.handleSub(rec.skuId, SdkUtil.SubDay(rec.dayDailyRcv, rec.purchaseDate) + 1);
        }
    }

    public void onBuySubSuccess(PkgObject obinapp, string pro)
    {
        if (listSubs.TryGetValue(obinapp.id, out var rec))
        {
            SdkUtil.logd("inapp HandleSub onBuySubSuccess 1:" + obinapp.id);
            // A period that is still running keeps its dates and count; only an ended one is
            // started over below.
            if (!isExpired(obinapp.id)) return;
        }
        else
        {
            SdkUtil.logd("inapp HandleSub onBuySubSuccess 2:" + obinapp.id);
            rec = new SubResultOb(obinapp.id, obinapp);
            listSubs[obinapp.id] = rec;
        }
        var now = NowSeconds();
        rec.statusSub = 1;
        rec.countRcv = 0;
        rec.dayDailyRcv = 0;
        rec.purchaseDate = now;
        // The cast makes the product 64-bit. A period of 7 days adds 604800 seconds.
        rec.purchaseExpire = now + (long)obinapp.periodSub * 86400;
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "inapp HandleSub onBuySubSuccess dayDailyRcv={0}, purchaseDate={1}, reSub.purchaseExpire={2}, periodSub={3}",
            rec.dayDailyRcv, rec.purchaseDate, rec.purchaseExpire, obinapp.periodSub));
        rec.saveData();
        handleFirstSub();
        handleDailySub();
    }

    public void ReceiveSubscriptionProduct(SubscriptionInfo subinfo, PkgObject obinapp)
    {
        if (!listSubs.TryGetValue(obinapp.id, out var rec))
        {
            // The count of -1 marks a record with no saved history, which is settled further down
            // from the store's purchase date.
            rec = new SubResultOb(obinapp.id, obinapp) { dayDailyRcv = 0, statusSub = 1, countRcv = -1, purchaseDate = NowSeconds() };
            listSubs[obinapp.id] = rec;
        }
        rec.purchaseDate = SdkUtil.toTimestamp(subinfo.purchaseDate) / 1000;
        rec.purchaseExpire = SdkUtil.toTimestamp(subinfo.nextBillingDate) / 1000;
        if (subinfo.isExpired)
        {
            SdkUtil.logd("inapp ReceiveSubscriptionProduct:" + obinapp.id + " isExpired");
            // The ended state is saved before the record is removed, so the next rebuild from the
            // preferences leaves it out.
            rec.statusSub = 0;
            rec.countRcv = 300;
            rec.saveData();
            listSubs.Remove(obinapp.id);
            return;
        }
        if (rec.countRcv == -1)
        {
            // If SubDay gives 3, three days count as used: status 2 makes handleFirstSub skip it,
            // and handleDailySub pays day 4. If it gives 0, status 1 lets handleFirstSub pay day
            // one.
            int c = SdkUtil.SubDay(NowSeconds(), rec.purchaseDate);
            rec.statusSub = c != 0 ? 2 : 1;
            rec.countRcv = c;
            rec.dayDailyRcv = 0;
            rec.saveData();
            handleFirstSub();
        }
        else
        {
            // More than a whole period between the last reward and the expiry means the store has
            // extended it: with periodSub 7, a gap of 10 is a renewal. dayDailyRcv is kept, so a
            // day already paid is not paid again.
            int b = SdkUtil.SubDay(rec.purchaseExpire, rec.dayDailyRcv);
            if (b > obinapp.periodSub)
            {
                SdkUtil.logd("inapp ReceiveSubscriptionProduct:" + obinapp.id + " renew");
                rec.statusSub = 2;
                rec.countRcv = 0;
            }
            else SdkUtil.logd("inapp ReceiveSubscriptionProduct:" + obinapp.id + " normal daily");
            rec.saveData();
        }
        handleDailySub();
    }

    /// <summary>The last reward was paid on an earlier UTC day than today (both days in UTC).</summary>
    public bool isRcvSubOfDay(long tmpRcv) =>
        SdkUtil.timeStamp2DateTime(tmpRcv).Date < SdkUtil.timeStamp2DateTime(NowSeconds()).Date;

    public bool hasSub(string skuid) => listSubs.ContainsKey(skuid);

    public bool isExpired(string skuid)
    {
        // An unknown product counts as expired, and so does a record whose last reward has set its
        // status to 0.
        if (!listSubs.TryGetValue(skuid, out var rec) || rec.statusSub == 0) return true;
        return NowSeconds() - rec.purchaseExpire >= 0;
    }

    /// <summary>Clears the subscription remove-ads flag when no held subscription with flag 4 remains.</summary>
    public void checkHasSubContainRemoveAds()
    {
        // The mask tests one bit, so removeads values such as 4, 5 or 6 qualify, and the first
        // match ends the search.
        foreach (var rec in listSubs.Values)
            if (rec.statusSub > 0 && (rec.objInapp.rcv.removeads & 4) != 0) return;
        AdsHelper.resetAdsSub();
    }
}
