/*
 * Moves the rectangles in recTf between posOut and posIn, matched by index. Both directions go
 * through Slide, which kills the tweens held in _run before it starts a new set.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>Slides a set of rectangles between their hidden and shown places, all together.</summary>
public sealed class AnimationUi : Component
{
    public Vector2[] posIn = [];
    public Vector2[] posOut = [];
    public RectTransform[] recTf = [];
    public Ease easeIn = Ease.OutSine;
    public Ease easeOut = Ease.InBack;
    public float duration = UiValues.Default.animationUiDuration;

    private readonly List<Tween> _run = new();

    public bool IsRunning => _run.Exists(t => t.IsPlaying);

    protected override void OnCreated() => duration = UiValues.Current.animationUiDuration;

    public void ShowIn() => Slide(posOut, posIn, easeIn);

    public void ShouOut() => Slide(posIn, posOut, easeOut);

    private void Slide(Vector2[] from, Vector2[] to, Ease ease)
    {
        foreach (var t in _run) t.Kill();
        _run.Clear();
        // The shortest array sets the count: 3 rectangles with 2 targets move only the first 2.
        int n = Math.Min(recTf.Length, Math.Min(from.Length, to.Length));
        for (int i = 0; i < n; i++)
        {
            var rt = recTf[i];
            // Jumps to the start first, so a call made mid-slide does not continue from the
            // current place.
            rt.anchoredPosition = from[i];
            _run.Add(Tween.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, to[i], duration).SetEase(ease).SetLink(this));
        }
    }
}
