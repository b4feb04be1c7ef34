/*
 * Gives the developer scenes a target that keeps its state whatever is called on it. OnStarted
 * fills Stats and Data once, and the other overrides replace the BaseTank behaviour with empty
 * bodies or neutral results, without calling the base. Damage, death, movement, aiming and skill
 * calls therefore end here and leave no trace. An operation that is virtual in BaseTank but not
 * overridden here would still run in full.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// An inert target: a tank with default stats whose every operation does nothing, so shots and
/// skills can be tried on something that never moves, fights back, takes damage or dies.
/// </summary>
public sealed class Test_Dummy : BaseTank
{
    protected override void OnStarted()
    {
        var stats = new Stats();
        stats.InitDefault();
        // Stats and Data are assigned directly because the Initialized call below lands in this
        // class's empty override and stores nothing.
        Stats = stats;
        Data = new DataUnit(new DataTypeResource(RES_type.Char_Enemy, 0), 1, 1, null);
        Initialized(stats, Data, TestTeam, 0, null);
    }

    /// <summary>
    /// Written again every frame, so a value set elsewhere lasts until the next frame at most.
    /// </summary>
    protected override void OnFrame() => spawnTime = -1f;

    protected override void OnPhysicsStep() { }

    /// <summary>
    /// Stats, team and controller passed in by a spawner are ignored; the dummy keeps the defaults
    /// from OnStarted.
    /// </summary>
    public override void Initialized(Stats unitStats, DataUnit dataUnit, ETeam teamId, int dicMove, BaseController? baseController) { }
    public override void Attack(int _evLevel) { }
    public override void Balance() { }
    public override void BarrelDown() { }
    public override void BarrelStop() { }
    public override void BarrelUp() { }
    public override void ChangeAngleBarrel() { }
    public override void Death(bool _destroyOndeath, int stateDeath) { }
    public override void FreezeMove() { }
    /// <summary>
    /// Callers get null here, so code that aims through the barrel has to allow for a unit without
    /// one.
    /// </summary>
    public override Transform? GetBarrel() => null;
    public override float GetIntroDuration() => 0f;
    public override void GunRecoil() { }
    public override void InitAI(BaseController? controller) { }
    public override void InitBarrel() { }
    public override void InitController(BaseController controller) { }
    public override void InitParts() { }
    public override void InitSkill() { }
    public override void InitStats(Stats _characterInfo) { }
    public override void KeyBoardControl() { }
    public override void MotorMovement() { }
    public override void MoveLeft() { }
    public override void MoveRight() { }
    public override void Movement() { }
    /// <summary>
    /// An empty sequence rather than null, so a routine started on it simply finishes at its first
    /// step.
    /// </summary>
    public override IEnumerator OnEndAnimation(BaseAttack _skillConfig) { yield break; }
    public override IEnumerator OnMidAnimation(BaseAttack _skillConfig, TrackEntry entry) { yield break; }
    public override void OnEvent(TrackEntry entry, EventData e) { }
    public override void OnIdle() { }
    public override void OnImmortal() { }
    public override void OnTankShoot() { }
    public override void PlaySfxDeath() { }
    public override void RbMovement() { }
    /// <summary>
    /// Test_CustomTankStats.PlayGame calls this on its units; on a dummy it changes nothing.
    /// </summary>
    public override void Respawn() { }
    public override void SetAllLayer(ETeam teamId) { }
    public override void SetLayerDetect(ETeam teamId) { }
    public override void SetLayerTarget(ETeam teamId) { }
    public override void SetupEditor() { }
    public override void StopMove() { }
    /// <summary>
    /// No hit result is reported and health is not touched, so a caller sees null for every
    /// projectile.
    /// </summary>
    public override DataCBAttack? TakeDamage(ProjectileInfor infor, Vector2 _direc, float _knockBack, bool _isDps) => null;
    public override void TakeDamage(int _damage, Vector2 _direc, float _knockBack, bool _isDps) { }
    public override void TakeSlow(float _slowDuration, float _slowPercent) { }
    public override void TargetBarrelY(float y) { }
    public override void UnFreezeMove() { }
    public override void UpdateHealth(int _damage, bool idDps, float _t1, float _t2) { }
}
