using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Tests.Battle;

/// <summary>
/// A booted battle with a level object, flat ground at a chosen height and the camera over the
/// origin: the stage for drones, obstacles and tower platforms built from their shipped templates.
/// </summary>
internal sealed class FlyerKit : IDisposable
{
    public BattleKit Kit { get; }
    public Scene Scene => Kit.Scene;
    public LevelBase Level { get; }
    public float GroundY { get; }

    public FlyerKit(float groundY = 0f, IRandom? random = null)
    {
        Kit = BattleKit.Start(random);
        GroundY = groundY;
        Level = BattleParts.Arena(Scene);
        BattleParts.Ground(Scene, Level.transform, [new(-400, groundY - 5), new(-300, groundY), new(300, groundY), new(400, groundY - 5)]);
        Place(CameraController.Instance!.transform, new Vector3(0f, groundY + 3f, -10f));
        Kit.Game.Frames(1);
    }

    private static void Place(Transform t, Vector3 p) => t.position = p;

    /// <summary>A unit of the template, not yet set up (so a test can change its fields first).</summary>
    public T Make<T>(string kind, Vector3 at) where T : BaseCharacter
    {
        var go = Scene.Instantiate(Scene.Resources.Load(UnitTemplates.Folder + kind), Level.transform, at, 0f)
                 ?? throw new InvalidOperationException("no template " + kind);
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"{kind} is not a {typeof(T).Name}");
    }

    public static Stats Stats(int health = 1000, int damage = 100) => BattleKit.Plain(health, damage);

    public static DataUnit Record(RES_type kind, short id = 0) => new(new DataTypeResource(kind, id), 1, 1, null);

    public void Frames(int n) => Kit.Game.Frames(n);

    public void Run(float seconds) => Kit.Run(seconds);

    public bool RunUntil(Func<bool> condition, float seconds) => Kit.RunUntil(condition, seconds);

    public void Dispose() => Kit.Dispose();
}
