/*
 * Keeps reusable ad boards for a network and handles the time around a touch that may take the
 * player out of the app. onAwake makes a first hidden board for each size; getAdsWithType moves a
 * board from the free list to the list in use, and freeAd or freeAll moves it back. The test
 * helper hands out boards from this pool, while the network helpers answer with null, which sends
 * the manager on to its next attempt. Their Clicked blocks app-open ads until a timer or the
 * return from a pause allows them again. onAwake must run before any request, because a size
 * without lists gets no board.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// One in-game advertising network's board helper: a pool of boards per size made from its
/// templates (at most 15 of a size in use; free boards whose ad loaded go out first), and the
/// camera, touch and consent events the manager forwards.
/// </summary>
public abstract class BaseAdCanvas : Component
{
    public const int MaxInUsePerSize = 15;

    public AdCanvasType TypeAdCanvas;

    /// <summary>The board templates, one per size (scene configuration); the first board of each is made at once.</summary>
    public readonly List<Kelvorn.Engine.Resources.ObjectTemplate> templates = new();
    public Transform? boardParent;
    private readonly Dictionary<AdCanvasSize, Kelvorn.Engine.Resources.ObjectTemplate> _templateOf = new();
    /// <summary>
    /// Both get their entry for a size together in onAwake, which lets freeAd and freeAll index the
    /// free list without a check. A board's adType must not change while it is out, since freeAd
    /// finds its lists by it.
    /// </summary>
    public readonly Dictionary<AdCanvasSize, List<BaseAdCanvasObject>> listAdsFree = new(), listAdsUse = new();
    public Camera? mainCamera;

    public virtual void onAwake()
    {
        var tex = AdCanvasHelper.Instance?.textureDefault;
        foreach (var template in templates)
        {
            var t = scene.Instantiate(template, boardParent)?.GetComponent<BaseAdCanvasObject>();
            if (t == null) continue;
            // two templates of one size are not supported: the first one counts
            if (_templateOf.ContainsKey(t.adType)) continue;
            _templateOf[t.adType] = template;
            // The pool runs initAds once per board, here or when getAdsWithType makes a new one; a
            // reused board keeps the state it had.
            t.initAds(this, tex);
            listAdsFree[t.adType] = [t];
            t.gameObject.SetActive(false);
            listAdsUse[t.adType] = new List<BaseAdCanvasObject>();
        }
    }

    public virtual void onStart() { }
    public virtual void onChangeCamera(Camera? newCamera) => mainCamera = newCamera;
    public virtual void onShowCmpNative() { }
    public virtual void onCMPOK(string iABTCv2String) { }
    public virtual void onUpdate() { }
    public abstract BaseAdCanvasObject? genAd(AdCanvasSize type, Vector3 pos, Vector3 forward, Transform? target, int stateLookat, bool isFloowY);
    public virtual void initClick(bool isClick) { }

    public virtual void freeAd(BaseAdCanvasObject ad)
    {
        // Remove fails for a board that is not out, so freeing one twice cannot put it in the free
        // list twice.
        if (!listAdsUse.TryGetValue(ad.adType, out var use) || !use.Remove(ad)) return;
        listAdsFree[ad.adType].Add(ad);
        ad.gameObject.SetActive(false);
    }

    public virtual void freeAll()
    {
        foreach (var (size, use) in listAdsUse)
        {
            // Going from the end, each RemoveAt takes the last item and the remaining indexes stay
            // valid.
            for (int i = use.Count - 1; i >= 0; i--)
            {
                var ad = use[i];
                use.RemoveAt(i);
                listAdsFree[size].Add(ad);
                ad.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>The boards of a size now out, for tests and the per-frame drive.</summary>
    public IReadOnlyList<BaseAdCanvasObject> InUse(AdCanvasSize size) => listAdsUse.TryGetValue(size, out var l) ? l : [];

    protected BaseAdCanvasObject? getAdsWithType(AdCanvasSize type, Vector3 pos, Vector3 forward, Transform? target, int stateLookat, bool isFollowY)
    {
        // Gives null for a size without a template and at the limit: with 14 boards out a request
        // can still succeed, with 15 it fails until one is freed.
        if (!listAdsFree.TryGetValue(type, out var free) || !listAdsUse.TryGetValue(type, out var use) || use.Count >= MaxInUsePerSize) return null;
        BaseAdCanvasObject? ad;
        if (free.Count == 0)
        {
            if (!_templateOf.TryGetValue(type, out var template)) return null;
            ad = scene.Instantiate(template, boardParent)?.GetComponent<BaseAdCanvasObject>();
            if (ad == null) return null;
            ad.transform.position = pos;
            ad.initAds(this, AdCanvasHelper.Instance?.textureDefault);
            foreach (var info in ad.listAdInfo) info.isLoadDefault = false;
        }
        else
        {
            // isLoaded checks the surfaces afresh. The first free board with a loaded ad wins; if
            // there is none, the one at the front of the list goes out.
            ad = free.Find(f => f.isLoaded()) ?? free[0];
            free.Remove(ad);
        }
        ad.transform.position = pos;
        ad.target = target;
        ad.pos = pos;
        ad.forward = forward;
        ad.stateLoockat = stateLookat;
        use.Add(ad);
        ad.gameObject.SetActive(true);
        // Needs the target set above, because it takes the target's height as the starting point.
        // The value -10000 asks for the current height instead of a given one.
        ad.setFollowY(isFollowY, -10000f);
        // Clears the height still to travel, so a reused board does not finish a move from its
        // last use.
        ad.enableMesh();
        return ad;
    }

    protected override void OnDestroyed()
    {
        listAdsFree.Clear();
        listAdsUse.Clear();
    }
}

/// <summary>The test network: boards from its pool, shown with the manager's own picture.</summary>
public sealed class AdTestHelper : BaseAdCanvas
{
    public override void onUpdate()
    {
        // A board's onUpdate must not take or free boards of this helper: changing a list during
        // its foreach throws.
        foreach (var use in listAdsUse.Values)
            foreach (var ad in use) ad.onUpdate();
    }

    public override BaseAdCanvasObject? genAd(AdCanvasSize type, Vector3 pos, Vector3 forward, Transform? target, int stateLookat, bool isFloowY)
    {
        var ad = getAdsWithType(type, pos, forward, target, stateLookat, isFloowY);
        // A reused board may still carry a scale set during its last use.
        if (ad != null) ad.transform.localScale = Vector3.One;
        return ad;
    }
}

/// <summary>
/// A network helper whose SDK is not part of this game: it gives no boards, but handles the
/// touches such a network reports (no app-open ad while the player visits the advertiser).
/// </summary>
public abstract class NetworkAdCanvas : BaseAdCanvas
{
    protected abstract string Name { get; }
    public bool clicking;
    /// <summary>
    /// 1 from a touch until the app pauses or the timer ends, otherwise 0. clicking stays true
    /// through the pause, which is how the resume knows that a touch came before it.
    /// </summary>
    public int stateClick;
    private Routine? _timer;

    public override BaseAdCanvasObject? genAd(AdCanvasSize type, Vector3 pos, Vector3 forward, Transform? target, int stateLookat, bool isFloowY) => null;

    public override void onShowCmpNative() => Log.Info("mysdk: adcv " + Name + " onShowCmpiOS");
    public override void onCMPOK(string iABTCv2String) => Log.Info("mysdk: adcv " + Name + " onCMPOK=" + iABTCv2String);

    protected void Clicked()
    {
        // Only an odd setting lets touches through: the default 255 does, 254 does not.
        if (Kelvorn.Game.Core.PrefsBase.Instance().getInt("cf_adcanvas_click", 255) % 2 == 0 || GameHelper.Instance == null) return;
        clicking = true;
        stateClick = 1;
        GameHelper.setAllowShowOpenAd(false);
        GameHelper.Instance.isAlowShowOpen = false;
        // A further touch starts the 3.5 s wait anew, so the earlier timer cannot lift the block
        // too soon.
        StopRoutine(_timer);
        _timer = StartRoutine(ClickTimer());
        Log.Info("mysdk: adcv " + Name + " onclick" + Name + " clicking=" + clicking);
    }

    private IEnumerator ClickTimer()
    {
        yield return new WaitSeconds(3.5f);
        // Anything but 1 means that the app paused after the touch, and lifting the block is then
        // left to the resume.
        if (stateClick != 1) yield break;
        stateClick = 0;
        clicking = false;
        Allow();
        Log.Info("mysdk: adcv " + Name + " click but not openLink");
    }

    private static void Allow()
    {
        GameHelper.setAllowShowOpenAd(true);
        if (GameHelper.Instance != null) GameHelper.Instance.isAlowShowOpen = true;
    }

    /// <summary>
    /// A touch followed by a pause sets stateClick to 0, which disarms the timer. With a resume 20
    /// s after the touch, app-open ads are allowed again at about 20.35 s, so the resume itself
    /// still falls within the block.
    /// </summary>
    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            if (stateClick == 1 && clicking)
            {
                Log.Info("mysdk: adcv " + Name + " pause while clicking");
                stateClick = 0;
            }
            return;
        }
        if (!clicking) return;
        Log.Info("mysdk: adcv " + Name + " resume clicking=" + clicking);
        clicking = false;
        stateClick = 0;
        StartRoutine(AllowLater());
    }

    private IEnumerator AllowLater()
    {
        yield return new WaitSeconds(0.35f);
        Allow();
        Log.Info("mysdk: adcv " + Name + " setFlag ads open");
    }
}

public sealed class GadsmeHelper : NetworkAdCanvas
{
    public sealed class PlacementIdWithType
    {
        public GadsmePlacementType type;
        public readonly List<(string placementId, int channel)> listPlacements = new();
        public int idx;
    }

    public readonly List<PlacementIdWithType> listPlacementsWithType = new();
    protected override string Name => "gadsme";

    /// <summary>
    /// Hands out the placements of a type in turn: with three, the calls give 0, 1, 2 and then 0
    /// again. It gives null when the type has no entry or an empty list, and only the first entry
    /// of a type is used.
    /// </summary>
    public (string placementId, int channel)? getPlacementId(GadsmePlacementType type)
    {
        var p = listPlacementsWithType.Find(x => x.type == type);
        if (p == null || p.listPlacements.Count == 0) return null;
        if (p.idx >= p.listPlacements.Count) p.idx = 0;
        var c = p.listPlacements[p.idx];
        p.idx = (p.idx + 1) % p.listPlacements.Count;
        return c;
    }

    public void onclickGadsme()
    {
        // Logged before Clicked checks its setting, so touches are counted even when they have no
        // further effect.
        FIRhelper.logEvent("Gadsme_onclick");
        Clicked();
    }
}

public sealed class AdvertyHelper : NetworkAdCanvas
{
    protected override string Name => "adverty";

    public void onclickAdverty() { }
}
