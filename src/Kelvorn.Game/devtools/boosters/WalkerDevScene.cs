using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// "--scene walker": the walking enemy crossing bumpy ground from right to left, its feet
/// stepping onto the slopes, with a second one standing on a hillside.
/// </summary>
internal static class WalkerDevScene
{
    public const string Kind = "Strider";

    public sealed record Setup(BaseCharacter Walker, BaseCharacter Standing, SplineGround Ground, WalkerDriver Driver);

    public static void Register() => DevScenes.Register("walker", app => Build(app));

    public static Setup Build(GameApp app)
    {
        var arena = DevArena.Build(app, [new(-70, -6), new(-60, 0.5f), new(-44, 0.2f), new(-36, 1.4f), new(-29, 0.3f), new(-22, -0.4f),
            new(-15, 0.9f), new(-8, 0.1f), new(-2, 0.6f), new(4, 0f), new(10, 1.8f), new(15, 2.6f),
            new(22, 0.8f), new(30, 0.2f), new(42, 0f), new(56, -6)]);
        var walker = arena.Spawn(Kind, 6f, ETeam.Enemy, -1, BattleDevScene.Target());
        var standing = arena.Spawn(Kind, 25f, ETeam.Enemy, -1, BattleDevScene.Target());
        standing.IsFreeze = true; // its AI would walk it off the hillside
        DevArena.Follow(walker.transform, new Vector3(7f, 3f, -10f));

        var driver = arena.Scene.CreateObject("WalkerDriver").AddComponent<WalkerDriver>();
        driver.unit = walker;
        return new Setup(walker, standing, arena.Ground, driver);
    }
}

/// <summary>Turns the walker's hidden wheels after its first second, so it walks forward (to the left).</summary>
internal sealed class WalkerDriver : Component
{
    public BaseCharacter? unit;

    /// <summary>Wheel speed in radians a second; positive turns counter-clockwise, which rolls left.</summary>
    public float wheelSpeed = 5f;
    public float startAfter = 1.2f;
    private bool _walking;

    protected override void OnPhysicsStep()
    {
        if (unit == null || _walking || scene.Time.time < startAfter) return;
        _walking = true;
        foreach (var joint in unit.gameObject.GetComponents<WheelJoint2D>())
        {
            joint.useMotor = true;
            joint.motorSpeed = wheelSpeed;
        }
        unit.skeletonAnimation?.AnimationState?.SetAnimation(0, "Move", true);
    }
}
