/*
 * Build makes the whole overlay once and leaves it inactive; Show restarts the countdown and
 * activates it, and Hide puts it away. While it is active, OnFrame adds real time to _elapsed and
 * UpdateView turns that into the bar's fill and the seconds left. Reaching the end triggers
 * nothing here: the overlay stays up, full and at zero, until its owner calls Hide.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ads;

/// <summary>The full-screen stand-in of a rewarded ad: a dimmed screen, a card and a bar that fills in real time.</summary>
internal sealed class AdOverlay : Component
{
    private static readonly Color32 Dim = new(6, 10, 16, 235);
    private static readonly Color32 Card = Color32.FromHex(0x1E2B3C), CardShade = Color32.FromHex(0x172331);
    private static readonly Color32 Outline = Color32.FromHex(0x0B1118), Ink = Color32.FromHex(0xF2E8CF), Muted = Color32.FromHex(0x9FB0C3);
    private static readonly Color32 Gold = Color32.FromHex(0xF2B632), Track = Color32.FromHex(0x101820);

    private Image? _bar;
    private Text? _seconds;
    private float _duration, _elapsed;

    public static AdOverlay Build(Scene scene)
    {
        // Paired with EndBuild in the finally block, so the scene leaves build mode even when
        // making an element throws.
        scene.BeginBuild();
        try
        {
            var canvas = UiBuild.Canvas(scene, "AdOverlay", 30000, 0.7f);
            var overlay = canvas.gameObject.AddComponent<AdOverlay>();
            // The dim layer takes every press, as a real full-screen ad does.
            UiBuild.Image(canvas, "Dim", Dim).rectTransform.Stretch();
            // Added after the dim layer, because later siblings are drawn over earlier ones and
            // hit first.
            var card = UiBuild.Panel(canvas, "Card", Card, Outline, CardShade, 28, 5, 12);
            card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 380));
            var badge = UiBuild.Panel(card, "Badge", Gold, Outline, Color32.FromHex(0xB9831C), 14, 4, 6);
            badge.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(120, 64), new Vector2(0.5f, 1));
            var ad = UiBuild.Text(badge, "Label", "AD", 40, Outline);
            ad.rectTransform.Stretch();
            var title = UiBuild.Text(card, "Title", "Rewarded video", 52, Ink);
            title.outlineColor = Outline;
            title.outlineWidth = 3;
            title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(700, 70), new Vector2(0.5f, 1));
            var sub = UiBuild.Text(card, "Sub", "Simulated ad: your reward follows", 30, Muted);
            sub.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -196), new Vector2(700, 44), new Vector2(0.5f, 1));
            var track = UiBuild.Panel(card, "Track", Track, Outline, Track, 16, 4, 0);
            // Offsets count upwards from the card's bottom edge: the track covers 56 to 96, and
            // the seconds text starts just above it at 100.
            track.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(600, 40), new Vector2(0.5f, 0));
            overlay._bar = UiBuild.Panel(track, "Fill", Gold, Gold, Color32.FromHex(0xB9831C), 12, 0, 6);
            overlay._bar.rectTransform.Stretch(6);
            overlay._bar.fillMethod = FillMethod.Horizontal;
            overlay._seconds = UiBuild.Text(card, "Seconds", "", 28, Muted);
            overlay._seconds.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(600, 40), new Vector2(0.5f, 0));
            // Hidden only after every element exists, so Show has nothing to create and can simply
            // activate the object.
            canvas.gameObject.SetActive(false);
            return overlay;
        }
        finally
        {
            scene.EndBuild();
        }
    }

    public void Show(float duration)
    {
        // The lower limit keeps the division in UpdateView valid for a zero or negative duration.
        _duration = Math.Max(0.01f, duration);
        _elapsed = 0f;
        gameObject.SetActive(true);
        // Refreshes at once, so the bar and text of the previous run are not seen until the next
        // OnFrame.
        UpdateView();
    }

    public void Hide() => gameObject.SetActive(false);

    protected override void OnFrame()
    {
        // Unscaled time keeps the countdown running when the game's time scale is slowed or zero.
        _elapsed += scene.Time.unscaledDeltaTime;
        UpdateView();
    }

    private void UpdateView()
    {
        // _elapsed goes on growing past the duration, so both outputs are limited. With a duration
        // of 5 and 1.26 elapsed, the bar is at 0.252 and the text reads "3.7 s"; after 5 they stay
        // at 1 and "0.0 s".
        float t = Math.Clamp(_elapsed / _duration, 0f, 1f);
        if (_bar != null) _bar.fillAmount = t;
        if (_seconds != null)
            _seconds.text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} s", Math.Max(0f, _duration - _elapsed));
    }
}
