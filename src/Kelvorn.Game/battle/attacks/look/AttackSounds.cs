namespace Kelvorn.Game.Battle;

/// <summary>Indexes of the shot sounds (the "tankShoot" clips) the attack kinds use.</summary>
public static class AttackSounds
{
    public const int Cannon = 0, Rifle = 1, Laser = 2, Flame = 12, Sparks = 13, Whistle = 14, WarningPing = 15,
        Charged = 16, Rumble = 17, LaserWindUp = 18, Shock = 19, Whirr = 20;
}
