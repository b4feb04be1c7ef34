/*
 * Runs one house ad on screen, from activation to the single report that it has closed. Build
 * makes the object inactive; initAds then stores the ad and the callback, and activating the
 * object reports 1 and starts the wait for the close button. A touch on the picture or on the
 * close button only deactivates the object, and the disabling reports 2. The callback lives in
 * _cbShow from initAds to that report, so each showing needs its own initAds call first.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The full-screen house ad: the promoted game's picture (a touch leads to the game) and a close
/// button that comes only after 3 s. Its time is real: the callers stop the game's clock under it.
/// Activated it reports 1 (shown); deactivated or destroyed it reports 2 (closed), once.
/// </summary>
public sealed class PopupMyOpenAds : Component
{
    public const float CloseAfterSeconds = 3f;

    public MyOpenAdsOb? myads;
    public Button? btClose;
    public Image? imgCircle, imgTick, imgContent;
    private Action<int>? _cbShow;
    /// <summary>
    /// Seconds of the current showing, counted up only while the close button is hidden.
    /// </summary>
    private float _shownFor;

    public void initAds(MyOpenAdsOb ad, Action<int> cbShow)
    {
        myads = ad;
        _cbShow = cbShow;
        if (imgContent != null && ad.texture != null)
        {
            imgContent.sprite = new BitmapSprite(ad.texture, "house-ad", Vector2.Zero);
            // White replaces the panel colour Build gave the empty image, so the picture is not
            // tinted.
            imgContent.color = Color32.White;
        }
    }

    protected override void OnEnabled()
    {
        // The object can be shown again, so the wait starts from zero and the button left visible
        // by the last showing is hidden.
        _shownFor = 0f;
        btClose?.gameObject.SetActive(false);
        _cbShow?.Invoke(1);
    }

    protected override void OnFrame()
    {
        // The visible button itself marks the wait as over, so no further flag is needed. At 0.5 s
        // a frame, the sixth frame reaches 3 s and shows it.
        if (btClose == null || btClose.gameObject.activeSelf) return;
        _shownFor += Time.unscaledDeltaTime;
        if (_shownFor >= CloseAfterSeconds) btClose.gameObject.SetActive(true);
    }

    protected override void OnDisabled() => Closed();

    protected override void OnDestroyed() => Closed();

    private void Closed()
    {
        // The field is emptied before the call, so destruction after a disable finds null and
        // reports nothing, and a callback that closes again cannot cause a second report.
        var cb = _cbShow;
        _cbShow = null;
        cb?.Invoke(2);
    }

    public void onClickClose() => gameObject.SetActive(false);

    public void onclickAds()
    {
        // Taken before the deactivation, whose close callback may run other code that sets a new
        // ad.
        var ad = myads;
        gameObject.SetActive(false);
        if (ad == null || ad.gameId.Length == 0) return;
        var helper = GameHelper.Instance;
        if (ad.gameId.StartsWith("http", StringComparison.Ordinal)) helper?.gotoLink(ad.gameId);
        else helper?.gotoStore(ad.gameId);
    }

    /// <summary>A dark screen, the picture in a framed panel, an "AD" tag, a round close button top right.</summary>
    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("PopupMyopenAds");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var p = go.AddComponent<PopupMyOpenAds>();
        var dim = UiBuild.Image(rt, "Backdrop", UiTheme.Dark.WithAlpha(0.94f));
        dim.rectTransform.Stretch();
        var frame = UiBuild.Panel(rt, "Frame", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 26, 5, 10);
        frame.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1560, 900));
        p.imgContent = UiBuild.Image(frame, "Content", UiTheme.PanelLight);
        p.imgContent.rectTransform.Stretch(18);
        p.imgContent.preserveAspect = true;
        var touch = p.imgContent.gameObject.AddComponent<Button>();
        // A press scale of 1 keeps the picture at its size while touched.
        touch.pressScale = 1f;
        touch.onClick.AddListener(p.onclickAds);

        p.imgTick = UiBuild.Panel(frame, "Tag", UiTheme.Gold, UiTheme.Outline, UiTheme.GoldShade, 12, 4, 5);
        // The tag lies over the picture, so it lets touches through to the picture's button.
        p.imgTick.raycastTarget = false;
        p.imgTick.rectTransform.Place(new Vector2(0, 1), new Vector2(36, -36), new Vector2(96, 56), new Vector2(0, 1));
        UiBuild.Text(p.imgTick, "Label", "AD", 34, UiTheme.Outline).rectTransform.Stretch();

        p.imgCircle = UiBuild.Image(rt, "Circle", UiTheme.Outline, new ShapeSprite("house_ad_ring", new Vector2(120)).Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline));
        p.imgCircle.raycastTarget = false;
        p.imgCircle.rectTransform.Place(new Vector2(1, 1), new Vector2(-90, -90), new Vector2(120, 120));
        p.btClose = ServicePopups.CloseX(p.imgCircle);
        // 92 centred in the 120 circle leaves a ring of 14 on each side.
        p.btClose.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92, 92));
        p.btClose.onClick.AddListener(p.onClickClose);
        // Left inactive so that the later activation starts the showing; no callback is set yet,
        // so nothing is reported here.
        go.SetActive(false);
        return go;
    }
}
