using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Tests.Battle;

/// <summary>The pieces the battle kits build their units and stages from.</summary>
internal static class BattleParts
{
    /// <summary>A unit on a 2 x 2 box that takes hits at once (no spawn protection), not yet set up.</summary>
    public static T BoxUnit<T>(Scene scene, string name, Vector3 at, Transform? parent = null, bool dynamic = false) where T : BaseCharacter, new()
    {
        var go = scene.CreateObject(name, parent);
        go.transform.position = at;
        var body = go.AddComponent<RigidBody2D>();
        body.bodyType = dynamic ? RigidbodyType2D.Dynamic : RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
        var unit = go.AddComponent<T>();
        unit.RbBody = body;
        unit.spawnTime = 0f;
        return unit;
    }

    /// <summary>The attack's fire point 1.5 and its middle point 2.5 ahead along <paramref name="face"/> (+1 right, -1 left).</summary>
    public static void Aim(BaseAttack attack, float face = 1f)
    {
        var scene = attack.scene;
        var fire = scene.CreateObject("FirePoint", attack.transform);
        fire.transform.localPosition = new Vector3(1.5f * face, 0f, 0f);
        var mid = scene.CreateObject("MidlePoint", attack.transform);
        mid.transform.localPosition = new Vector3(2.5f * face, 0f, 0f);
        attack.FirePoint = fire.transform;
        attack.MidlePoint = mid.transform;
    }

    /// <summary>Puts the attack on the unit's list for its kind of skill.</summary>
    public static void Carry(BaseCharacter unit, BaseAttack attack, SkillType list)
    {
        switch (list)
        {
            case SkillType.NORMAL: unit.skillCf.Add(attack); break;
            case SkillType.AUTO: unit.autoSkillCf.Add(attack); break;
            case SkillType.SPECIAL: unit.specialSkillConfig.Add(attack); break;
        }
    }

    /// <summary>A level object put up as the scene's arena: what the battle spawns goes under it.</summary>
    public static LevelBase Arena(Scene scene)
    {
        var level = scene.CreateObject("Level").AddComponent<LevelBase>();
        BattleArena.Use(scene, level);
        return level;
    }

    /// <summary>Spline ground on the ground layer through the given top points (the first and last only anchor the fill).</summary>
    public static SplineGround Ground(Scene scene, Transform parent, Vector2[] points)
    {
        var go = scene.CreateObject("Ground", parent);
        go.layer = Const.Layer_Ground;
        go.tag = Const.Tag_Ground;
        var g = go.AddComponent<SplineGround>();
        g.SetShape(points, 1);
        return g;
    }
}
