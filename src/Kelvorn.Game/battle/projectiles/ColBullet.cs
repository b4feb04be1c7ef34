using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Resources;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A shell that leaves something on the ground where it hits: <see cref="NumSpawn"/> copies of
/// <see cref="PrefPrjSpawn"/> (a burning patch, spikes), each with a share of the shot's damage.
/// </summary>
public class ColBullet : Projectile
{
    public int NumSpawn = 1;
    public float _percentDmgBurn = 0.05f;
    public ObjectTemplate? PrefPrjSpawn;

    /// <summary>How far down the ground is looked for.</summary>
    public const float GroundRay = 100f;

    public override void Oncolision(Collider2D col)
    {
        base.Oncolision(col);
        if (CameraController.IsOutOfScreen(transform.position.X, -1f, 1f)) return;
        for (int i = 0; i < NumSpawn; i++) Spawn();
    }

    private void Spawn()
    {
        if (PrefPrjSpawn == null || projectileInfor == null) return;
        var here = transform.position2;
        var hit = scene.Physics().Raycast(here, new Vector2(0f, -1f), GroundRay, "Ground");
        var at = hit ? new Vector3(hit.point, 0f) : transform.position;
        var go = scene.Instantiate(PrefPrjSpawn, BattleArena.Root(scene), at, 0f);
        if (go == null) return;
        go.transform.localScale = Vector3.One;
        projectileInfor.damage = (int)(projectileInfor.damage * _percentDmgBurn);
        go.GetComponent<Projectile>()?.Init(Vector3.Zero, 0f, layerTarget, projectileInfor, onShotResult);
    }
}
