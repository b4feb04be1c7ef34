using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Ui;

namespace Kelvorn.Desktop.Sdk.Ads;

/// <summary>
/// What the simulated network draws: a full-screen interstitial or rewarded card over a dim
/// layer that takes every press, and a banner strip. One overlay serves every simulated network
/// of a game; it keeps running while the scene is suspended, and ticks the simulators' latency
/// timers on the game's frames.
/// </summary>
public sealed class SimAdOverlay : Component
{
    private static readonly Color32 Dim = new(6, 10, 16, 235);
    private static readonly Color32 BannerGrey = Color32.FromHex(0xD9DDE2);

    /// <summary>
    /// Grows only through AddTicker; nothing here removes an entry, so a tick stays registered as
    /// long as the overlay lives.
    /// </summary>
    private readonly List<Action<float>> _tickers = new();
    private GameObject _full = null!;
    private Text _title = null!, _line = null!, _bannerLabel = null!;
    private Image _bar = null!;
    private Button _close = null!, _skip = null!;
    private RectTransform _banner = null!;

    /// <summary>
    /// Both in seconds of unscaled time, so the game's time scale does not stretch the countdown.
    /// </summary>
    private float _elapsed, _duration;
    private bool _rewarded, _rewardGiven, _up;
    /// <summary>
    /// Held only while a card is up: Finish clears both. _onReward is also null for an
    /// interstitial.
    /// </summary>
    private Action? _onReward, _onClose;

    public bool IsUp => _up;
    public bool IsBannerUp => _banner.gameObject.activeSelf;
    public Button CloseButton => _close;
    public Button SkipButton => _skip;
    public RectTransform Banner => _banner;
    public string Title => _title.text;
    public string BannerLabel => _bannerLabel.text;

    /// <summary>The game's overlay, made on first use.</summary>
    internal static SimAdOverlay For(Scene scene)
    {
        // The slot can still hold an overlay that has since been destroyed, so being non-null is
        // not enough; a dead one is replaced in the slot.
        var held = scene.Slots.Get<SimAdOverlay>();
        if (held != null && Exists(held)) return held;
        var made = Build(scene);
        scene.Slots.Set(made);
        return made;
    }

    /// <summary>Called every frame with the frame's unscaled length.</summary>
    internal void AddTicker(Action<float> tick) => _tickers.Add(tick);

    /// <summary>The overlay <paramref name="held"/> names while it lives, else the game's, made to call <paramref name="tick"/> every frame.</summary>
    internal static SimAdOverlay Ensure(ref SimAdOverlay? held, Scene scene, Action<float> tick)
    {
        // Returning early here keeps the tick from being registered twice: it is added only when
        // the caller's reference is empty or dead. A second registration would run the caller's
        // latency timers at double speed.
        if (held != null && Exists(held)) return held;
        held = For(scene);
        held.AddTicker(tick);
        return held;
    }

