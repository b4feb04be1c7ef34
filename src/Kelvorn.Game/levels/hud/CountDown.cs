using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The opening "3", "2", "1", "KILL!" on a big centre text, and the level timer "00:{0:00}" that
/// counts whole seconds of play, turns red and pulses for its last ten values and ends on
/// "TIME UP!". The timer holds while the game is not being played or while its owner pauses it.
/// </summary>
public sealed class CountDown : Component
{
    public const string TimeUpText = "TIME UP!";
    public const string KillText = "KILL!";

    public static readonly Color32 TimerWhite = new(255, 255, 255, 255);
    public static readonly Color32 TimerRed = new(255, 0, 0, 255);

    /// <summary>Seconds between the opening steps.</summary>
    public float countDownStartPace = 0.7f;

    /// <summary>Length of each opening step's scale animation.</summary>
    public float countDownStartAnimationPace = 0.4f;

    public Text? countDownStartText;
    public Curve? countDownStartAnimationCurve;

    /// <summary>The level time in whole seconds.</summary>
    public int levelDuration = 45;

    public Text? countDownText;

    /// <summary>The pulse of the last ten values: it should rise and come back to 0.</summary>
    public Curve? countDownShakeAnimationCurve;

    /// <summary>The timer is held by its owner.</summary>
    public bool pause;

    public Sequence? countDownStartSequence;
    public int currentTimeLeft;
    public Routine? countDownRoutine;

    private static GameState State => GameManager.Instance?.gameState ?? GameState.MENU;

    /// <summary>Plays the opening count-down; the callback runs when "KILL!" shows.</summary>
    public void StartCountDownStart(Action? onCountDownComplete)
    {
        countDownStartSequence?.Kill();
        var text = countDownStartText;
        if (text == null)
        {
            onCountDownComplete?.Invoke();
            return;
        }
        float p = countDownStartPace, a = countDownStartAnimationPace;
        var seq = Tween.Sequence();
        seq.SetEase(Ease.Linear);
        Step(seq, 0f, "3", null);
        Step(seq, p, "2", null);
        Step(seq, 2f * p, "1", null);
        Step(seq, 3f * p, KillText, onCountDownComplete);
        seq.Insert(4f * p, text.transform.TweenScale(1.5f, 0.8f * a).SetEase(Ease.OutSine));
        seq.Insert(4f * p, text.TweenFade(0f, 0.8f * a).SetEase(Ease.OutSine));
        seq.SetLink(this);
        seq.OnKill(EndCountDownStart);
        countDownStartSequence = seq;
        // The first step shows at once rather than on the sequence's first update.
        ShowStep(text, "3");
    }

    private void Step(Sequence seq, float at, string label, Action? onShown)
    {
        var text = countDownStartText!;
        seq.InsertCallback(at, () =>
        {
            ShowStep(text, label);
            onShown?.Invoke();
        });
        var grow = text.transform.TweenScale(1f, countDownStartAnimationPace);
        if (countDownStartAnimationCurve != null) grow.SetEase(countDownStartAnimationCurve);
        seq.Insert(at, grow);
    }

    private static void ShowStep(Text text, string label)
    {
        text.text = label;
        text.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
    }

    // Ends (or is killed): the opening text empties and comes back to full alpha.
    private void EndCountDownStart()
    {
        countDownStartSequence = null;
        if (countDownStartText != null && Exists(countDownStartText))
        {
            countDownStartText.text = "";
            countDownStartText.alpha = 1f;
        }
        if (countDownText != null && Exists(countDownText)) countDownText.transform.localScale = Vector3.One;
    }

    /// <summary>Starts the timer from <see cref="levelDuration"/> (stopping a running one); the callback runs at the time-out.</summary>
    public void StartCountDown(Action? onCountDownComplete)
    {
        if (countDownRoutine != null) StopRoutine(countDownRoutine);
        pause = false;
        countDownRoutine = StartRoutine(Count(onCountDownComplete));
    }

    public void PauseCountDown() => pause = true;

    public void ResumeCountDown() => pause = false;

    /// <summary>Empties the timer text and stops the timer; its time-out never runs.</summary>
    public void StopCountDown()
    {
        if (countDownText != null)
        {
            countDownText.transform.KillTweens();
            countDownText.text = "";
        }
        if (countDownRoutine != null) StopRoutine(countDownRoutine);
        countDownRoutine = null;
        if (countDownText != null)
        {
            countDownText.color = TimerWhite;
            countDownText.transform.localScale = Vector3.One;
        }
    }

    private IEnumerator Count(Action? onCountDownComplete)
    {
        var tick = new WaitSeconds(1f);
        currentTimeLeft = levelDuration;
        if (countDownText != null) countDownText.color = TimerWhite;
        while (currentTimeLeft > 0)
        {
            // Held between ticks only: a second under way always finishes.
            if (State != GameState.PLAYING || pause)
            {
                yield return null;
                continue;
            }
            if (countDownText != null) countDownText.text = string.Format(CultureInfo.InvariantCulture, "00:{0:00}", currentTimeLeft);
            currentTimeLeft--;
            if (currentTimeLeft <= 9 && countDownText != null)
            {
                var pulse = countDownText.transform.TweenScale(1.3f, 0.3f);
                if (countDownShakeAnimationCurve != null) pulse.SetEase(countDownShakeAnimationCurve);
                countDownText.color = TimerRed;
            }
            yield return tick;
        }
        countDownRoutine = null;
        if (countDownText != null)
        {
            countDownText.transform.KillTweens();
            countDownText.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
            countDownText.text = TimeUpText;
            countDownText.transform.TweenScale(1f, 0.4f).SetEase(Ease.OutQuad);
        }
        onCountDownComplete?.Invoke();
    }

    protected override void OnDisabled()
    {
        // Killing the opening runs its end step; then the timer stops.
        countDownStartSequence?.Kill();
        StopCountDown();
    }

    /// <summary>The ease of each opening step: a quick overshoot below 1 and a settle.</summary>
    public static Curve DefaultStartCurve() => Curve.Smooth((0f, 0f), (0.55f, 1.08f), (1f, 1f));

    /// <summary>The timer pulse: up and back to rest.</summary>
    public static Curve DefaultShakeCurve() => Curve.Smooth((0f, 0f), (0.4f, 1f), (1f, 0f));
}
