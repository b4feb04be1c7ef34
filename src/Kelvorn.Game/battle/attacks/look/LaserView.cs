using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The laser's looks around its two lines: the sighting line is laid along the aim up to what it
/// would hit, with a hum as it appears, and the beam gets a white-hot core that shimmers.
/// </summary>
public sealed class LaserView : Component
{
    public LaserAttack? attack;
    public LineRenderer? core;

    /// <summary>Sound played as the sighting line appears (-1: none).</summary>
    public int windUpSound = -1;

    private bool _sighting;

    protected override void OnLateFrame()
    {
        var a = attack;
        if (a == null || !Exists(a)) return;
        Sight(a);
        Core(a);
    }

    private void Sight(LaserAttack a)
    {
        var line = a.LrChannelling;
        bool on = line != null && line.gameObject.activeInHierarchy;
        if (on && !_sighting && windUpSound >= 0) AudioManager.Instance?.PlayShootFx(windUpSound, -1f);
        _sighting = on;
        if (!on) return;
        var from = AttackPlacement.At(a.FirePoint, a.transform);
        var dir = a.DirectionBullet();
        if (dir == Vector2.Zero) return;
        var to = from + new Vector3(dir * a.maxLen, 0f);
        var hit = scene.Physics().Raycast(new Vector2(from.X, from.Y), dir, a.maxLen, a.layerTarget);
        if (hit) to = new Vector3(hit.point, 0f);
        line!.positionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
    }

    private void Core(LaserAttack a)
    {
        var beam = a.lineRenderer;
        if (core == null || beam == null) return;
        bool on = beam.gameObject.activeInHierarchy && beam.positionCount >= 2;
        if (core.gameObject.activeSelf != on) core.gameObject.SetActive(on);
        if (!on) return;
        core.positionCount = 2;
        core.SetPosition(0, beam.GetPosition(0));
        core.SetPosition(1, beam.GetPosition(1));
        float w = 0.16f + 0.04f * MathF.Sin(Time.time * 40f);
        core.startWidth = w;
        core.endWidth = w * 0.8f;
        float g = 0.55f + 0.08f * MathF.Sin(Time.time * 25f + 0.7f);
        beam.startWidth = g;
        beam.endWidth = g * 0.85f;
    }
}
