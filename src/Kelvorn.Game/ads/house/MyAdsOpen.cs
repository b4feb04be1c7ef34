/*
 * Turns a stored JSON text into a list of house ads and takes one entry at a time from download to
 * display. loadMyOpenAds fills the list, load fetches the picture of the entry at idxShow and
 * raises isLoaded, and show uses up that flag by handing the entry to a PopupMyOpenAds. The order
 * matters: load fails on an empty list, and show returns false until a load has succeeded.
 * Pictures come through the Fetch routine, and the popup's status numbers are turned into AD_State
 * values for the caller.
 */
using System.Collections;
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// House app-open ads: the list of the maker's other games that remote configuration stored,
/// the picture of the next one in turn (downloaded once, then read from the file cache), and
/// the full-screen popup that shows it and reports like a network ad.
/// </summary>
public sealed class MyAdsOpen : Component
{
    public const string TemplatePath = "Popup/PopupMyopenAds";
    public const string ListKey = "mem_data_myopen_ad";

    /// <summary>
    /// Read from the current scene's slot on each call, so it is null when there is no scene, when
    /// nothing registered, or when the registered component no longer exists.
    /// </summary>
    public static MyAdsOpen? Instance
    {
        get
        {
            var held = Scene.Current?.Slots.Get<MyAdsOpen>();
            return Exists(held) ? held : null;
        }
    }

    public AdCallBack? cbLoad, cbShow;
    public GameObject? PopupAdsOpen;
    public bool isLoading, isLoaded;
    /// <summary>
    /// Index of the entry the next load takes, not of the one now loaded, which is currAds.
    /// </summary>
    public int idxShow;
    /// <summary>
    /// Set once OnStarted has run; until then OnEnabled leaves the event system alone.
    /// </summary>
    public bool isStartCall;
    public MyOpenAdsOb? currAds;
    public readonly List<MyOpenAdsOb> ListMyAdsOpen = new();

    /// <summary>
    /// The first live instance keeps the slot; a later one in the same scene does not replace it.
    /// </summary>
    protected override void OnCreated()
    {
        var held = scene.Slots.Get<MyAdsOpen>();
        if (Exists(held)) return;
        scene.Slots.Set(this);
    }

    protected override void OnDestroyed()
    {
        // Clears the slot only when it holds this very object, so destroying a second instance
        // leaves the registered one reachable.
        if (ReferenceEquals(scene.Slots.Get<MyAdsOpen>(), this)) scene.Slots.Set<MyAdsOpen>(null);
    }

    protected override void OnStarted()
    {
        isStartCall = true;
        SetEventSystem(true);
    }

    protected override void OnEnabled()
    {
        if (isStartCall) SetEventSystem(true);
    }

    protected override void OnDisabled() => SetEventSystem(false);

    /// <summary>
    /// Switches the direct children of the popup root named "EventSystem" to follow this
    /// component's enabled state; deeper children are not searched, and without a root nothing
    /// happens.
    /// </summary>
    private void SetEventSystem(bool on)
    {
        var root = SDKManager.Instance?.PopupRoot;
        if (root == null) return;
        for (int i = 0; i < root.transform.childCount; i++)
        {
            var c = root.transform.GetChild(i);
            if (c.gameObject.name == "EventSystem") c.gameObject.SetActive(on);
        }
    }

    // ---------------------------------------------------------------- the list

    /// <summary>Rebuilds the list from the stored remote text; an empty or unreadable one leaves it as it was.</summary>
    public void loadMyOpenAds()
    {
        var text = PrefsBase.Instance().getString(ListKey, "");
        if (string.IsNullOrEmpty(text)) return;
        // Parsed into a separate list first, so a failed parse cannot leave a half-filled one. A
        // valid text with an empty "games" array is not a failure: it gives an empty list and so
        // clears the old entries.
        var list = Parse(text);
        if (list == null) return;
        ListMyAdsOpen.Clear();
        ListMyAdsOpen.AddRange(list);
    }

