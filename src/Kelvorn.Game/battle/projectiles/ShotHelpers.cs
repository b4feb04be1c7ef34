using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>What several projectile kinds share beyond the base: camera shakes and logged splash.</summary>
internal static class ShotHelpers
{
    public static void Shake(float duration, float strength) =>
        CameraController.Instance?.ShakeCamera(duration, strength, 10, 90, true, false);

    /// <summary>The splash share: grows from 0 at the centre to 1 at the rim, and falls again beyond it.</summary>
    public static float SplashRatio(float distance, float radius) => distance > radius ? radius / distance : distance / radius;

    /// <summary>
    /// Splash on everything damageable within the current radius, the plain way (no roll, no
    /// effects, no report), with one log line per target unless told otherwise.
    /// <paramref name="oncePerTarget"/> damages a unit with several colliders in the circle once;
    /// otherwise once per collider.
    /// </summary>
    public static void Splash(Projectile p, ICanTakeDamage? skip, bool oncePerTarget, List<Collider2D> scratch, HashSet<ICanTakeDamage> done, bool logEach = true)
    {
        if (p.projectileInfor == null) return;
        var here = p.transform.position;
        scratch.Clear();
        done.Clear();
        p.scene.Physics().OverlapCircleAll(new Vector2(here.X, here.Y), p.currentRadius, scratch, p.layerTarget);
        foreach (var c in scratch)
        {
            var t = c.GetComponentInParent<ICanTakeDamage>();
            if (t == null || ReferenceEquals(t, skip)) continue;
            if (oncePerTarget && !done.Add(t)) continue;
            float d = Vector3.Distance(here, c.transform.position);
            float ratio = SplashRatio(d, p.explosionRadius);
            int amount = Projectile.SplashDamage(ratio, p.projectileInfor.damage);
            if (logEach)
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "dis_{0}_mul_{1}_d_{2}_damage_{3}", d, ratio, ratio * p.projectileInfor.damage, amount));
            t.TakeDamage(amount, new Vector2(p.vel.X, p.vel.Y), 0f, false);
        }
        scratch.Clear();
        done.Clear();
    }

    /// <summary>True when the object is on a layer of the mask.</summary>
    public static bool InMask(GameObject go, int mask) => Const.HasLayerIdx(go.layer, mask);
}

/// <summary>Particle helpers of the projectile kinds.</summary>
public static class ShotFx
{
    /// <summary>A free-standing copy of an effect and the emitters under it, at a point; each removes itself when done.</summary>
    public static void CopyAllAt(this ParticleSystem? fx, Vector3 position, Transform? parent)
    {
        if (fx == null || !Component.Exists(fx)) return;
        var copy = fx.CopyAt(position, parent);
        var t = fx.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.GetComponent<ParticleSystem>() is { } child) child.CopyAllAt(position, copy.transform);
    }
}
