/*
 * Covers a screen during a wait and gives up after a set time. Show resets the timing state and
 * starts TextLoop, which steps the text and tests the clock, while OnFrame moves the dots
 * independently. A caller wanting its own limit or callback calls InitTimeOut after Show, because
 * Show overwrites both. Disabling the object stops the text routine.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The loading overlay over a screen waiting on the server: a dim, "Loading" with its dots
/// stepping every 0.15 s, and bouncing dots. It hides itself once its time-out (unscaled time,
/// tested after each full cycle of the text) has passed. Each show clears the time-out
/// callback: only a caller that sets one after showing gets it.
/// </summary>
public sealed class UiLoading : UIBase
{
    public const string TemplateName = "UiLoading";
    public const float TextStep = 0.15f;
    private static readonly string[] Steps = ["Loading", "Loading.", "Loading..", "Loading..."];

    public Text? loadingText;
    public RectTransform[] dots = [];
    /// <summary>
    /// Unscaled time at which the wait began, not the moment it ends; the limit is cutTime +
    /// timeOut.
    /// </summary>
    public float cutTime;
    public Action? onTimeOut;
    public int timeOut = 15;

    private Routine? _text;

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        // Stops the loop of an earlier Show, so that showing twice does not leave two loops
        // writing the text.
        StopIE();
        timeOut = UiValues.Current.loadingTimeOut;
        cutTime = Time.unscaledTime;
        onTimeOut = null;
        _text = StartRoutine(TextLoop());
    }

    /// <summary>Sets the time-out from now and the callback run when it passes.</summary>
    public void InitTimeOut(int seconds, Action? callback)
    {
        onTimeOut = callback;
        cutTime = Time.unscaledTime;
        timeOut = seconds;
    }

    public void StopIE()
    {
        StopRoutine(_text);
        _text = null;
    }

    protected override void OnDisabled()
    {
        StopIE();
        base.OnDisabled();
    }

    private IEnumerator TextLoop()
    {
        while (true)
        {
            foreach (var step in Steps)
            {
                loadingText.SetValue(step);
                yield return new WaitSeconds(TextStep);
            }
            // Reached once per four steps, about 0.6 s, so the overlay can outlast timeOut by
            // roughly one cycle.
            if (Time.unscaledTime > cutTime + timeOut)
            {
                // Cleared first so that a StopIE triggered by the callback or by Hide does not try
                // to stop the routine that is running it.
                _text = null;
                // The callback is taken out of the field before it runs, so it fires once per
                // setting; the overlay is hidden after it returns.
                var cb = onTimeOut;
                onTimeOut = null;
                cb?.Invoke();
                Hide(false);
                yield break;
            }
        }
    }

    protected override void OnFrame()
    {
        float t = Time.unscaledTime;
        // Negative halves of the sine are cut to 0, so a dot rests for half of each 0.9 s period
        // (2π / 7) and rises to 18 in the other. Each dot trails the one before by 0.9 radians,
        // about 0.13 s.
        for (int i = 0; i < dots.Length; i++)
            dots[i].SetAnchoredPositionY(MathF.Max(0f, MathF.Sin(t * 7f - i * 0.9f)) * 18f);
    }

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject(TemplateName);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiLoading>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.75f));
        dim.rectTransform.Stretch();
        var pill = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 50, 5, 10);
        pill.raycastTarget = false;
        pill.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 200));
        screen.loadingText = UiTheme.Heading(pill, "Text", "Loading", 52, UiTheme.Ink, TextAnchor.MiddleLeft);
        // Left-aligned text keeps the word still while the trailing dots come and go.
        screen.loadingText.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-150, 22), new Vector2(320, 70), new Vector2(0, 0.5f));
        var row = UiBuild.Element(pill, "Dots");
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -42), new Vector2(160, 40));
        var colours = new[] { UiTheme.Gold, UiTheme.Gem, UiTheme.Crystal };
        var list = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var slot = UiBuild.Element(row, "Slot" + i);
            // The slot holds the horizontal place (-50, 0, 50), leaving the dot inside it free to
            // bounce from a height of 0.
            slot.Place(new Vector2(0.5f, 0), new Vector2((i - 1) * 50, 0), new Vector2(30, 30), new Vector2(0.5f, 0));
            var dot = UiBuild.Image(slot, "Dot", Engine.Rendering.Color32.White, UiGlyphs.Dot("loading_dot" + i, colours[i], colours[i]));
            dot.raycastTarget = false;
            dot.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(30, 30), new Vector2(0.5f, 0));
            list.Add(dot.rectTransform);
        }
        screen.dots = list.ToArray();
        return go;
    }
}
