using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A shock shell that deals no damage: it shoves every tank near its hit back along its flight and
/// makes them heavy for a second. It flies through the ground and ends at its first hit or after
/// <see cref="distanceMove"/> units.
/// </summary>
[Recyclable]
public class KnockBackBullet : ProjectileIgnoreGround
{
    /// <summary>Gravity scale of a shoved tank, and for how long.</summary>
    public const float KnockGravityScale = 5f, KnockDuration = 1f;

    public float forceKnockBack = 8000f;
    public float distanceMove = 50f;
    public Vector3 vtPosFirst;
    public int layerProjectile;
    public List<int> listKnockBack = new();

    private readonly List<Collider2D> _near = new();

    public override void Init(Vector3 direc, float bulletSpeed, int layerTarget, ProjectileInfor infor, Action<DataCBAttack?>? onShotResult)
    {
        // the record is shared by the whole shot, so all of its shells deal nothing
        infor.damage = 0;
        base.Init(direc, bulletSpeed, layerTarget, infor, onShotResult);
        layerProjectile = gameObject.layer;
        vtPosFirst = transform.position;
    }

    public override void Colision()
    {
        var centre = HitBoxCentre();
        var size = new Vector2(sizeDetect.X, sizeDetect.Y);
        var physics = scene.Physics();
        if (physics.OverlapBox(centre, size, angle, layerDetect) == null) return;
        _near.Clear();
        physics.OverlapBoxAll(centre, size * 2f, angle, _near, layerDetect);
        foreach (var col in _near)
        {
            Push(col);
            Oncolision(col);
        }
        _near.Clear();
    }

    private void Push(Collider2D col)
    {
        var tank = col.GetComponentInParent<BaseTank>();
        if (tank == null || listKnockBack.Contains(tank.InstanceId)) return;
        listKnockBack.Add(tank.InstanceId);
        if (!tank.CanTakeDamage() || tank.RbBody == null) return;
        tank.KnockBack(tank.RbBody, new Vector2(MathF.Sign(vel.X), 0f), forceKnockBack, true, KnockGravityScale, KnockDuration);
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (Vector3.Distance(transform.position, vtPosFirst) >= distanceMove) scene.Destroy(gameObject);
    }

    public override void Explosding(ICanTakeDamage? ictd, bool areaDmg)
    {
        base.Explosding(ictd, areaDmg);
        gameObject.layer = layerProjectile;
    }

    public override void TakeDamage(int _damage, Vector2 _direc, float _knockBack, bool _isDps)
    {
        base.TakeDamage(_damage, _direc, _knockBack, _isDps);
        gameObject.layer = layerProjectile;
    }
}
