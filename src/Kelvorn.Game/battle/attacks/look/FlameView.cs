/*
 * Copies the attack's hit box onto the sprite in the late frame: position from the box's centre,
 * rotation from its angle and scale from its current distances, with sines of the clock laid on
 * top.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>Draws a flame's body over its hit box as the box grows, flickering; hidden while no flame burns.</summary>
public sealed class FlameView : Component
{
    public FlameBreathAttack? attack;
    public SpriteRenderer? body;

    protected override void OnLateFrame()
    {
        var a = attack;
        var b = body;
        if (a == null || b == null || !Exists(a)) return;
        bool show = a.currentDistanceX > 0.05f && a.currentDistanceY > 0.05f;
        if (b.gameObject.activeSelf != show) b.gameObject.SetActive(show);
        if (!show) return;
        float t = Time.time;
        float flicker = 1f + 0.07f * MathF.Sin(t * 31f) + 0.05f * MathF.Sin(t * 53f + 1.3f);
        float dir = a.offset.X < 0f ? -1f : 1f;
        var bt = b.transform;
        var c = a.BoxCentre();
        bt.position = new Vector3(c, 0f);
        bt.rotation = a.angle;
        // Flicker runs from 0.88 to 1.12, so the height swings by up to 12 percent but the length
        // by under half a percent; a negative dir mirrors the sprite.
        bt.localScale = new Vector3(a.currentDistanceX * dir * (0.97f + 0.03f * flicker), a.currentDistanceY * flicker, 1f);
        b.alpha = 0.85f + 0.15f * MathF.Sin(t * 23f);
    }
}
