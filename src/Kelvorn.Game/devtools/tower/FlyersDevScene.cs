/*
 * Sets up one arena holding three kinds of airborne or raised unit, so they can be watched
 * together. Build spawns each unit by its x position and then lifts those that belong in the air,
 * since DevArena.Spawn is given no height. The Bunker also gets a routine that kills it and then
 * breaks its tower. The returned Setup hands out the units, level and ground.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// "--scene flyers": the Warden and its drone on open ground, floating Drifters drifting in
/// from the right, and a Bunker frozen on its tower platform further on. The Bunker breaks after
/// a few seconds, so its platform sinks.
/// </summary>
internal static class FlyersDevScene
{
    public sealed record Setup(BaseCharacter Owner, BaseDrone Drone, List<BaseObstacles> Obstacles, BaseTank Bunker, LevelBase Level, SplineGround Ground);

    public static void Register() => DevScenes.Register("flyers", app => Build(app));

    public static Setup Build(GameApp app, float bunkerBreaksAfter = 4f)
    {
        var arena = DevArena.Build(app, [new(-60, -6), new(-50, 0.4f), new(-30, 0f), new(-10, 0.3f), new(0, 0f), new(14, 0.5f),
            new(24, 0f), new(34, 0f), new(44, 0.4f), new(60, -0.2f), new(80, 0.3f), new(90, -6)]);
        var owner = arena.Spawn("Warden", -6f, ETeam.Friendly, 1, BattleDevScene.Shooter());
        // The drone is not spawned here but looked up after the Warden, whose spawn has to bring
        // it along; First throws if the scene holds none.
        var drone = arena.Scene.FindObjectsOfType<BaseDrone>().First();

        var obstacles = new List<BaseObstacles>();
        foreach (var (x, y) in new[] { (12f, 4f), (19f, 7f), (26f, 3f) })
        {
            var u = arena.Spawn("Drifter", x, ETeam.Enemy, 0, Enemy(400));
            // The height is added to where Spawn put the unit: (12, 4) ends up 4 above its spawn
            // point.
            u.transform.position += new Vector3(0f, y, 0f);
            if (u is BaseObstacles o) obstacles.Add(o);
        }

        var bunker = (BaseTank)arena.Spawn("Bunker", 34f, ETeam.Enemy, 0, Enemy(600));
        bunker.tower?.InitTower(bunker, 0);
        bunker.transform.position += new Vector3(0f, 6f, 0f);
        // The routine belongs to the Bunker itself, and its delay counts from the moment it is
        // started here.
        bunker.StartRoutine(BreakLater(bunker, bunkerBreaksAfter));

        arena.Focus(new Vector3(6f, 2f, 0f));
        if (CameraController.Instance?.cameraMain is { } cam) cam.orthographicSize = 15f;
        return new Setup(owner, drone, obstacles, bunker, arena.Level, arena.Ground);
    }

    private static System.Collections.IEnumerator BreakLater(BaseTank bunker, float after)
    {
        yield return new WaitSeconds(after);
        // The unit dies first and its tower breaks straight after, in the same step of the
        // routine.
        bunker.Death(true, 0);
        bunker.tower?.TowerBreak();
    }

    private static Stats Enemy(int health) => DevArena.Stock(health, s => s.damage = 20);
}
