using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The impact clips (entries of impactOther) the projectile kinds use for their own moments:
/// landing, ticking, arming, jumping, absorbing. The impact of a hit itself is the template's
/// <see cref="Projectile.ListImpact"/>.
/// </summary>
public static class ShotSfx
{
    public const int Shell = 0, Heavy = 1, Energy = 2, Zap = 3, Clang = 4, Splat = 5, Tick = 6, Arm = 7,
        Shock = 8, Crunch = 9, Barrier = 10, Whoomp = 11, Whirr = 12;

    /// <summary>Shot sounds (entries of tankShoot) of the kinds' attacks: cannon thump, rifle crack, laser zap.</summary>
    public const int ShootCannon = 0, ShootRifle = 1, ShootLaser = 2, ShootMissile = 0, ShootMortar = 0, ShootLob = 1,
        ShootThrow = 1, ShootChain = 2;

    private static readonly List<int>[] One = Enumerable.Range(0, 16).Select(i => new List<int> { i }).ToArray();

    /// <summary>One impact clip by its index (a shared one-entry list, so nothing is allocated).</summary>
    public static void Play(int impact)
    {
        if ((uint)impact < (uint)One.Length) AudioManager.Instance?.PlayImpact(One[impact]);
    }
}
