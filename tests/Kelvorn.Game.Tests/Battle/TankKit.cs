using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Battle;

/// <summary>
/// A booted game in the playing state with a level object, ground of a chosen shape and tanks
/// built from the content pack's templates. The campaign tutorial is marked done unless asked.
/// </summary>
internal sealed class TankKit : IDisposable
{
    public TestGame Game { get; }
    public Scene Scene => Game.Scene;
    public LevelBase Level { get; }
    public SplineGround? Ground { get; private set; }
    public ScriptedInput Input => (ScriptedInput)Scene.Input;

    private TankKit(TestGame game, bool tutorial)
    {
        Game = game;
        game.StandAside();
        var gm = GameManager.Instance!;
        gm.gameState = GameState.PLAYING;
        gm.gameMode = GameMode.Campain;
        if (!tutorial) TutorialManager.Instance!.EndTutCampain();
        BattleScene.CreateBattleObjects(Scene);
        Level = BattleParts.Arena(Scene);
        Game.Frames(1);
    }

    public static TankKit Start(IRandom? random = null, bool tutorial = false, IReadOnlyList<KeyValuePair<string, string>>? prefs = null) =>
        new(TestGame.Boot(random: random ?? new SystemRandom(4), prefs: prefs), tutorial);

    public void Dispose() => Game.Dispose();

    /// <summary>Flat ground at y = 0 from -200 to 400.</summary>
    public SplineGround Flat() => GroundOf([new(-220, -10), new(-200, 0), new(400, 0), new(420, -10)]);

    /// <summary>The ground through the given top points (the first and last only anchor the fill).</summary>
    public SplineGround GroundOf(Vector2[] points)
    {
        Ground = BattleParts.Ground(Scene, Level.transform, points);
        return Ground;
    }

    /// <summary>A tank of a kind standing on the ground at x; the player's side faces right, enemies left.</summary>
    public BaseTank Spawn(string kind, float x, ETeam team, Stats? stats = null, BaseController? controller = null, DataTypeResource? key = null, Action<BaseTank>? beforeSetUp = null, int? dicMove = null)
    {
        float y = 0f;
        Ground?.TryGetHeightAt(x, out y);
        var go = Scene.Instantiate(UnitTemplates.Folder + kind, Level.transform, new Vector3(x, y + 0.05f, 0f), 0f)!;
        var tank = go.GetComponent<BaseTank>()!;
        beforeSetUp?.Invoke(tank);
        var k = key ?? (team == ETeam.Friendly ? new DataTypeResource(RES_type.Char_Player, 0) : new DataTypeResource(RES_type.Char_Enemy, 0));
        tank.Initialized(stats ?? BattleKit.Plain(5000, 50), new DataUnit(k, 1, 0, null), team, dicMove ?? (team == ETeam.Friendly ? 1 : -1), controller);
        if (team == ETeam.Friendly) Level.player = tank;
        return tank;
    }

    /// <summary>A still unit of the player's side with a 2 x 2 box whose near face is at x.</summary>
    public BaseCharacter PlayerBox(float nearX, float y = 1.5f, bool faceLeft = true)
    {
        var unit = BattleParts.BoxUnit<BaseCharacter>(Scene, "PlayerBox", new Vector3(faceLeft ? nearX - 1f : nearX + 1f, y, 0f), Level.transform);
        unit.PointTarget = Scene.CreateObject("PointTarget", unit.transform).transform;
        unit.Initialized(BattleKit.Plain(100000), new DataUnit(new DataTypeResource(RES_type.Char_Player, 0), 1, 0, null), ETeam.Friendly, 1, null);
        Level.player = unit;
        return unit;
    }

    /// <summary>Puts the camera rig so the view's centre is at x (the camera follows nothing).</summary>
    public void LookAt(float x)
    {
        var cam = CameraController.Instance!;
        cam.SetTargetFollow(null);
        cam.transform.position = new Vector3(x, 3f, -10f);
    }

    public void Run(float seconds) => Game.Host.StepSeconds(seconds);

    public void Frames(int n) => Game.Host.StepFrames(n);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Game.Host.StepUntil(condition, maxSeconds);

    /// <summary>The hull's horizontal velocity after every frame of a run, to check the band it stays in.</summary>
    public (float Min, float Max) RunWatchingVelocity(BaseTank tank, float seconds, Action? eachFrame = null)
    {
        float min = float.MaxValue, max = float.MinValue;
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            Game.Host.Step();
            float vx = tank.RbBody!.velocity.X;
            min = MathF.Min(min, vx);
            max = MathF.Max(max, vx);
        }
        return (min, max);
    }

    public static float Tilt(BaseTank tank) => TankMath.WrapAngle(tank.RbBody!.rotation);
}
