/*
 * Chooses which advertising network supplies a board and keeps the settings that the network
 * helpers and their boards share. OnCreated registers the manager in the scene's slots, reads the
 * default pictures and lets each helper fill its pool; OnStarted then reads the order of the
 * networks and the video pattern. The static entry points reach the manager through Instance, and
 * without one they do nothing or give null. GenAd walks the configured order until a helper
 * returns a board, and FreeAd hands that board back to the helper registered for its network type.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The ad-board manager: it sends each board request to the networks in the configured order
/// (the position carries over from one request to the next), turns alternate 6x5 requests into
/// video boards on strong devices, and forwards camera, touch and consent events to the helpers.
/// Nothing in the game places boards; the developer scenes do.
/// </summary>
public sealed class AdCanvasHelper : Component
{
    /// <summary>
    /// Looked up in the current scene's slots at each call, so the manager belongs to its scene; a
    /// held one that Exists rejects comes back as null.
    /// </summary>
    public static AdCanvasHelper? Instance
    {
        get
        {
            var held = Scene.Current?.Slots.Get<AdCanvasHelper>();
            return Exists(held) ? held : null;
        }
    }

    /// <summary>Boards show before their ad loaded (1) when default pictures are configured.</summary>
    public static int cf_adcanvas_alshow
    {
        get => Scene.Current?.Slots.Get<AlShow>()?.Value ?? 1;
        set
        {
            // Without a current scene the value is dropped, and the getter goes on answering 1.
            var scene = Scene.Current;
            if (scene == null) return;
            var slot = scene.Slots.Get<AlShow>();
            if (slot == null) scene.Slots.Set(slot = new AlShow());
            slot.Value = value;
        }
    }

    // per game, like every other static of the boards
    private sealed class AlShow
    {
        public int Value = 1;
    }

    public Camera? mainCam;
    public bool useMyDefault = true;
    public Texture? textureDefault;
    /// <summary>
    /// The helpers that get every forwarded event. OnCreated indexes them in listAdUse by network
    /// type, where the later of two with the same type takes the key.
    /// </summary>
    public readonly List<BaseAdCanvas> listAdRes = new();
    public readonly Dictionary<int, BaseAdCanvas> listAdUse = new();
    /// <summary>
    /// The order of turns, as network numbers. A number may stand here more than once to get more
    /// turns, and each must be a key of listAdUse, because _genAd looks it up without a check.
    /// </summary>
    public readonly List<int> ListTypeAdUse = new();
    public readonly List<int> listVideo = new();
    /// <summary>
    /// Positions of the next turn in ListTypeAdUse and listVideo. They outlive a request, and
    /// _genAd puts them back to 0 when their list has become too short.
    /// </summary>
    public int idxListUse, idxVideo;
    public bool isDeviceStrong, isEnableClick;
    public float lenghtRayClick;
    public string nameUiObIgnore = "";
    public readonly Dictionary<AdCanvasSize, TTWithTypeAdcanvas> dicDefault = new();

    private static PrefsBase P => PrefsBase.Instance();

    protected override void OnCreated()
    {
        var held = scene.Slots.Get<AdCanvasHelper>();
        // A second manager destroys its own object and leaves before it touches the slot, so the
        // first stays registered.
        if (Exists(held) && held != this)
        {
            scene.Destroy(gameObject);
            return;
        }
        scene.Slots.Set(this);
        listAdUse.Clear();
        foreach (var h in listAdRes) listAdUse[(int)h.TypeAdCanvas] = h;
        dicDefault.Clear();
        var defaults = P.getString("adcanvas_v1_6x5", "");
        if (defaults.Length > 0)
        {
            Log.Info("mysdk: adcv adcanvas_v1_6x5=" + defaults);
            var tt = ParseDefaults(defaults);
            int idx = P.getInt("adcanvas_6x5_idx", 0);
            // A stored position outside the list falls back to 0: with 3 entries, 0 to 2 are kept,
            // while 3 or -1 becomes 0.
            tt.idx = idx >= 0 && idx < tt.list.Count ? idx : 0;
            dicDefault[AdCanvasSize.Size6x5] = tt;
        }
        // Must come before the onAwake calls, where the helpers run initAds on their first boards
        // and initAds reads this value. Without default pictures it is 0, so a board waits for its
        // ad before it shows.
        cf_adcanvas_alshow = dicDefault.Count > 0 ? P.getInt("cf_adcanvas_alshow", 1) : 0;
        foreach (var h in listAdRes) h.onAwake();
        var bridge = scene.Slots.Get<GameAdsHelperBridge>();
        if (bridge != null) bridge.CBRequestGDPR += OnConsent;
    }

    protected override void OnDestroyed()
    {
        // Only the registered manager clears the slot; a duplicate that destroyed itself in
        // OnCreated must not unregister the one in use.
        if (ReferenceEquals(scene.Slots.Get<AdCanvasHelper>(), this)) scene.Slots.Set<AdCanvasHelper>(null);
    }

    /// <summary>Entries separated by "#": picture URLs separated by ",", optionally ";" and the advertiser's link.</summary>
    public static TTWithTypeAdcanvas ParseDefaults(string text)
    {
        var tt = new TTWithTypeAdcanvas();
        foreach (var entry in text.Split('#', StringSplitOptions.RemoveEmptyEntries))
        {
            var board = new TTAdCanvas();
            var parts = entry.Split(';');
            // The link is split off only when the entry has exactly one ";". For example "a,b;c#d"
            // gives a first board with pictures a and b and link c, and a second with picture d
            // and an empty link.
            var pics = parts.Length == 2 ? parts[0] : entry;
            if (parts.Length == 2) board.urlStore = parts[1];
            board.urlImgs.AddRange(pics.Split(',', StringSplitOptions.RemoveEmptyEntries));
            tt.list.Add(board);
        }
        return tt;
    }

    protected override void OnStarted()
    {
        // With helpers for both networks present, the default "0,1,0" gives network 0 two turns
        // out of three.
        initListAdcanvas(P.getString("cf_list_adcanvas", "0,1,0"));
        foreach (var h in listAdRes) h.onStart();
        isDeviceStrong = SdkUtil.isDevicesStrong();
        listVideo.Clear();
        foreach (var piece in P.getString("cf_adcanvas_video", "0,1").Split(','))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) listVideo.Add(v);
    }

    public void initListAdcanvas(string text)
    {
        Log.Info("mysdk: adcv initListAdcanvas=" + text);
        ListTypeAdUse.Clear();
        // The list is already empty at this point, so with boards switched off _genAd has no
        // network to ask and returns null.
        if (P.getInt("cf_adcanvas_enable", 1) != 1) return;
        var pieces = (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0)
        {
            foreach (var h in listAdRes) ListTypeAdUse.Add((int)h.TypeAdCanvas);
            return;
        }
        // Numbers without a registered helper are left out. If none remains the list stays empty
        // and no board is given, unlike an empty text, which gives each helper a turn.
        foreach (var piece in pieces)
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) && listAdUse.ContainsKey(t)) ListTypeAdUse.Add(t);
    }

    /// <summary>
    /// State 1 counts only with a text of at least 6 characters, which is stored before the helpers
    /// receive it; states other than 0 and 1 have no effect.
    /// </summary>
    private void OnConsent(int state, string des)
    {
        if (state == 0)
        {
            foreach (var h in listAdRes) h.onShowCmpNative();
        }
        else if (state == 1 && des != null && des.Length >= 6)
        {
            P.setString("mem_iab_tcv2", des);
            foreach (var h in listAdRes) h.onCMPOK(des);
        }
    }

    // ---------------------------------------------------------------- entry points

    public static BaseAdCanvasObject? GenAd(AdCanvasSize type, Vector3 pos, Vector3 forward, Transform? target, int stateLookat, bool isFloowY) =>
        Instance?._genAd(type, pos, forward, target, stateLookat, isFloowY);

    public static void FreeAd(BaseAdCanvasObject? adrm)
    {
        var m = Instance;
        if (m == null || adrm?.adCanvasHelper == null) return;
        if (m.listAdUse.TryGetValue((int)adrm.adCanvasHelper.TypeAdCanvas, out var h)) h.freeAd(adrm);
    }

    public static void FreeAll()
    {
        foreach (var h in Instance?.listAdRes ?? []) h.freeAll();
    }

    public static void InitClick(bool isClick, float lenghtRay, string nameUiIgnore) => Instance?._initClick(isClick, lenghtRay, nameUiIgnore);

    public static void OnChangeCamera(Camera? newCamera)
    {
        var m = Instance;
        if (m == null) return;
        m.mainCam = newCamera;
        foreach (var h in m.listAdRes) h.onChangeCamera(newCamera);
    }

    private BaseAdCanvasObject? _genAd(AdCanvasSize type, Vector3 pos, Vector3 forward, Transform? target, int stateLookat, bool isFollowY)
    {
        if (ListTypeAdUse.Count == 0 || P.getInt("cf_adcanvas_enable", 1) != 1) return null;
        if (idxListUse >= ListTypeAdUse.Count) idxListUse = 0;
        if (idxVideo >= listVideo.Count) idxVideo = 0;
        // Makes at most as many attempts as there are registered network types. The position moves
        // on after a success too, so the next request starts with the following entry.
        for (int attempt = 0; attempt < listAdUse.Count; attempt++)
        {
            var helper = listAdUse[ListTypeAdUse[idxListUse]];
            var ask = type;
            if (type == AdCanvasSize.Size6x5 && helper.TypeAdCanvas is AdCanvasType.GadsMe or AdCanvasType.AdVerty)
            {
                int v = 0;
                // The pattern advances per attempt, not per request. With "0,1" on a strong
                // device, a first network asked for 6x5 that gives nothing is followed by a second
                // one asked for the 4x3 video. On other devices v stays 0 and the pattern stands
                // still.
                if (isDeviceStrong && listVideo.Count > 0)
                {
                    v = listVideo[idxVideo];
                    idxVideo = (idxVideo + 1) % listVideo.Count;
                }
                if (v == 1) ask = AdCanvasSize.Size4x3Video;
            }
            Asked?.Invoke(helper.TypeAdCanvas, ask);
            var board = helper.genAd(ask, pos, forward, target, stateLookat, isFollowY);
            idxListUse = (idxListUse + 1) % ListTypeAdUse.Count;
            if (board != null) return board;
        }
        return null;
    }

    /// <summary>Each attempt of a board request: the network asked and the size asked for.</summary>
    public event Action<AdCanvasType, AdCanvasSize>? Asked;

    private void _initClick(bool isClick, float lenghtRay, string nameUiIgnore)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "mysdk: adcv initClick isClick={0} lenghtRay={1}", isClick, lenghtRay));
        // A setting of 0 or less overrules the caller: clicks go off in every helper, while the
        // ray length and the ignored name keep their earlier values.
        if (P.getInt("cf_adcanvas_click", 255) <= 0)
        {
            isEnableClick = false;
            foreach (var h in listAdRes) h.initClick(false);
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "mysdk: adcv initClick 2 isClick={0} lenghtRay={1}", isClick, lenghtRay));
        lenghtRayClick = lenghtRay;
        isEnableClick = isClick;
        if (isClick) nameUiObIgnore = nameUiIgnore;
        foreach (var h in listAdRes) h.initClick(isClick);
    }

    /// <summary>The default board of a size in turn with its first picture, downloading it when needed.</summary>
    public static void getTTDefault(BaseAdCanvas adcvhelper, AdCanvasSize type, Action<TTAdCanvas, Texture> cb)
    {
        Log.Info("mysdk: adcv getTTDefault");
        var m = Instance;
        if (m == null || !m.dicDefault.TryGetValue(type, out var tt) || tt.list.Count == 0) return;
        if (tt.idx >= tt.list.Count) tt.idx = 0;
        Log.Info("mysdk: adcv getTTDefault idx=" + tt.idx.ToString(CultureInfo.InvariantCulture));
        var board = tt.list[tt.idx];
        // A picture already held is passed to cb before this method returns; otherwise cb runs
        // from the download's callback. Without a default board or a picture URL, cb is not called
        // at all.
        if (board.textures.Count > 0)
        {
            Log.Info("mysdk: adcv getTTDefault 1");
            cb(board, board.textures[0]);
            return;
        }
        if (board.urlImgs.Count == 0) return;
        Log.Info("mysdk: adcv getTTDefault url=" + board.urlImgs[0]);
        ImageLoader.loadImageTexture(board.urlImgs[0], 60, 50, t =>
        {
            // Put at the front because the check above hands out textures[0], so later calls for
            // this board need no download.
            board.textures.Insert(0, t);
            cb(board, t);
        });
    }
}