    /// <summary>The "games" of a house-ad text; null when it is not a JSON object with a "games" array.</summary>
    public static List<MyOpenAdsOb>? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            // The kind is tested before the lookup because TryGetProperty throws
            // InvalidOperationException on a non-object, which the catch for JsonException below
            // would not take.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("games", out var games)
                || games.ValueKind != JsonValueKind.Array)
            {
                Log.Warning("mysdk: MyAdsOpen list has no games: " + Clip(text));
                return null;
            }
            var list = new List<MyOpenAdsOb>();
            foreach (var g in games.EnumerateArray())
            {
                // an element without a picture cannot be shown: it is left out
                var link = Text(g, "linkAds");
                if (link.Length == 0)
                {
                    Log.Warning("mysdk: MyAdsOpen entry without linkAds skipped");
                    continue;
                }
                list.Add(new MyOpenAdsOb { linkAds = link, gameId = Text(g, "gameId") });
            }
            return list;
        }
        catch (JsonException ex)
        {
            Log.Warning("mysdk: MyAdsOpen list not read: " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Gives "" for a missing member, a non-string value or an element that is no object. A games
    /// entry that is a bare number therefore ends up skipped for want of linkAds, and a numeric
    /// gameId becomes "".
    /// </summary>
    private static string Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>
    /// Keeps log lines short: a text of 200 characters is logged as its first 80 and "...", 83 in
    /// all.
    /// </summary>
    private static string Clip(string s) => s.Length > 80 ? s[..80] + "..." : s;

    public bool hasAds() => ListMyAdsOpen.Count > 0;

    /// <summary>
    /// Needs both, so a picture loaded earlier does not count once the list has been emptied.
    /// </summary>
    public bool isShow() => ListMyAdsOpen.Count > 0 && isLoaded;

    // ---------------------------------------------------------------- loading

    public void load(AdCallBack? cb)
    {
        SdkUtil.logd(string.Format(System.Globalization.CultureInfo.InvariantCulture, "MyAdsOpen load isLoading={0}, isLoaded={1}", isLoading, isLoaded));
        // An emptied list also drops the loaded state, so show refuses until a later load
        // succeeds.
        if (ListMyAdsOpen.Count == 0)
        {
            isLoading = isLoaded = false;
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        // Only the callback of the call that started the fetch is answered; a call made meanwhile
        // returns without using its own.
        if (isLoading && !isLoaded)
        {
            SdkUtil.logd("MyAdsOpen load isloading");
            return;
        }
        if (isLoaded)
        {
            cb?.Invoke(AD_State.AD_LOAD_OK);
            return;
        }
        // The list may have been rebuilt shorter since the last load: with idxShow at 4 and 2
        // entries left, the turn starts again at 0.
        if (idxShow >= ListMyAdsOpen.Count) idxShow = 0;
        // The local keeps hold of the entry being fetched, so the picture lands on it even if the
        // list is rebuilt before the answer comes.
        var ad = currAds = ListMyAdsOpen[idxShow];
        ad.texture = null;
        // Moves on before the result is known, so after a failed picture the next load tries
        // another entry when there is one. With 3 entries, index 2 is followed by (2 + 1) % 3 = 0.
        idxShow = (idxShow + 1) % ListMyAdsOpen.Count;
        isLoading = true;
        isLoaded = false;
        StartRoutine(Fetch(ad.linkAds, texture =>
        {
            isLoading = false;
            if (texture != null)
            {
                isLoaded = true;
                ad.texture = texture;
                cb?.Invoke(AD_State.AD_LOAD_OK);
            }
            else cb?.Invoke(AD_State.AD_LOAD_FAIL);
        }));
    }

    /// <summary>Fetches any picture by URL (cache first); the receiver hears the picture, or nothing.</summary>
    public void loadimageTexture(string url, Action<Texture>? cb) => StartRoutine(Fetch(url, t =>
    {
        if (t != null) cb?.Invoke(t);
    }));

    // The picture from the cache when it is there, else over HTTP (then cached). Always answers,
    // with null when there is no picture.
    private IEnumerator Fetch(string url, Action<Texture?> done)
    {
        SdkUtil.logd("MyAdsOpen coDownloadImage: imageUrl=" + url);
        // The URL gives the file name, and the same name is used for the lookup here and for the
        // save at the end, so a later fetch of that URL finds the file.
        var name = ImageLoader.url2nameData(url, 1);
        if (File.Exists(Path.Combine(DownLoadUtil.pathCache(), name)))
        {
            yield return new WaitSeconds(0.01f);
            done(ImageLoader.loadTexttureFromCache(name, 200, 350));
            yield break;
        }
        var task = ImageLoader.Send(url);
        yield return new WaitTask(task);
        var r = task.Result;
        if (!r.Success)
        {
            Log.Info("mysdk: MyAdsOpen coDownloadImage err=" + r.Error);
            done(null);
            yield break;
        }
        var texture = Decode(r.Bytes);
        if (texture == null)
        {
            Log.Info("mysdk: MyAdsOpen coDownloadImage: err");
            done(null);
            yield break;
        }
        SdkUtil.logd("MyAdsOpen coDownloadImage: Success");
        done(texture);
        // Saved after the receiver has its picture, so the answer does not wait for the file to be
        // written.
        ImageLoader.saveTextturetocache(texture, name);
    }

    /// <summary>
    /// Null when there is no running app with an image codec, no bytes, or the codec gives no
    /// image; Fetch reports each of these as no picture.
    /// </summary>
    private static Texture? Decode(byte[]? bytes)
    {
        var codec = Kelvorn.Game.Core.Boot.GameApp.Current?.Images;
        if (codec == null || bytes == null) return null;
        var image = codec.Decode(bytes, out _);
        return image == null ? null : new Texture(image);
    }

    // ---------------------------------------------------------------- showing

    public bool show(AdCallBack? cb)
    {
        SdkUtil.logd(string.Format(System.Globalization.CultureInfo.InvariantCulture, "MyAdsOpen show isLoaded={0} call", isLoaded));
        FIRhelper.logEvent("show_ads_myopen_call");
        // A false return, here or below, means cb has not been called, so the caller must not wait
        // for a close.
        if (!isLoaded || currAds == null) return false;
        cbShow = cb;
        // One load pays for one show: the next show needs another load, which takes the next entry
        // in turn.
        isLoaded = false;
        // The popup object is kept and reused between shows; it is built from the template only
        // when there is none or the old one is gone.
        if (PopupAdsOpen == null || !Exists(PopupAdsOpen))
        {
            var root = SDKManager.Instance?.PopupRoot;
            if (!scene.Resources.HasTemplate(TemplatePath) || root == null) return false;
            PopupAdsOpen = scene.Instantiate(scene.Resources.Load(TemplatePath), root.transform);
            if (PopupAdsOpen == null) return false;
        }
        var popup = PopupAdsOpen.GetComponent<PopupMyOpenAds>()!;
        // Must come before SetActive(true), because the popup reports status 1 on being enabled,
        // through the callback stored here. Status 2 tells AdsHelper first and the caller second.
        popup.initAds(currAds, status =>
        {
            if (status == 1) cb?.Invoke(AD_State.AD_SHOW);
            else if (status == 2)
            {
                AdsHelper.Instance?.onHideMyAdsOpen();
                cb?.Invoke(AD_State.AD_CLOSE);
            }
        });
        PopupAdsOpen.GetComponent<RectTransform>()?.Stretch();
        PopupAdsOpen.SetActive(true);
        AdsHelper.Instance?.onShowMyAdsOpen();
        FIRhelper.logEvent("show_ads_myopen_show");
        return true;
    }
}
