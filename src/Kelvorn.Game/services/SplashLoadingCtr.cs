/*
 * Runs the splash bar on a timer and hands over to SDKManager when it ends. Build makes the canvas
 * and wires its parts into the component; showLoading then sets the timing and resets the state,
 * and OnFrame advances timeRun each frame until it reaches toTimeWait. Progress is drawn by
 * SetFill alone, which moves the fill, the percent and the marker together. A configuration
 * callback can shorten the wait, but it only sets a flag that OnFrame reads.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Services;

/// <summary>
/// The splash's progress bar: 90 % at three quarters of its time, 100 % at the end, then the
/// service layer's splash-finished step. It covers the screen and takes every tap while it is up.
/// </summary>
public sealed class SplashLoadingCtr : Component
{
    public const string TemplatePath = "Popup/PopupSplashLoading";

    /// <summary>Above the game's screens and the wait overlay.</summary>
    public const int SortingOrder = 1000;

    /// <summary>
    /// Share of the total time spent on the first 90 %. The second branch in OnFrame holds the
    /// remaining share as a literal 0.25, so the two must change together.
    /// </summary>
    public const float perStep = 0.75f;

    public Image? imgFill;
    public RectTransform? process;
    public RectTransform? arrow;
    public int padLeft;
    public Text? txtFill;

    /// <summary>
    /// 0 ignores the configuration, 1 makes the bar last minWait, and other values keep the
    /// requested time but still listen for the configuration.
    /// </summary>
    public int isWaitConfig;
    public float toTimeWait = 2f;
    public float minWait = 2f;

    /// <summary>0 waiting, 1 configuration arrived, 2 speeding up.</summary>
    public int stateGetCf;

    /// <summary>
    /// timeRun counts scaled time: once kTime is 3 it runs ahead of the real time on screen.
    /// </summary>
    public float timestep1, timestep2, timeRun;
    public float kTime = 1f;

    /// <summary>The bar's fill, 0..1.</summary>
    public float Fill { get; private set; }

    /// <summary>
    /// -1 matches no real percent, so the first SetFill always writes the text.
    /// </summary>
    private int _shownPercent = -1;
    private bool _done;

    public void showLoading(float time, int isWaitCondition, float minwait)
    {
        if (transform.parent != null) GetComponent<RectTransform>()?.Stretch();
        if (SDKManager.Instance is { } sdk) sdk.isAllowShowFirstOpen = false;
        isWaitConfig = isWaitCondition;
        toTimeWait = time;
        // Neither the minimum nor the total can drop below 2 seconds, which also keeps the
        // divisions by toTimeWait away from zero.
        minWait = Math.Max(minwait, 2f);
        stateGetCf = 0;
        if (isWaitCondition == 1) toTimeWait = minWait;
        if (toTimeWait < 2f) toTimeWait = 2f;
        // Paired with the removal at the end of OnFrame, which tests isWaitConfig again, so the
        // field must not change while the bar runs.
        if (isWaitConfig != 0) FIRhelper.CBGetconfig += onGetConfig;
        timestep1 = perStep * toTimeWait;
        timestep2 = toTimeWait - timestep1;
        timeRun = 0;
        kTime = 1f;
        _done = false;
        SetFill(0f);
    }

    /// <summary>
    /// Arriving early is fine: the flag stays at 1 until OnFrame sees that minWait has passed.
    /// </summary>
    public void onGetConfig() => stateGetCf = 1;

    /// <summary>The bar empty, as <see cref="showLoading"/> leaves it, without starting the fill.</summary>
    public void ShowEmpty() => SetFill(0f);

    protected override void OnFrame()
    {
        if (_done) return;
        // With a total of 8 and a minimum of 3, a configuration that arrives at 1 s takes effect
        // at 3 s, and the remaining 5 s pass in about 1.7 s.
        if (stateGetCf == 1 && timeRun >= minWait)
        {
            stateGetCf = 2;
            kTime = 3f;
        }
        timeRun += Time.deltaTime * kTime;
        // With toTimeWait 4, timestep1 is 3: at 3 s the fill is 3 * 0.9 / 0.75 / 4 = 0.9, and the
        // last second adds the other 0.1.
        float fill = timeRun <= timestep1
            ? timeRun * 0.9f / perStep / toTimeWait
            : 0.9f + (timeRun - timestep1) * 0.1f / (0.25f * toTimeWait);
        SetFill(Math.Min(fill, 1f));
        if (timeRun < toTimeWait) return;
        _done = true;
        // Written directly because float rounding could leave the truncated percent at 99.
        if (txtFill != null) txtFill.text = "100%";
        // CBGetconfig is static and would otherwise keep a reference to this component after it is
        // destroyed.
        if (isWaitConfig != 0) FIRhelper.CBGetconfig -= onGetConfig;
        var sdk = SDKManager.Instance;
        if (sdk != null) sdk.isAllowShowFirstOpen = true;
        sdk?.onSplashFinishLoding();
        gameObject.SetActive(false);
        scene.Destroy(gameObject);
    }

    private void SetFill(float fill)
    {
        Fill = fill;
        if (imgFill != null) imgFill.fillAmount = fill;
        // Truncated, not rounded; the text is rebuilt only when the whole number changes, not on
        // each frame.
        int percent = Math.Min(100, (int)(fill * 100f));
        if (txtFill != null && percent != _shownPercent)
        {
            _shownPercent = percent;
            txtFill.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (arrow != null && process != null)
        {
            float width = process.rect.Width;
            // With width 1000 and padLeft 24 the marker runs from 24 at empty to 992 at full, 8
            // short of the right end.
            float x = fill * (width - (padLeft + padLeft / 3f)) + padLeft;
            // The inner Max keeps the upper bound from going negative on a very narrow track,
            // where Math.Clamp would throw.
            x = Math.Clamp(x, 0f, Math.Max(0f, width - padLeft / 3f));
            arrow.anchoredPosition = new Vector2(x, arrow.anchoredPosition.Y);
        }
    }

    // ------------------------------------------------------------------ the template

    private const float BarWidth = 1000f, BarHeight = 44f;

    /// <summary>The splash: backdrop, the title, a dark track with a gold fill and a marker on its edge, the percent.</summary>
    public static GameObject Build(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, "PopupSplashLoading", SortingOrder, 0.7f);
        var ctr = canvas.gameObject.AddComponent<SplashLoadingCtr>();
        var backdrop = UiTheme.Backdrop(canvas, UiTheme.BgTop, UiTheme.BgBottom);
        // The backdrop is what catches the taps; the track, fill, marker and texts drawn over it
        // are set not to.
        backdrop.raycastTarget = true;

        var title = UiTheme.Heading(canvas, "Title", "KELVORN", 150, UiTheme.Gold);
        title.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(1400, 220));

        var track = UiBuild.Panel(canvas, "Track", UiTheme.Dark, UiTheme.Outline, UiTheme.Dark, BarHeight / 2, 4, 0);
        track.raycastTarget = false;
        track.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(BarWidth, BarHeight), new Vector2(0.5f, 0));
        var fill = UiBuild.Panel(track, "Fill", UiTheme.Gold, UiTheme.Gold, UiTheme.GoldShade, BarHeight / 2 - 6, 0, 6);
        fill.raycastTarget = false;
        fill.rectTransform.Stretch(6);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;

        var marker = UiBuild.Image(track, "Marker", Color32.White, new ShapeSprite("splash-marker", new Vector2(64))
            .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.38f, UiTheme.Ink).Circle(0.5f, 0.5f, 0.2f, UiTheme.Gold));
        marker.raycastTarget = false;
        // Anchored at the track's left edge, because SetFill writes x as a distance from there.
        marker.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 64), new Vector2(0.5f, 0.5f));

        var percent = UiTheme.Heading(canvas, "Percent", "0%", 48, UiTheme.Ink);
        percent.raycastTarget = false;
        percent.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 320), new Vector2(400, 70), new Vector2(0.5f, 0));
        var loading = UiScene.Localise(UiTheme.Heading(canvas, "Loading", "", 40, UiTheme.Muted), "loading");
        loading.raycastTarget = false;
        loading.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(800, 60), new Vector2(0.5f, 0));

        ctr.imgFill = fill;
        ctr.process = track.rectTransform;
        ctr.arrow = marker.rectTransform;
        ctr.padLeft = 24;
        ctr.txtFill = percent;
        return canvas.gameObject;
    }
}
