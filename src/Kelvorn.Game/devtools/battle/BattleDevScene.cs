using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// "--scene battle": unit A (Friendly) fires its normal attack at unit B (Enemy) 20 units away on
/// open ground; B's bar drops, the texts pop, and at 0 health B breaks up (it revives once).
/// "--scene battle-KIND" puts one unit kind of the content pack in the fight: a player kind as A,
/// any other kind as B, which then fires back.
/// </summary>
internal static class BattleDevScene
{
    public const float Distance = 20f;
    public const string DefaultShooter = "Bastion";
    public const string DefaultTarget = "Scout";

    public sealed record Setup(BaseCharacter A, BaseCharacter B, LevelBase Level, SplineGround Ground, BattleDevDriver Driver);

    public static void Register(DatabaseCharacterSO? db)
    {
        DevScenes.Register("battle", app => Build(app, DefaultShooter, DefaultTarget, false));
        var players = db?.dataPlayer.Select(r => r.loadPath).ToHashSet() ?? new HashSet<string>();
        foreach (var kind in KindsOf(db))
        {
            var k = kind;
            bool isPlayer = players.Contains(k);
            DevScenes.Register("battle-" + k, app => Build(app, isPlayer ? k : DefaultShooter, isPlayer ? DefaultTarget : k, !isPlayer));
        }
    }

    public static IEnumerable<string> KindsOf(DatabaseCharacterSO? db) =>
        db == null ? [] : BattleTemplates.LoadPaths(db).Where(p => !string.IsNullOrEmpty(p)).Distinct();

    /// <summary>The whole set-up; tests build the same one.</summary>
    public static Setup Build(GameApp app, string shooter, string target, bool targetFiresBack)
    {
        // level where the units stand, rolling further out
        var arena = DevArena.Build(app, [new(-60, -6), new(-50, 0.6f), new(-30, -0.2f), new(-14, 0.4f), new(-6, 0f), new(4, 0f),
            new(10, 0.25f), new(16, 0f), new(26, 0f), new(36, 0.5f), new(52, -0.3f), new(70, 0.4f), new(80, -6)]);
        var a = arena.Spawn(shooter, 0f, ETeam.Friendly, 1, Shooter());
        var b = arena.Spawn(target, Distance, ETeam.Enemy, -1, Target());
        b.InitReincarnation();
        arena.Focus(new Vector3(Distance / 2f - 8f, 1f, 0f));

        var driver = arena.Scene.CreateObject("BattleDriver").AddComponent<BattleDevDriver>();
        driver.A = a;
        driver.B = targetFiresBack ? b : null;
        driver.Target = b;
        return new Setup(a, b, arena.Level, arena.Ground, driver);
    }

    /// <summary>The shooter: stock stats with some crit, so crit texts show.</summary>
    public static Stats Shooter() => DevArena.Stock(5000, s => s.critRate = 0.3f);

    /// <summary>The target: a little dodge against the shooter's accuracy, so misses show.</summary>
    public static Stats Target() => DevArena.Stock(700, s =>
    {
        s.armor = 60;
        s.dodge = 25f;
    });

}

/// <summary>Keeps the dev fight going: A fires its normal attack whenever it may, B too when it fires back.</summary>
internal sealed class BattleDevDriver : Component
{
    public BaseCharacter? A, B;

    /// <summary>What A aims at when B does not fire back.</summary>
    public BaseCharacter? Target;

    /// <summary>The shooters wait for the target's spawn protection before the first shot.</summary>
    public float startDelay = 1f;

    protected override void OnFrame()
    {
        Aim(A, B ?? Target);
        Aim(B, A);
        if (Time.time < startDelay) return;
        if (Exists(A) && !A!.IsDeath) A.Attack(0);
        if (Exists(B) && !B!.IsDeath) B.Attack(0);
    }

    // An enemy tank aims itself; the player's tank is pointed at the other unit through its barrel.
    private static void Aim(BaseCharacter? shooter, BaseCharacter? at)
    {
        if (!Exists(shooter) || !Exists(at) || at!.PointTarget == null) return;
        if (shooter is BaseTank { Team: ETeam.Friendly } tank) DevAim.PointBarrelAt(tank, at.PointTarget.position2);
    }
}
