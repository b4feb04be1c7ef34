using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A quick close-range strike picture (jaws, claw marks): its parts jump from their open places
/// to their closed ones at a point in the world, hold a moment and fade. Look only.
/// </summary>
public sealed class SnapFx : Component
{
    public List<SpriteRenderer> parts = new();
    public List<Vector3> openAt = new();
    public List<Vector3> closedAt = new();

    /// <summary>Seconds to close, to hold closed, and to fade.</summary>
    public float closeTime = 0.1f, holdTime = 0.12f, fadeTime = 0.22f;

    /// <summary>Scale of the closed picture, and the share of it the picture pops from.</summary>
    public float size = 1f, popFrom = 0.7f;

    /// <summary>Times snapped so far.</summary>
    public int Snaps { get; private set; }

    protected override void OnStarted()
    {
        foreach (var p in parts) p.alpha = 0f;
    }

    public void Snap(Vector3 worldPosition)
    {
        Snaps++;
        transform.position = new Vector3(worldPosition.X, worldPosition.Y, transform.position.Z);
        float face = transform.localScale.X < 0f ? -1f : 1f;
        transform.KillTweens();
        transform.localScale = new Vector3(popFrom * size * face, popFrom * size, 1f);
        transform.TweenScale(new Vector3(face * size, size, 1f), closeTime + holdTime).SetEase(Ease.OutBack).SetLink(gameObject);
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var t = p.transform;
            t.KillTweens();
            p.KillTweens();
            t.localPosition = i < openAt.Count ? openAt[i] : Vector3.Zero;
            p.alpha = 1f;
            t.TweenLocalMove(i < closedAt.Count ? closedAt[i] : Vector3.Zero, closeTime).SetEase(Ease.InQuad).SetLink(gameObject);
            p.TweenFade(0f, fadeTime).SetDelay(closeTime + holdTime).SetLink(gameObject);
        }
    }
}
