using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>Where the attack kinds put what they spawn, and the small vector helpers they share.</summary>
internal static class AttackPlacement
{
    /// <summary>A node's world position, or the fallback's when the node is missing.</summary>
    public static Vector3 At(Transform? node, Transform fallback) => (node ?? fallback).position;

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>A projectile from a template at a point and rotation, under the running level.</summary>
    public static Projectile? Spawn(Scene scene, Engine.Resources.ObjectTemplate? template, Vector3 at, float rotation)
    {
        if (template == null) return null;
        var go = scene.Instantiate(template, BattleArena.Root(scene), at, rotation);
        return go?.GetComponent<Projectile>();
    }

    /// <summary>Plays a playing copy of an effect (with the emitters under it) at a point, under the running level.</summary>
    public static void PlayCopy(ParticleSystem? fx, Vector3 at)
    {
        if (fx == null || !Component.Exists(fx)) return;
        var copy = fx.CopyAt(at, BattleArena.Root(fx.scene));
        var t = fx.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).gameObject.GetComponent<ParticleSystem>() is not { } child) continue;
            var c = child.CopyAt(at, copy.transform);
            c.transform.position = at;
        }
    }
}
