using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Tweens;

/// <summary>
/// Shakes a transform's local position about where it was: a run of random offsets of the
/// given strength (fading out when asked), ending back at the start.
/// </summary>
public sealed class ShakeTween : Tween
{
    private Transform _transform;
    private Vector2 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private Vector3 _origin;
    // the points of this shake are the first _count; a reused shake keeps a long enough array
    private Vector2[] _points = Array.Empty<Vector2>();
    private int _count;

    internal ShakeTween(Transform transform, float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut) : base(Ease.Linear)
    {
        _transform = transform;
        Set(duration, strength, vibrato, randomness, fadeOut);
        SetTarget(transform);
    }

    private void Set(float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        Duration = Math.Max(0f, duration);
    }

    /// <summary>A released shake taken again: a new one's state with these settings.</summary>
    internal void Reuse(Transform transform, float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut)
    {
        Revive();
        _transform = transform;
        Set(duration, strength, vibrato, randomness, fadeOut);
        SetTarget(transform);
    }

    /// <summary>An ended shake back to a fresh one's state; keeps its array for the next.</summary>
    internal void ResetToFresh()
    {
        ResetForReuse(Ease.Linear);
        _origin = default;
        _count = 0;
    }

    protected override void Startup()
    {
        _origin = _transform.localPosition;
        // its own noise: a shake must not shift the game's shared random draws
        var random = new FastRandom(FastRandom.Hash(_transform.gameObject.InstanceId, _transform.gameObject.scene.Time.frameCount));
        // vibrato is shakes per second
        int n = Math.Max(2, (int)MathF.Ceiling(_vibrato * Duration));
        _count = n + 1;
        if (_points.Length < _count) _points = new Vector2[_count];
        float angle = random.Range(0f, 360f);
        for (int i = 0; i < n; i++)
        {
            float fade = _fadeOut ? 1f - i / (float)n : 1f;
            angle += 180f + random.Range(-_randomness, _randomness);
            float rad = angle * MathF.PI / 180f;
            _points[i] = new Vector2(MathF.Cos(rad) * _strength.X, MathF.Sin(rad) * _strength.Y) * fade;
        }
        _points[n] = Vector2.Zero;
    }

    protected override void Apply(float raw, float eased, int loop, bool callbacks)
    {
        if (_transform.gameObject.IsDestroyed) { EndNow(); return; }
        Vector2 offset;
        if (eased >= 1f) offset = Vector2.Zero;
        else
        {
            // from the origin to the first point, then point to point
            float x = Math.Max(0f, eased) * _count;
            int i = (int)x;
            float f = x - i;
            var a = i == 0 ? Vector2.Zero : _points[i - 1];
            var b = _points[Math.Min(i, _count - 1)];
            offset = Vector2.Lerp(a, b, f);
        }
        _transform.localPosition = _origin + new Vector3(offset, 0f);
    }
}
