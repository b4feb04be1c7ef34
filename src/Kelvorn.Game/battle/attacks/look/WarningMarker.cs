using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A barrage warning on the ground: a blinking ring and sign with a column of light above it,
/// a ping when it appears, and it removes itself after its life.
/// </summary>
public sealed class WarningMarker : Component
{
    public float life = 3f;
    public int sound = -1;
    public SpriteRenderer? mark;
    public SpriteRenderer? beam;

    private float _born;

    protected override void OnStarted()
    {
        _born = Time.time;
        if (sound >= 0) AudioManager.Instance?.PlayShootFx(sound, -1f);
    }

    protected override void OnFrame()
    {
        float age = Time.time - _born;
        if (age >= life)
        {
            scene.Destroy(gameObject);
            return;
        }
        float pop = Math.Clamp(age / 0.18f, 0f, 1f);
        float pulse = 1f + 0.12f * MathF.Sin(age * 16f);
        float fade = Math.Clamp((life - age) / 0.35f, 0f, 1f);
        if (mark != null)
        {
            float s = (0.4f + 0.6f * pop) * pulse;
            mark.transform.localScale = new Vector3(s, s, 1f);
            mark.alpha = fade * (0.75f + 0.25f * MathF.Sin(age * 16f));
        }
        if (beam != null) beam.alpha = fade * (0.5f + 0.5f * pop) * (0.7f + 0.3f * MathF.Sin(age * 9f));
    }
}
