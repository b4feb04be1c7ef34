using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>A boss that never drives; its attack radius is always the distance to the player, so it fires from anywhere.</summary>
public class BossFortress : BaseEnemy
{
    public override void RbMovement() { }

    public override void MotorMovement() { }

    // it stays where it stands: the player who drove past it can drive back
    protected override bool CanComeBack => false;

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        var player = BattleArena.Player(scene);
        if (player != null && Exists(player))
            attackRange = System.Numerics.Vector3.Distance(transform.position, player.transform.position);
    }

    /// <summary>Movement (which moves nothing) and the attack, without the on-screen test.</summary>
    public override void AITank()
    {
        AIMovement();
        AIAttack();
    }
}
