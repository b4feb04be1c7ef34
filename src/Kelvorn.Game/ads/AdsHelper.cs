/*
 * Sets up and holds the state that the ad formats share. OnCreated claims the scene slot,
 * registers the adapters by type and loads the "default" record; OnStarted then restores the daily
 * counts, builds the lists and calls initAds, at once or after a delay. Each list is derived from
 * the registry, the adapters' isEnable and currConfig, so a change to any of these takes effect
 * only after RebuildLists, as in configWithRegion, UseAdapter and Unregister. The show and load
 * indexes survive a rebuild, and the builders put a show index back to 0 when its list has become
 * too short.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The ads manager of one game: the registry of network adapters by type, the ads records by
/// region with the current one, and per ad format the ordered adapter lists built from it.
/// Showing is split by format (interstitials, rewarded and banners, remove-ads and app-open).
/// </summary>
public sealed partial class AdsHelper : Component
{
    /// <summary>The registered manager of the running game, or null.</summary>
    public static AdsHelper? Instance
    {
        get
        {
            // Looked up on each read, so a change of scene or a destroyed manager shows at once;
            // callers must expect null.
            var held = Scene.Current?.Slots.Get<AdsHelper>();
            return held != null && Exists(held) ? held : null;
        }
    }

    /// <summary>Raised with a network type and the banner rectangle (nothing raises it but <see cref="onGetBanner"/>).</summary>
    public event Action<int, Kelvorn.Engine.UI.UiRect>? CBGetHighBanner;

    /// <summary>Every full-screen ad shown, kept under "mem_count_to_show".</summary>
    public int countTotalShowAds;

    // ---------------------------------------------------------------- scene configuration

    public AdsBase? adsAdmob, adsAdmobMy, adsAdmobLower, adsAdmobMyLower, adsFb, adsVideoNet, adsIron, adsApplovinMax, adsApplovinMaxLow, adsMopb;
    /// <summary>
    /// Used by configWithRegion when no open-ad id is stored under "mem_df0_open_id".
    /// </summary>
    public string OpenAdIdAndroid = "";
    public int LowPoint4LogVipAds = 15;
    public int StepPoint4LogVipAds = 5;
    public bool isFullLoadStart, isGiftLoadStart, isFullLoadWhenClose, isGiftLoadWhenClose;

    // ---------------------------------------------------------------- registry and lists

    public readonly Dictionary<int, AdsBase> listAds = new();
    /// <summary>
    /// Keeps the order of registration, which a Dictionary does not promise. It must hold exactly
    /// the keys of listAds, since Registered looks each one up there and would throw on a missing
    /// key.
    /// </summary>
    private readonly List<int> _registryOrder = new();
    /// <summary>
    /// Keyed by country code, with "default" as the record for countries that have none.
    /// </summary>
    public Dictionary<string, ObjectAdsCf> adsConfigAllRegion = new();
    public ObjectAdsCf currConfig = new("default");

    public List<AdsBase> listStepShowBNCircle = new(), listStepShowBNRe = new(), listStepShowNative = new();
    public List<AdsBase> listStepShowFullCircle = new(), listStepShowFullRe = new(), listStepShowFull2Circle = new();
    /// <summary>
    /// The circle list is walked in rotation from idxGiftShowCircle; the Re list is tried in its
    /// own order when nothing in the circle is ready.
    /// </summary>
    public List<AdsBase> listStepShowGiftCircle = new(), listStepShowGiftRe = new();

    public int idxBNLoad, stepBNLoad, countBNLoad, idxBNShowCircle;
    public int idxFullLoad, stepFullLoad, countFullLoad, idxFullShowCircle;
    public int idxFull2Load, idxFull2ShowCircle;
    public int idxGiftLoad, stepGiftLoad, countGiftLoad, idxGiftShowCircle;
    public int idxNative;

    /// <summary>
    /// In milliseconds, while its stored form "mem_topen_game" is in seconds.
    /// </summary>
    public long timeOpenGame;
    /// <summary>
    /// Shows left today, not shows made: they start at the configured totals, and 0 blocks the
    /// format's rewarded gate in checkShowGift.
    /// </summary>
    public int countFullShowOfDay, countGiftShowOfDay;
    /// <summary>
    /// isinitCall lets initAds run once; isInitSuc marks the end of the grace period and says
    /// nothing about the adapters' answers.
    /// </summary>
    public bool isinitCall, isInitSuc;
    public bool isAdsShowing { get; private set; }
    public int cfStatusRemoveAdsInterval { get; private set; }

    public int typeBn = -1, typeBnShowing = -1;
    public int currBannerShow = -1;
    public string imgBanner = "", actionBanner = "";
    /// <summary>
    /// Starts high so that the first showOpenAd of a run passes its threshold. With typeMyopenAd 3,
    /// requests 1, 4 and 7 get their turn, as the counter goes back to 0 each time.
    /// </summary>
    public int stepShowMyAdOpen = 10000;
    public int deltaloverCountFull = 100, deltaloverCountFull2 = 100;

    /// <summary>The queue the adapters' answers and the manager's short delays go through.</summary>
    public AdsProcessCB Queue => _queue ??= scene.Slots.Get<AdsProcessCB>() ?? throw new InvalidOperationException("no AdsProcessCB in the scene");
    private AdsProcessCB? _queue;

    private long Now() => scene.Clock.DeviceNowMs;
    private static PrefsBase Prefs => PrefsBase.Instance();

    // ---------------------------------------------------------------- creation and start

    protected override void OnCreated()
    {
        // A second manager stops here, unregistered and without a configuration; OnStarted turns
        // it away as well.
        if (Instance != null) return;
        scene.Slots.Set(this);
        _queue = scene.Slots.Get<AdsProcessCB>();

        // Type 0 needs both fields set, yet the adapter registered is adsAdmobMy; type 10 follows
        // the same pattern with the lower pair.
        if (adsAdmob != null && adsAdmobMy != null) Register(0, adsAdmobMy);
        if (adsAdmobLower != null && adsAdmobMyLower != null) Register(10, adsAdmobMyLower);
        Register(1, adsFb);
        Register(2, adsVideoNet);
        Register(3, adsIron);
        Register(6, adsApplovinMax);
        Register(11, adsApplovinMaxLow);
        Register(7, adsMopb);

        cfStatusRemoveAdsInterval = 1;
        countTotalShowAds = Prefs.getInt("mem_count_to_show", 0);
        adsConfigAllRegion = new Dictionary<string, ObjectAdsCf>();
        var cf = new ObjectAdsCf("default");
        cf.loadFromPrefs();
        // currConfig and the "default" entry are the same object, so a change through one is seen
        // through the other.
        currConfig = cf;
        adsConfigAllRegion["default"] = cf;

        typeBnShowing = -1;
        isAdsShowing = false;
        isChangeToStaticAds = isShowBNAdsMob = isShowFulled = isInitSuc = isWaitShowBanner = false;

        long now = Now();
        int stored = Prefs.getInt("mem_topen_game", -1);
        // A stored time is kept only if it lies before the device clock, otherwise now replaces
        // it. The long factor matters: seconds above 2147483 times 1000 would overflow an int.
        if (stored >= 0 && stored * 1000L < now) timeOpenGame = stored * 1000L;
        else
        {
            if (stored >= 0) SdkUtil.logd("ads helper first open time in the future, taking now");
            timeOpenGame = now;
            Prefs.setInt("mem_topen_game", (int)(now / 1000));
        }

        // Provisional values; OnStarted replaces them with the stored counts.
        countFullShowOfDay = currConfig.fullTotalOfday;
        countGiftShowOfDay = currConfig.giftTotalOfday;
        if (isRemoveAds(0)) GameHelper.setRemoveAds4OpenAds(1);
    }

    /// <summary>
    /// A null adapter is passed over, so unset scene fields need no check by the caller.
    /// Registering a type again replaces its adapter but keeps its place in the order.
    /// </summary>
    private void Register(int type, AdsBase? ad)
    {
        if (ad == null) return;
        ad.advhelper = this;
        if (!listAds.ContainsKey(type)) _registryOrder.Add(type);
        listAds[type] = ad;
    }

    /// <summary>Puts an adapter in place of the network of its type (test adapters), initialised, and rebuilds the lists.</summary>
    internal void UseAdapter(int type, AdsBase ad)
    {
        Register(type, ad);
        // Needed because initAds goes through the adapters just once and would not reach one added
        // later. The rebuild follows, so the lists see isEnable as InitAds left it.
        ad.InitAds();
        RebuildLists();
    }

    /// <summary>Takes the adapter of a type out of the registry (test networks standing in for every live one) and rebuilds the lists.</summary>
    internal void Unregister(int type)
    {
        if (!listAds.Remove(type)) return;
        _registryOrder.Remove(type);
        RebuildLists();
    }

    /// <summary>The registered adapters in registry order.</summary>
    public IEnumerable<AdsBase> Registered()
    {
        // Runs lazily over the live list: adding or removing a type inside a loop over it makes
        // the next step throw.
        foreach (var t in _registryOrder) yield return listAds[t];
    }

    protected override void OnDestroyed()
    {
        // Clears the slot only if it still holds this manager, so destroying a duplicate leaves
        // the running one in place.
        if (ReferenceEquals(scene.Slots.Get<AdsHelper>(), this)) scene.Slots.Set<AdsHelper>(null);
    }

    protected override void OnStarted()
    {
        if (!ReferenceEquals(Instance, this)) return;
        idxBNLoad = stepBNLoad = countBNLoad = idxBNShowCircle = 0;
        idxFullLoad = stepFullLoad = countFullLoad = idxFullShowCircle = 0;
        idxFull2Load = idxFull2ShowCircle = 0;
        idxGiftLoad = stepGiftLoad = countGiftLoad = idxGiftShowCircle = 0;
        idxNative = 0;
        typeBn = typeBnShowing = -1;

        countFullShowOfDay = Prefs.getInt("mem_ads_count_showFull", currConfig.fullTotalOfday);
        countGiftShowOfDay = Prefs.getInt("mem_ads_count_showGift", currConfig.giftTotalOfday);
        // On a new day the full totals replace the stored remainders and are written back, so a
        // restart later that day continues from them.
        if (SDKManager.Instance is { flagNewDay: true })
        {
            SdkUtil.logd("ads helper reset TotalShowGift");
            countFullShowOfDay = currConfig.fullTotalOfday;
            countGiftShowOfDay = currConfig.giftTotalOfday;
            Prefs.setInt("mem_ads_count_showFull", countFullShowOfDay);
            Prefs.setInt("mem_ads_count_showGift", countGiftShowOfDay);
        }

        // The result can be ignored here because the lists are rebuilt in any case.
        checkSpecialCon(true);
        RebuildLists();

        var device = GameHelper.Instance;
        if (device != null && device.isRequestIDFA())
        {
            device.requestIDFA();
            // After the request, initAds waits a fixed ten seconds, not for the player's answer.
            Queue.Enqueue(initAds, 10f);
        }
        else initAds();

        StartRoutine(GracePeriod());
        countTryCheckRemoveInterval = 0;
        checkRemoveAdsInterval();
    }

    private IEnumerator GracePeriod()
    {
        // The seven seconds count from OnStarted, independently of initAds. A banner asked for in
        // the meantime is shown at the end with its remembered placement.
        yield return new WaitSeconds(7f);
        isInitSuc = true;
        if (isWaitShowBanner) showBanner(bnLocation, bnOrien, bannerWidth, dxCenter);
    }

    public void initAds()
    {
        if (isinitCall)
        {
            SdkUtil.logd("adshelper re call init ads");
            return;
        }
        isinitCall = true;
        SdkUtil.logd("adshelper init ads");
        foreach (var ad in Registered()) ad.InitAds();
        if (isShowOpenAds(true) > 0) GameHelper.loadAppOpenAdFull4First();
        // The level argument 99 means that the gift walk passes over type 6 only if
        // levelShowAppLovin is at least 99.
        Queue.Enqueue(() =>
        {
            loadOpenAd();
            if (isFullLoadStart) loadFull4ThisTurn(false, 99, false, null);
            if (isGiftLoadStart) loadGift4ThisTurn(99, null);
        }, 1.1f);
    }

    /// <summary>Makes the record of the device's country current (else "default") and writes it to the store.</summary>
    public void configWithRegion()
    {
        // Without a device helper the code is empty and normally leads to "default"; if that is
        // missing too, the current record and lists stay as they are.
        var code = GameHelper.Instance?.countryCode ?? "";
        SdkUtil.logd("ads helper cf ads=" + code);
        if (adsConfigAllRegion.TryGetValue(code, out var cf)) currConfig = cf;
        else
        {
            SdkUtil.logd("ads helper cf2 ads=default");
            if (!adsConfigAllRegion.TryGetValue("default", out cf)) return;
            currConfig = cf;
        }
        currConfig.saveAllConfig();
        // The lists still hold the choices of the previous record, so they are rebuilt before the
        // adapter's formats are set up again.
        checkSpecialCon(true);
        RebuildLists();
        if (adsAdmobMy is AdsAdmobMy own)
        {
            own.initBanner();
            own.initFull();
            own.initGift();
        }
        // With -1 the app-open settings are left untouched.
        if (currConfig.OpenAdShowat != -1)
        {
            GameHelper.configAppOpenAd(currConfig.OpenAdShowtype, currConfig.OpenAdShowat, currConfig.OpenAdIsShowFirstOpen,
                currConfig.OpenAdDelTimeOpen, Prefs.getString("mem_df0_open_id", OpenAdIdAndroid));
            if (isDisableAds(0)) hideBanner(0);
        }
    }

    public void checkChangeSpecialCon()
    {
        // Rebuilds only when checkSpecialCon returns true, unlike reinit, which rebuilds
        // regardless.
        if (checkSpecialCon(false)) RebuildLists();
    }

    public void reinit()
    {
        // A failure is logged and not passed on; lists that come after the failing one in
        // RebuildLists then keep their old content.
        try
        {
            checkSpecialCon(false);
            RebuildLists();
        }
        catch (Exception ex)
        {
            SdkUtil.logd("ex=" + ex.Message);
        }
    }

    private void RebuildLists()
    {
        initListBN();
        initListNative();
        initListFull();
        initListFull2();
        initListGift();
    }

    public void setIsAdsShowing(bool isshow)
    {
        // The setter is private, so other classes go through here, which also calls GameHelper;
        // the rewarded code sets the property directly and skips that call.
        isAdsShowing = isshow;
        GameHelper.setFlagAdShowing();
    }

    // ---------------------------------------------------------------- list builders

    private bool AnyEnabled()
    {
        foreach (var ad in Registered())
            if (ad.isEnable) return true;
        return false;
    }

    /// <summary>
    /// Keeps the configured order and drops unregistered types. Disabled adapters are dropped only
    /// if some adapter is enabled: for types 6 and 1 with only 1 enabled the result is 1, with none
    /// enabled it is 6, 1.
    /// </summary>
    private void Take(List<int> types, List<AdsBase> into, bool anyEnabled)
    {
        foreach (var t in types)
            if (listAds.TryGetValue(t, out var ad) && (!anyEnabled || ad.isEnable)) into.Add(ad);
    }

    private static string Describe(List<AdsBase> circle, List<AdsBase>? fallback)
    {
        // A circle of 6 and 1 with fallbacks 0 and 3 gives "6,1,_0_3".
        var sb = new StringBuilder();
        foreach (var a in circle) sb.Append(a.adsType.ToString(CultureInfo.InvariantCulture)).Append(',');
        if (fallback != null)
            foreach (var a in fallback) sb.Append('_').Append(a.adsType.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    public void initListBN()
    {
        bool any = AnyEnabled();
        listStepShowBNCircle.Clear();
        listStepShowBNRe.Clear();
        Take(currConfig.bnStepShowCircle, listStepShowBNCircle, any);
        // If the configuration yields nothing, all enabled adapters are used in registry order;
        // initListFull and initListGift do the same.
        if (listStepShowBNCircle.Count == 0)
            foreach (var ad in Registered())
                if (ad.isEnable) listStepShowBNCircle.Add(ad);
        Take(currConfig.bnStepShowRe, listStepShowBNRe, any);
        if (idxBNShowCircle >= listStepShowBNCircle.Count) idxBNShowCircle = 0;
        SdkUtil.logd("adshelper listbn=" + Describe(listStepShowBNCircle, listStepShowBNRe));
        initMyBanner();
    }

    public void initListNative()
    {
        // Takes type 0 whether or not it is enabled, and reads nothing from the configuration.
        listStepShowNative.Clear();
        if (listAds.TryGetValue(0, out var ad)) listStepShowNative.Add(ad);
    }

    public void initListFull()
    {
        bool any = AnyEnabled();
        listStepShowFullCircle.Clear();
        listStepShowFullRe.Clear();
        AdsBase? remembered = null;
        // In static mode type 0 is alone in the circle, and the first other usable type heads the
        // fallbacks. A configured circle of 0, 6, 1 gives circle 0 and fallbacks 6 followed by
        // fullStepShowRe. If type 0 is missing or disabled, the normal list is built.
        if (isChangeToStaticAds && listAds.TryGetValue(0, out var zero) && zero.isEnable)
        {
            listStepShowFullCircle.Add(zero);
            SdkUtil.logd("ads helper add static Ads");
            foreach (var t in currConfig.fullStepShowCircle)
            {
                if (t == 0 || !listAds.TryGetValue(t, out var ad) || (any && !ad.isEnable)) continue;
                remembered = ad;
                break;
            }
        }
        else Take(currConfig.fullStepShowCircle, listStepShowFullCircle, any);
        if (listStepShowFullCircle.Count == 0)
            foreach (var ad in Registered())
                if (ad.isEnable) listStepShowFullCircle.Add(ad);
        if (remembered != null) listStepShowFullRe.Add(remembered);
        Take(currConfig.fullStepShowRe, listStepShowFullRe, any);
        // Type 10 goes last, without a look at isEnable, and only if its id contains the AdMob
        // prefix.
        if (currConfig.fullLoadAdsMobStatic == 1 && !currConfig.fullStepShowRe.Contains(10)
            && listAds.TryGetValue(10, out var ten) && ten.android_full_id.Contains("ca-app-pub", StringComparison.Ordinal))
            listStepShowFullRe.Add(ten);
        SdkUtil.logd("adshelper listfull=" + Describe(listStepShowFullCircle, listStepShowFullRe));
        if (idxFullShowCircle >= listStepShowFullCircle.Count) idxFullShowCircle = 0;
    }

    public void initListFull2()
    {
        bool any = AnyEnabled();
        listStepShowFull2Circle.Clear();
        Take(currConfig.full2StepShowCircle, listStepShowFull2Circle, any);
        // Type 10 is added as a last entry even when disabled, but an empty list stays empty: this
        // format has no fill from the enabled adapters.
        if (listStepShowFull2Circle.Count > 0 && !listStepShowFull2Circle.Exists(a => a.adsType == 10)
            && listAds.TryGetValue(10, out var ten))
            listStepShowFull2Circle.Add(ten);
        SdkUtil.logd("adshelper init ListFull2=" + Describe(listStepShowFull2Circle, null));
        if (idxFull2ShowCircle >= listStepShowFull2Circle.Count) idxFull2ShowCircle = 0;
    }

    /// <summary>
    /// Also called by loadGift4ThisTurn when both rewarded lists are empty, so it must work outside
    /// RebuildLists.
    /// </summary>
    public void initListGift()
    {
        bool any = AnyEnabled();
        listStepShowGiftCircle.Clear();
        listStepShowGiftRe.Clear();
        Take(currConfig.giftStepShowCircle, listStepShowGiftCircle, any);
        if (listStepShowGiftCircle.Count == 0)
            foreach (var ad in Registered())
                if (ad.isEnable) listStepShowGiftCircle.Add(ad);
        Take(currConfig.giftStepShowRe, listStepShowGiftRe, any);
        SdkUtil.logd("adshelper listgift=" + Describe(listStepShowGiftCircle, listStepShowGiftRe));
        if (idxGiftShowCircle >= listStepShowGiftCircle.Count) idxGiftShowCircle = 0;
    }
}
