using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The base of every battle unit. Only the hit surface exists so far; set-up, attacks, health
/// and death come with the unit base itself.
/// </summary>
public abstract class BaseCharacter : Component, ICanTakeDamage
{
    public abstract void TakeDamage(int _damage, Vector2 _direc, float _knockBack, bool _isDps);
    public abstract DataCBAttack? TakeDamage(ProjectileInfor infor, Vector2 _direc, float _knockBack, bool _isDps);
    public abstract void TakeEffectDamage(float slowDuration, float slowPercent, int directionInfluence);
    public abstract bool CanTakeDamage();
    public virtual bool CanAbsorbDamage() => false;
}
