using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Tests.Battle.Kinds;

/// <summary>
/// Units armed with one attack of a given kind on top of <see cref="BattleKit"/>: the attack sits
/// at the unit, fires from 1.5 units ahead along +x, with flat ground at y = 0 when asked for.
/// </summary>
internal static class KindKit
{
    public static (BaseCharacter Unit, T Attack) Armed<T>(BattleKit kit, Action<T>? tune = null, float x = 0f, float y = 0f,
        ETeam team = ETeam.Friendly, Stats? stats = null, SkillType skill = SkillType.NORMAL, string bullet = "shell") where T : BaseAttack, new()
    {
        var scene = kit.Scene;
        var unit = BattleParts.BoxUnit<BaseCharacter>(scene, "Armed_" + typeof(T).Name, new Vector3(x, y, 0f));
        var attack = scene.CreateObject("Attack", unit.transform).AddComponent<T>();
        attack.skillType = skill;
        attack.bullet = scene.Resources.Load(BattleTemplates.ProjectilePath(bullet));
        BattleParts.Aim(attack, team == ETeam.Friendly ? 1f : -1f);
        tune?.Invoke(attack);
        BattleParts.Carry(unit, attack, skill);
        var kind = team == ETeam.Friendly ? RES_type.Char_Player : RES_type.Char_Enemy;
        unit.Initialized(stats ?? BattleKit.Plain(), new DataUnit(new DataTypeResource(kind, 0), 1, 0, null), team, team == ETeam.Friendly ? 1 : -1, null);
        attack.InitUnlockAttack(true);
        return (unit, attack);
    }

    /// <summary>A use with a fresh shot record of the unit, as the unit's own firing would make it.</summary>
    public static void Use(BaseCharacter unit, BaseAttack attack, bool autoDir = false) =>
        attack.OnShoot(autoDir, unit.SetProjectileInfo(false, false));

    /// <summary>Flat ground on the ground layer with its top at y = top, from x − 100 to x + 100.</summary>
    public static GameObject Ground(BattleKit kit, float top = 0f)
    {
        var go = kit.Scene.CreateObject("Ground");
        go.layer = Const.Layer_Ground;
        go.tag = Const.Tag_Ground;
        go.transform.position = new Vector3(0f, top - 1f, 0f);
        var body = go.AddComponent<RigidBody2D>();
        body.bodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().size = new Vector2(200f, 2f);
        return go;
    }

    /// <summary>A level object as the scene's arena (spawned things go under it).</summary>
    public static LevelBase Level(BattleKit kit, BaseCharacter? player = null)
    {
        var level = BattleParts.Arena(kit.Scene);
        level.player = player;
        return level;
    }

    public static List<Projectile> Shots(BattleKit kit) =>
        kit.Scene.FindObjectsOfType<Projectile>().Where(p => Component.Exists(p)).ToList();

    /// <summary>Exactly that many physics steps (one frame of a step's length each).</summary>
    public static void Steps(BattleKit kit, int physicsSteps)
    {
        for (int i = 0; i < physicsSteps; i++) kit.Game.Host.Step(Engine.Scene.GameTime.FixedStep);
    }
}
