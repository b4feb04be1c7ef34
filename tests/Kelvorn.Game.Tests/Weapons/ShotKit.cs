using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Battle;

namespace Kelvorn.Game.Tests.Weapons;

/// <summary>
/// A battle with the camera at the origin (the screen spans about ±21 units), a level object,
/// flat ground at y = 0 when asked for, plain units, and shots made from the kind templates and
/// initialised as an attack would. Every step of the host is one physics step.
/// </summary>
internal sealed class ShotKit : IDisposable
{
    public readonly BattleKit Kit = BattleKit.Start();
    public readonly LevelBase Level;
    public readonly List<DataCBAttack?> Results = new();

    public static readonly int FriendlyMask = Const.GetLayerMark(Const.Layer_Ground, Const.Layer_Enemies, Const.Layer_WheelEnemies, Const.Layer_ShieldEnemies);
    public static readonly int EnemyMask = Const.GetLayerMark(Const.Layer_Ground, Const.Layer_Player, Const.Layer_WheelPlayer, Const.Layer_ShieldPlayer);

    public ShotKit(bool ground = true)
    {
        Level = BattleParts.Arena(Scene);
        if (ground)
        {
            var g = Scene.CreateObject("Ground", Level.transform);
            g.layer = Const.Layer_Ground;
            g.tag = Const.Tag_Ground;
            g.AddComponent<EdgeCollider2D>().SetPoints([new Vector2(-200f, 0f), new Vector2(200f, 0f)]);
        }
        Kit.Game.Frames(1);
    }

    public Scene Scene => Kit.Scene;

    public static ProjectileInfor Shot(int damage = 100) => new() { damage = damage, accurate = 100f };

    public T Fire<T>(string template, Vector2 at, Vector2 dir, float speed, ProjectileInfor? infor = null, int? mask = null) where T : Projectile
    {
        var go = Scene.Instantiate(Scene.Resources.Load(ProjectileKindTemplates.Path(template)), Level.transform, new Vector3(at, 0f), 0f)
                 ?? throw new InvalidOperationException("no template " + template);
        var p = go.GetComponent<T>() ?? throw new InvalidOperationException(template + " is no " + typeof(T).Name);
        p.Init(new Vector3(dir, 0f), speed, mask ?? FriendlyMask, infor ?? Shot(), r => Results.Add(r));
        return p;
    }

    /// <summary>An enemy unit standing still on a 2 x 2 box (bottom on the ground when y is 1).</summary>
    public BaseCharacter Enemy(float x, float y = 1f, int health = 10000, Kelvorn.Game.Battle.Stats? stats = null) =>
        Kit.Target(stats ?? BattleKit.Plain(health), x, y);

    /// <summary>A unit of the player's side, made the level's player tank.</summary>
    public BaseCharacter Player(float x, float y = 1f)
    {
        var u = Kit.Target(BattleKit.Plain(10000), x, y, team: ETeam.Friendly);
        Level.player = u;
        return u;
    }

    /// <summary>A tank (dynamic hull on the enemy layer) resting on the ground.</summary>
    public BaseTank Tank(float x, ETeam team = ETeam.Enemy)
    {
        var go = Scene.CreateObject("Tank", Level.transform);
        go.transform.position = new Vector3(x, 0.6f, 0f);
        var body = go.AddComponent<RigidBody2D>();
        body.mass = 8f;
        go.AddComponent<BoxCollider2D>().size = new Vector2(3f, 1.2f);
        var tank = go.AddComponent<BaseTank>();
        tank.RbBody = body;
        tank.spawnTime = 0f;
        tank.PointTarget = Scene.CreateObject("PointTarget", go.transform).transform;
        tank.Initialized(BattleKit.Plain(10000), new Kelvorn.Game.Core.DataUnit(new Kelvorn.Game.Core.DataTypeResource(Kelvorn.Game.Core.RES_type.Char_Enemy, 0), 1, 0, null), team, -1, null);
        return tank;
    }

    public static int Taken(BaseCharacter u) => u.Stats.health - u.CurrentHealth;

    /// <summary>Physics steps (one frame each).</summary>
    public void Steps(int n = 1)
    {
        for (int i = 0; i < n; i++) Kit.Game.Host.Step(GameTimeStep);
    }

    public const float GameTimeStep = 0.02f;

    public void Run(float seconds) => Kit.Run(seconds);

    public bool Until(Func<bool> condition, float seconds) => Kit.RunUntil(condition, seconds);

    public void Dispose() => Kit.Dispose();
}
