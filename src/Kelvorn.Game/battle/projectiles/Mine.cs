using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A mine lying still. A unit of the side it targets coming within <see cref="Projectile.explosionRadius"/>
/// arms it for good: it blinks red and, <see cref="delayExplosion"/> seconds later, tests its hit
/// box once. Something there: an ordinary hit and explosion. Nothing: it stays armed and blinking.
/// </summary>
[Recyclable]
public class Mine : Projectile
{
    public float delayExplosion = 0.5f;
    public int layerDetect;
    public bool activeMine;
    public bool warning;

    public static readonly Color32 WarningColor = Color32.FromHex(0xFF2A1F);

    /// <summary>How long one blink toward red takes.</summary>
    public const float BlinkDuration = 0.1f;

    public override void Init(Vector3 direc, float bulletSpeed, int layerTarget, ProjectileInfor infor, Action<DataCBAttack?>? onShotResult)
    {
        isAutoMove = false;
        projectileInfor = infor;
        this.onShotResult = onShotResult;
        speed = bulletSpeed;
        vel = direc;
        this.layerTarget = layerTarget;
        active = true;
        exploding = false;
        currentRadius = 0f;
        if (sprExplosion != null) sprExplosion.transform.localScale = Vector3.Zero;
        SetUpDetect();
        StopRoutine(_cor);
        _cor = LifeTime != 0f ? StartRoutine(WaitDestroy()) : null;
    }

    protected override void OnStarted()
    {
        SetUpDetect();
        active = true;
    }

    private void SetUpDetect()
    {
        layerDetect = Const.GetLayerMark(Const.HasLayerIdx(Const.Layer_Player, layerTarget) ? Const.Layer_Player : Const.Layer_Enemies);
        if (rbBullet != null) rbBullet.bodyType = RigidbodyType2D.Static;
    }

    private IEnumerator WaitDestroy()
    {
        yield return WaitSeconds.For(LifeTime);
        scene.Destroy(gameObject);
    }

    protected override void OnPhysicsStep()
    {
        if (scene.Physics().AnyOverlapCircle(transform.position2, explosionRadius, layerDetect)) activeMine = true;
        else if (!activeMine) return;

        StopRoutine(_cor);
        _cor = null;
        if (!warning)
        {
            warning = true;
            sprBullet?.TweenColor(WarningColor, BlinkDuration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
            ShotSfx.Play(ShotSfx.Arm);
        }
        if (delayExplosion > 0f)
        {
            delayExplosion -= Time.fixedDeltaTime;
            if (delayExplosion <= 0f)
            {
                ShotHelpers.Shake(0.25f, 0.5f);
                Colision();
            }
        }
    }
}
