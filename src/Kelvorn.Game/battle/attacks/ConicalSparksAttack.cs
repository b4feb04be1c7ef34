namespace Kelvorn.Game.Battle;

/// <summary>The flame, fired only on every (<see cref="maxCount"/> + 1)-th use; the count lives as long as the attack.</summary>
public class ConicalSparksAttack : FlameBreathAttack
{
    public int maxCount = 3;
    public int count;

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        count++;
        if (count <= maxCount) return;
        count = 0;
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));
    }
}
