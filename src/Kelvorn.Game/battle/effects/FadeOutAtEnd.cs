using System.Collections;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Fades the pictures of a lingering effect (a burning patch, a spike) out over its last moments
/// and lets its particles die down, so it does not vanish in one frame when its life timer ends.
/// </summary>
public sealed class FadeOutAtEnd : Component
{
    public float lifeTime = 3f;
    public float fadeDuration = 0.4f;

    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<ParticleSystem> _particles = new();

    protected override void OnStarted() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitSeconds(MathF.Max(0f, lifeTime - fadeDuration));
        gameObject.GetComponentsInChildren(_sprites);
        foreach (var s in _sprites) s.PlayFade(0f, fadeDuration, Ease.Linear);
        gameObject.GetComponentsInChildren(_particles);
        foreach (var p in _particles) p.Stop();
    }
}
