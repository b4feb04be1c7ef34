using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The show of a skill stand of the weapon gallery, on the stand's object beside its
/// <see cref="WeaponStation"/> (which owns the caption, the status line and whether the stand is
/// in view): its units, and its own script, run every frame while the stand is live (firing,
/// resetting, reading out numbers). Units listed as kept alive are topped up before they fall.
/// </summary>
internal sealed class SkillStand : Component
{
    public string Name = "";

    /// <summary>The middle of the stand, where its caption stands.</summary>
    public float X;

    public WeaponStation? Station;
    public readonly List<BaseCharacter> Units = new();
    public readonly List<BaseCharacter> KeptAlive = new();

    /// <summary>The stand's script: called every frame with the seconds since the stand came into view.</summary>
    public Action<SkillStand, float>? Script;

    public float StartedAt = -1f;

    /// <summary>World-space limits of a tank's horizontal speed.</summary>
    public const float MinSpeedX = -8f, MaxSpeedX = 20f;

    public bool Live => Station != null && Station.Live;

    protected override void OnFrame()
    {
        if (!Live)
        {
            StartedAt = -1f;
            return;
        }
        if (StartedAt < 0f) StartedAt = Time.time;
        // the tank's own speed limit, which the rush and the shoves it gives run into
        foreach (var u in Units)
            if (Exists(u) && u.RbBody is { } body && body.bodyType == RigidbodyType2D.Dynamic)
                body.velocity = new Vector2(Math.Clamp(body.velocity.X, MinSpeedX, MaxSpeedX), body.velocity.Y);
        foreach (var u in KeptAlive)
            if (Exists(u) && !u.IsDeath && u.CurrentHealth < u.Stats.health / 3) u.SetHealth(u.Stats.health);
        Script?.Invoke(this, Time.time - StartedAt);
    }

    /// <summary>Points a unit's barrel at another unit's aim point.</summary>
    public static void Aim(BaseCharacter? shooter, BaseCharacter? at)
    {
        if (!Exists(shooter) || !Exists(at) || shooter!.skeletonAnimation == null || at!.PointTarget == null) return;
        shooter.skeletonAnimation.SetBoneWorldPosition("TargetShoot", at.PointTarget.position2);
    }

    /// <summary>Fires a unit's normal attack of exactly this kind now, whatever its turn and cooldown.</summary>
    public static void FireNormal<T>(BaseCharacter? unit) where T : BaseAttack
    {
        if (!Exists(unit) || unit!.IsDeath) return;
        int i = unit.skillCf.FindIndex(a => a.GetType() == typeof(T));
        if (i < 0) return;
        unit.indexAttack = i;
        unit.lastTimeAttack = -100f;
        unit.Attack(0);
    }

    /// <summary>The first attack of a kind in any of the unit's lists.</summary>
    public static T? Skill<T>(BaseCharacter unit) where T : BaseAttack =>
        unit.skillCf.Concat(unit.autoSkillCf).Concat(unit.specialSkillConfig).OfType<T>().FirstOrDefault();

    public static string Pct(BaseCharacter u) => u.Stats.health <= 0 ? "-" : $"{100 * u.CurrentHealth / u.Stats.health}%";

    /// <summary>Default stats with no armour, so hits read as the shot's damage.</summary>
    public static Stats Sturdy(int health = 20000, int damage = 100) => DevArena.Stock(health, s =>
    {
        s.damage = damage;
        s.armor = 0;
    });
}

/// <summary>What a skill stand is built with: units of the content pack placed around the stand's middle.</summary>
internal sealed class StandKit(Scene scene, LevelBase level, SplineGround ground, SkillStand stand)
{
    public Scene Scene { get; } = scene;
    public LevelBase Level { get; } = level;
    public SkillStand Stand { get; } = stand;
    public float X => Stand.X;

    /// <summary>
    /// A unit of the content pack at the stand's middle + dx, set up on its side with its gun and
    /// its skills of the kinds these stands show unlocked (player tanks also come at a level that
    /// unlocks every skill row). Its other weapons, and what the stand keeps locked, are taken off
    /// the unit's lists, so nothing unlocks or fires them.
    /// </summary>
    public BaseCharacter Spawn(string kind, float dx, ETeam team, Stats stats, Func<BaseAttack, bool>? keepLocked = null)
    {
        float at = X + dx;
        ground.TryGetHeightAt(at, out var gy);
        var go = Scene.Instantiate(UnitTemplates.Folder + kind, Stand.transform, new Vector3(at, gy + 0.05f, 0f), 0f)
                 ?? throw new InvalidOperationException($"no unit template for {kind}");
        var unit = go.GetComponent<BaseCharacter>()!;
        var gun = unit.skillCf.Count > 0 ? unit.skillCf[0] : null;
        foreach (var list in new[] { unit.skillCf, unit.autoSkillCf, unit.specialSkillConfig })
        {
            foreach (var a in list.ToList())
            {
                bool shown = a == gun || a.GetType() == typeof(NormalAttack) || AttackFactory.Is(a.GetType().Name, AttackFamily.Skill);
                bool locked = !shown || (keepLocked != null && keepLocked(a));
                // special skills are unlocked by every set-up itself; unlocking twice would apply upgrades twice
                if (locked || list != unit.specialSkillConfig) a.InitUnlockAttack(!locked);
                if (locked) list.Remove(a);
            }
        }
        bool player = team == ETeam.Friendly;
        var data = new DataUnit(new DataTypeResource(player ? RES_type.Char_Player : RES_type.Char_Enemy, 0), player ? 30 : 1, 0, null);
        unit.Initialized(stats, data, team, player ? 1 : -1, null);
        Stand.Units.Add(unit);
        return unit;
    }
}
