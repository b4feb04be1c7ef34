using System.Numerics;

namespace Kelvorn.Game.Battle;

/// <summary>Everything a shot can hit: units, and projectiles that can be shot down.</summary>
public interface ICanTakeDamage
{
    /// <summary>A fixed amount with no hit roll (reflected, area and damage over time).</summary>
    void TakeDamage(int _damage, Vector2 _direc, float _knockBack, bool _isDps);

    /// <summary>A hit by a shot; null when hits do not count (outside play).</summary>
    DataCBAttack? TakeDamage(ProjectileInfor infor, Vector2 _direc, float _knockBack, bool _isDps);

    /// <summary>A slow or stun effect.</summary>
    void TakeEffectDamage(float slowDuration, float slowPercent, int directionInfluence);

    bool CanTakeDamage();

    /// <summary>Whether this stops shots as a shield does (false for units).</summary>
    bool CanAbsorbDamage();
}
