namespace Kelvorn.Game.Battle;

/// <summary>An upgrade that shortens the cooldown of other attacks of the unit when it is unlocked.</summary>
public class UpdateSpeedBulletAttack : BaseAttack
{
    public List<BaseAttack> baseAttacks = new();

    /// <summary>The value is a share of the cooldown rather than seconds.</summary>
    public bool isPercent = true;

    public float valueUpdate = 1f;

    public override void InitUnlockAttack(bool value)
    {
        base.InitUnlockAttack(value);
        if (!value) return;
        foreach (var a in baseAttacks)
        {
            if (a == null) continue;
            a.delay = Faster(a.delay, isPercent, valueUpdate);
        }
    }

    /// <summary>The shortened cooldown: by a share of itself, or by seconds; never below 0.</summary>
    public static float Faster(float delay, bool isPercent, float valueUpdate) =>
        MathF.Max(0f, isPercent ? delay - delay * valueUpdate : delay - valueUpdate);

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) { }

    protected override void OnPhysicsStep() { }
}
