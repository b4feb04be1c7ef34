using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The unit stops, charges for a moment, sets off a blast at its fire point and dies at once,
/// without its death callback, so the level does not count it as a kill.
/// </summary>
public class SuicideAttack : BaseAttack
{
    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) =>
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        OnDelaySuicide();
        yield return WaitSeconds.For(firstDelay);
        var blast = SpawnBullet(null);
        if (blast == null) yield break;
        // the blast stays where it is set off
        blast.Init(Vector3.Zero, 0f, layerTarget, projectileInfor, onShotResult);
        OnSuicide();
    }

    /// <summary>The charge: effect and start sound, the unit held in place.</summary>
    public virtual void OnDelaySuicide()
    {
        PlayFXChannelling();
        baseCharacter?.FreezeMove();
    }

    public virtual void OnSuicide()
    {
        var owner = baseCharacter;
        if (owner == null) return;
        owner.OnDeathImmediatly(false);
        owner.characterDeath?.OnExplosion(true);
    }
}
