using System.Collections;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A claw swipe. A use only opens a slash window (the flags feed the debug drawing); it deals no
/// damage. The swipe is seen and heard all the same.
/// </summary>
public class ClawSlashAttack : BaseAttack
{
    public bool detectDone;
    public bool onSlash;

    /// <summary>Length of the slash window in seconds.</summary>
    public float timeCD;

    /// <summary>The slash marks, and where in front of the unit they show; look only.</summary>
    public SnapFx? slash;
    public Transform? slashPoint;

    protected override void OnStarted()
    {
        base.OnStarted();
        onSlash = false;
        detectDone = false;
    }

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) =>
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        detectDone = true;
        onSlash = true;
        slash?.Snap((slashPoint ?? FirePoint ?? transform).position);
        PlayFXFire(0);
        yield return new WaitSeconds(timeCD);
        detectDone = false;
    }
}