    private static SimAdOverlay Build(Scene scene)
    {
        // BeginBuild must be matched by EndBuild, hence the finally, which closes the build even
        // when a step below throws.
        scene.BeginBuild();
        try
        {
            var canvas = UiBuild.Canvas(scene, "SimAds", 30000, 0.7f);
            var o = canvas.gameObject.AddComponent<SimAdOverlay>();
            // The ad plugin suspends the scene once a card is shown; without this flag the
            // countdown would stop and Close would not appear.
            o.runWhileSuspended = true;

            var full = UiBuild.Fill(canvas, "Full");
            o._full = full.gameObject;
            UiBuild.Image(full, "Dim", Dim).rectTransform.Stretch();
            var card = UiBuild.Panel(full, "Card", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 28, 5, 12);
            card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040, 420));
            var badge = UiBuild.Panel(card, "Badge", UiTheme.Gold, UiTheme.Outline, UiTheme.GoldShade, 14, 4, 6);
            badge.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(120, 64), new Vector2(0.5f, 1));
            UiBuild.Text(badge, "Label", "AD", 40, UiTheme.Outline).rectTransform.Stretch();
            o._title = UiBuild.Text(card, "Title", "", 28, UiTheme.Ink);
            o._title.outlineColor = UiTheme.Outline;
            o._title.outlineWidth = 3;
            o._title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -116), new Vector2(1000, 60), new Vector2(0.5f, 1));
            o._line = UiBuild.Text(card, "Line", "", 30, UiTheme.Muted);
            o._line.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -182), new Vector2(1000, 44), new Vector2(0.5f, 1));
            var track = UiBuild.Panel(card, "Track", UiTheme.Dark, UiTheme.Outline, UiTheme.Dark, 16, 4, 0);
            track.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(700, 40), new Vector2(0.5f, 0));
            o._bar = UiBuild.Panel(track, "Fill", UiTheme.Gold, UiTheme.Gold, UiTheme.GoldShade, 12, 0, 6);
            o._bar.rectTransform.Stretch(6);
            // UpdateView shows progress through fillAmount, from 0 to 1, rather than by resizing
            // the bar.
            o._bar.type = ImageType.Filled;
            o._bar.fillMethod = FillMethod.Horizontal;
            o._close = UiBuild.Button(card, "Close", "Close", new Vector2(240, 84), UiTheme.Blue, UiTheme.Outline, UiTheme.BlueShade, UiTheme.Ink, 36);
            o._close.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(240, 84), new Vector2(0.5f, 0));
            o._close.onClick.AddListener(o.CloseTapped);
            o._skip = UiBuild.Button(card, "Skip", "Skip", new Vector2(200, 72), UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, UiTheme.Muted, 32);
            o._skip.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-24, 30), new Vector2(200, 72), new Vector2(1, 0));
            o._skip.onClick.AddListener(o.SkipTapped);

            o._banner = UiBuild.Image(canvas, "Banner", BannerGrey).rectTransform;
            o._bannerLabel = UiBuild.Text(o._banner, "Label", "[SIM] Banner", 20, UiTheme.Dark);
            o._bannerLabel.rectTransform.Stretch();
            o._banner.gameObject.SetActive(false);
            // Only the card's subtree is switched off. The component sits on the canvas object
            // above it, so OnFrame goes on calling the tickers while no ad is up.
            o._full.SetActive(false);
            return o;
        }
        finally
        {
            scene.EndBuild();
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.unscaledDeltaTime;
        // Tickers run before the _up check because loads must age with no card showing. The index
        // loop allows a tick to add another ticker, which a foreach would answer with an
        // exception.
        for (int i = 0; i < _tickers.Count; i++) _tickers[i](dt);
        if (!_up) return;
        _elapsed += dt;
        UpdateView();
    }

    /// <summary>
    /// A negative time counts as 0, which makes Close available at once.
    /// </summary>
    internal void ShowInterstitial(string title, float closeSeconds, Action onClose)
    {
        Open(title, Math.Max(0f, closeSeconds), rewarded: false, null, onClose);
    }

    /// <summary>
    /// onReward runs when the countdown completes, onClose when the card is closed. Skipping
    /// earlier gives onClose alone.
    /// </summary>
    internal void ShowRewarded(string title, float seconds, Action onReward, Action onClose)
    {
        Open(title, Math.Max(0f, seconds), rewarded: true, onReward, onClose);
    }

    private void Open(string title, float duration, bool rewarded, Action? onReward, Action onClose)
    {
        _title.text = title;
        _duration = duration;
        _elapsed = 0f;
        _rewarded = rewarded;
        _rewardGiven = false;
        _onReward = onReward;
        _onClose = onClose;
        _up = true;
        _full.SetActive(true);
        // Refreshes now so the card does not show the previous ad's text and buttons until the
        // next frame. With a duration of 0 a rewarded ad calls onReward here, before Open returns.
        UpdateView();
    }

    private void UpdateView()
    {
        float left = Math.Max(0f, _duration - _elapsed);
        // A zero duration counts as complete, which also avoids dividing by zero. With 10 s and
        // 2.5 s elapsed, left is 7.5, the bar stands at 0.25 and the text says 8 s.
        float t = _duration <= 0 ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        _bar.fillAmount = t;
        bool done = left <= 0f;
        if (_rewarded && done && !_rewardGiven)
        {
            // Set before the call, so that neither later frames nor a callback that leads back
            // here can give the reward twice.
            _rewardGiven = true;
            _onReward?.Invoke();
        }
        // Close and Skip are never active together: a rewarded ad swaps Skip for Close at the end,
        // and an interstitial has no button until then.
        _close.gameObject.SetActive(done);
        _skip.gameObject.SetActive(_rewarded && !done);
        _line.text = _rewarded
            ? done ? "Reward earned" : string.Format(CultureInfo.InvariantCulture, "Reward in {0:0} s", Math.Ceiling(left))
            : done ? "Simulated ad" : string.Format(CultureInfo.InvariantCulture, "Close in {0:0} s", Math.Ceiling(left));
    }

    private void CloseTapped() => Finish();

    // Skipping before the end gives no reward.
    private void SkipTapped() => Finish();

    private void Finish()
    {
        // A second tap after the card has closed does nothing, so onClose runs once per showing.
        if (!_up) return;
        _up = false;
        _full.SetActive(false);
        // The callback is copied and the fields cleared before it runs, so it can open another ad
        // without that ad's callbacks being wiped afterwards.
        var close = _onClose;
        _onClose = null;
        _onReward = null;
        close?.Invoke();
    }

    internal void ShowBanner(AD_BANNER_POS pos, int widthDp, float dxCenter, string label = "[SIM] Banner")
    {
        _bannerLabel.text = label;
        float scale = AdsDevice.Current.dpi / 160f;
        // Sizes are in dp, where 160 dpi is one pixel per dp. At 320 dpi the scale is 2, so a
        // widthDp of 0 falls back to 320 and gives 640 by 100.
        float w = (widthDp > 0 ? widthDp : 320) * scale, h = 50 * scale;
        // Any position other than TOP lands at the bottom centre, shifted sideways by dxCenter.
        var anchor = pos == AD_BANNER_POS.TOP ? new Vector2(0.5f, 1) : new Vector2(0.5f, 0);
        _banner.Place(anchor, new Vector2(dxCenter, 0), new Vector2(w, h), anchor);
        _banner.gameObject.SetActive(true);
    }

    internal void HideBanner() => _banner.gameObject.SetActive(false);
}
