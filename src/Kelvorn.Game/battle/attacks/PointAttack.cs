using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A damage window: for a short time after the wind-up, everything inside a circle at the fire
/// point is hit once. A target that leaves and comes back into an otherwise empty circle is hit
/// again.
/// </summary>
public class PointAttack : BaseAttack
{
    public float dmgRadius = 3.5f;
    public float areaDuration = 0.5f;
    public bool onAttack;
    public List<ICanTakeDamage> listIctd = new();
    public ProjectileInfor? projectileInfor;

    private readonly List<Collider2D> _found = new();

    public override void InitAttack(BaseCharacter owner, int index, float delay, int myLayer, int layerTarget)
    {
        base.InitAttack(owner, index, delay, myLayer, layerTarget);
        areaDuration = ClampLowFirst(areaDuration, 0f, this.delay - firstDelay);
    }

    /// <summary>
    /// Clamp that tests the lower bound first and never throws: with the bounds crossed (a cooldown
    /// shorter than the wind-up) the result is the upper bound, so the window closes at once.
    /// </summary>
    public static float ClampLowFirst(float v, float min, float max)
    {
        if (v < min) return min;
        if (v > max) return max;
        return v;
    }

    protected override void OnPhysicsStep()
    {
        OnAutoAttack();
        OnAttack();
    }

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) =>
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        this.projectileInfor = projectileInfor;
        listIctd = new List<ICanTakeDamage>();
        yield return WaitSeconds.For(firstDelay);
        onAttack = true;
        SpawnFX();
        yield return new WaitSeconds(areaDuration);
        onAttack = false;
    }

    /// <summary>The window's effect, left playing where it stands under the running level.</summary>
    public void SpawnFX() => AttackPlacement.PlayCopy(subFX, AttackPlacement.At(MidlePoint, transform));

    /// <summary>Centre of the damage circle.</summary>
    public Vector2 Centre => (FirePoint ?? transform).position2;

    private void OnAttack()
    {
        if (!onAttack || projectileInfor == null) return;
        int n = scene.Physics().OverlapCircleAll(Centre, dmgRadius, _found, layerTarget);
        foreach (var col in _found)
        {
            var t = col.GetComponentInParent<ICanTakeDamage>();
            if (t == null) continue;
            if (listIctd.Contains(t)) break;
            if (!t.CanTakeDamage()) continue;
            listIctd.Add(t);
            t.TakeDamage(DamageBullet(projectileInfor.damage), Vector2.Zero, 0f, true);
        }
        if (n == 0) listIctd.Clear();
    }
}
