using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The platform a tank of an obstacle slot stands on. Built under the tank, it freezes the tank
/// in place; a moment later it moves to the level, so the platform outlives the tank and sinks
/// into the ground when the tank dies.
/// </summary>
public class Tower : Component
{
    /// <summary>Local position of the platform under the tower object.</summary>
    public Vector3 offsetGround;

    /// <summary>The platform template.</summary>
    public ObjectTemplate? PrefTower;

    /// <summary>The platform once built.</summary>
    public GameObject? tower;

    /// <summary>How far the platform sinks, and how long it takes.</summary>
    public const float SinkDepth = 15f, SinkDuration = 1f;

    /// <summary>Seconds before the tower object leaves the tank for the level.</summary>
    public const float SetParentDelay = 0.25f;

    /// <summary>Builds the platform when type (the tank's facing at set-up) is 0, the facing of wave obstacles.</summary>
    public void InitTower(BaseCharacter unit, int type)
    {
        if (type != 0) return;
        unit.InitFreezeUnit();
        tower = PrefTower != null ? scene.Instantiate(PrefTower, transform) : null;
        if (tower != null) tower.transform.localPosition = offsetGround;
        RunRoutine(SetParent());
    }

    private IEnumerator SetParent()
    {
        yield return new WaitSeconds(SetParentDelay);
        transform.SetParent(BattleArena.Root(scene));
    }

    /// <summary>Sinks the platform; nothing when none was built.</summary>
    public void TowerBreak()
    {
        if (tower == null || !Exists(tower)) return;
        var t = tower.transform;
        t.TweenMoveY(t.position.Y - SinkDepth, SinkDuration);
    }
}
