using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Battle;

/// <summary>Units built by hand for the skill tests: a box body, a bar, an aim point, and attacks on child objects.</summary>
internal static class SkillKit
{
    /// <summary>An attack on a new child object of the unit, with a fire point 1.5 ahead aiming along the unit's facing.</summary>
    public static T Add<T>(BaseCharacter unit, SkillType list, Action<T>? tune = null) where T : BaseAttack, new()
    {
        var go = unit.scene.CreateObject(typeof(T).Name, unit.transform);
        var a = go.AddComponent<T>();
        a.skillType = list;
        a.animationName = "";
        a.isAttackByEvent = false;
        BattleParts.Aim(a, unit.Team == ETeam.Enemy ? -1f : 1f);
        tune?.Invoke(a);
        BattleParts.Carry(unit, a, list);
        return a;
    }

    /// <summary>A shell-firing normal attack that is not on the unit's lists (a part of a mix).</summary>
    public static NormalAttack Part(BattleKit kit, BaseCharacter unit, float rate = 1f)
    {
        var a = Add<NormalAttack>(unit, SkillType.NORMAL, p =>
        {
            p.bullet = kit.Scene.Resources.Load(BattleTemplates.ProjectilePath("shell"));
            p.dameRate = rate;
        });
        unit.skillCf.Remove(a);
        return a;
    }

    /// <summary>A tank standing still with a 2 x 2 box and no spawn protection, set up by the caller.</summary>
    public static BaseTank Tank(BattleKit kit, float x, ETeam team)
    {
        var unit = BattleParts.BoxUnit<BaseTank>(kit.Scene, "Tank", new Vector3(x, 0f, 0f));
        unit.PointTarget = kit.Scene.CreateObject("PointTarget", unit.transform).transform;
        unit.Team = team;
        return unit;
    }

    /// <summary>A plain unit the same way, not yet set up (attacks are added first).</summary>
    public static BaseCharacter Unit(BattleKit kit, float x, ETeam team, bool dynamic = false)
    {
        var unit = BattleParts.BoxUnit<BaseCharacter>(kit.Scene, "Unit", new Vector3(x, 0f, 0f), dynamic: dynamic);
        unit.RbBody!.mass = 10f;
        unit.PointTarget = kit.Scene.CreateObject("PointTarget", unit.transform).transform;
        unit.Team = team;
        return unit;
    }

    public static void SetUp(BaseCharacter unit, Stats stats, RES_type kind = RES_type.Char_Enemy) =>
        unit.Initialized(stats, new DataUnit(new DataTypeResource(kind, 0), 1, 0, null), unit.Team, unit.Team == ETeam.Friendly ? 1 : -1, null);

    /// <summary>A static floor on the ground layer, its top at y.</summary>
    public static void Floor(BattleKit kit, float top = -1f)
    {
        var go = kit.Scene.CreateObject("Floor");
        go.layer = Const.Layer_Ground;
        go.tag = Const.Tag_Ground;
        go.transform.position = new Vector3(0f, top - 1f, 0f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(200f, 2f);
    }

    public static int Taken(BaseCharacter u) => u.Stats.health - u.CurrentHealth;
}
