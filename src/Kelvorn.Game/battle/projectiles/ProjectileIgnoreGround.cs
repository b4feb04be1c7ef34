using System.Numerics;
using Kelvorn.Engine.Physics;

namespace Kelvorn.Game.Battle;

/// <summary>A shot whose hit box never sees the ground, so it flies through hills and hits only units.</summary>
public class ProjectileIgnoreGround : Projectile
{
    public int layerDetect;

    public override void Init(Vector3 direc, float bulletSpeed, int layerTarget, ProjectileInfor infor, Action<DataCBAttack?>? onShotResult)
    {
        base.Init(direc, bulletSpeed, layerTarget, infor, onShotResult);
        layerDetect = this.layerTarget & ~Const.GetLayerMark(Const.Layer_Ground);
    }

    public override void Colision()
    {
        var col = scene.Physics().OverlapBox(HitBoxCentre(), new Vector2(sizeDetect.X, sizeDetect.Y), angle, layerDetect);
        if (col != null) Oncolision(col);
    }

    /// <summary>The centre of the hit box: the position plus the template's offset.</summary>
    protected Vector2 HitBoxCentre()
    {
        var p = transform.position2;
        return new Vector2(p.X + offset.X, p.Y + offset.Y);
    }
}
