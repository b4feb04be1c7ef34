using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A warning on the ground where shells will come down. It pings when it appears (given a sound),
/// moves its two pictures as its motion says, fades over its last moments and removes itself at
/// the end of its life.
/// </summary>
public sealed class WarningMark : Component
{
    public enum Motion
    {
        /// <summary>The volley's landing points: the ring grows in and throbs, the sign bobs over it.</summary>
        Throb,

        /// <summary>The barrage: the mark pops in and blinks, a column of light flickers over it.</summary>
        Blink,
    }

    public Motion motion = Motion.Throb;
    public float life = 3f;
    public float fadeDuration = 0.3f;
    public int sound = -1;

    /// <summary>The picture on the ground (the ring, the mark) and the one above it (the sign, the light column).</summary>
    public SpriteRenderer? mark, top;

    private float _born;

    protected override void OnStarted()
    {
        _born = Time.time;
        if (sound >= 0) AudioManager.Instance?.PlayShootFx(sound, -1f);
        if (motion != Motion.Throb) return;
        if (mark != null)
        {
            var ring = mark.transform;
            ring.localScale = new Vector3(0.3f, 0.3f, 1f);
            ring.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).OnComplete(() =>
                ring.TweenScale(1.15f, 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        }
        if (top != null)
        {
            var sign = top.transform;
            sign.TweenLocalMoveY(sign.localPosition.Y + 0.35f, 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnFrame()
    {
        float age = Time.time - _born;
        if (age >= life)
        {
            scene.Destroy(gameObject);
            return;
        }
        float fade = Math.Clamp((life - age) / fadeDuration, 0f, 1f);
        if (motion == Motion.Throb)
        {
            if (fade >= 1f) return;
            if (mark != null) mark.alpha = fade;
            if (top != null) top.alpha = fade;
            return;
        }
        float pop = Math.Clamp(age / 0.18f, 0f, 1f);
        float pulse = 1f + 0.12f * MathF.Sin(age * 16f);
        if (mark != null)
        {
            float s = (0.4f + 0.6f * pop) * pulse;
            mark.transform.localScale = new Vector3(s, s, 1f);
            mark.alpha = fade * (0.75f + 0.25f * MathF.Sin(age * 16f));
        }
        if (top != null) top.alpha = fade * (0.5f + 0.5f * pop) * (0.7f + 0.3f * MathF.Sin(age * 9f));
    }
}
