/*
 * Turns the canister along its velocity in flight and, on touching ground, bursts it without
 * splash and starts a mine that inherits its target layers, projectile record and result callback.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>A thrown canister: it hits nothing in flight, and each time it touches the ground it bursts and leaves a <see cref="Mine"/> there.</summary>
[Recyclable]
public class MineSpawner : Projectile, ITriggerHandler2D
{
    public ObjectTemplate? mine;

    /// <summary>
    /// Leaving out the base step also leaves out its hit box test.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (!active || rbBullet == null) return;
        var v = rbBullet.velocity;
        // Atan2(0, 0) gives 0, so without this a canister at rest would lose its last heading.
        if (v.X == 0f && v.Y == 0f) return;
        angle = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        transform.rotation = angle;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag(Const.Tag_Ground)) return;
        sprBullet?.gameObject.SetActive(false);
        AudioManager.Instance?.PlayImpact(ListImpact);
        Explosding(null, false);
        // Any life timer started by Init keeps running and removes the spent canister.
        if (rbBullet != null) rbBullet.bodyType = RigidbodyType2D.Static;
        if (mine == null || projectileInfor == null) return;
        var go = scene.Instantiate(mine, BattleArena.Root(scene), transform.position, 0f);
        if (go == null) return;
        go.SetActive(true);
        go.GetComponent<Projectile>()?.Init(Vector3.Zero, 0f, layerTarget, projectileInfor, onShotResult);
    }
}
