using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>Shows a damage window's circle while it is open: it snaps out to the radius with a thud and pulses.</summary>
public sealed class AreaRingView : Component
{
    public PointAttack? attack;
    public SpriteRenderer? ring;

    /// <summary>Sound as the window opens (-1: none).</summary>
    public int openSound = -1;

    private float _openedAt = -1f;

    protected override void OnLateFrame()
    {
        var a = attack;
        var r = ring;
        if (a == null || r == null || !Exists(a)) return;
        bool open = a.onAttack;
        if (r.gameObject.activeSelf != open) r.gameObject.SetActive(open);
        if (!open)
        {
            _openedAt = -1f;
            return;
        }
        if (_openedAt < 0f)
        {
            _openedAt = Time.time;
            if (openSound >= 0) AudioManager.Instance?.PlayShootFx(openSound, -1f);
        }
        float t = Math.Clamp((Time.time - _openedAt) / 0.15f, 0f, 1f);
        float grow = 1f - (1f - t) * (1f - t);
        var c = a.Centre;
        r.transform.position = new Vector3(c, 0f);
        float s = a.dmgRadius * (0.55f + 0.45f * grow) * (1f + 0.03f * MathF.Sin(Time.time * 30f));
        r.transform.localScale = new Vector3(s, s, 1f);
        r.alpha = 0.7f + 0.3f * MathF.Sin(Time.time * 18f);
    }
}
