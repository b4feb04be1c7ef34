using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The tank unit kind. For now only what every unit needs from its kind each physics step:
/// the status timers, the spawn protection and the immortal-time countdown. Driving, barrel,
/// AI and effects come with the full tank.
/// </summary>
public class BaseTank : BaseCharacter
{
    /// <summary>The barrel aim point; its local position moves up and down.</summary>
    public Transform? TargetShoot;

    /// <summary>The platform the tank stands on in an obstacle slot; absent for most tanks.</summary>
    public Tower? tower;

    protected override void OnPhysicsStep()
    {
        if (GameManager.Instance is not { } gm || gm.gameState != GameState.PLAYING) return;
        OnStatusEffects();
        if (IsDeath) return;
        if (spawnTime > 0f)
        {
            spawnTime -= Time.fixedDeltaTime;
            return;
        }
        OnImmortal();
    }

    public override void OnImmortal()
    {
        if (!BeImmortal) return;
        if (ImmortalDuration > 0f) ImmortalDuration -= Time.fixedDeltaTime;
        if (ImmortalDuration <= 0f) BeImmortal = false;
    }

    public override Transform? GetBarrel() => TargetShoot;
}
