/*
 * Builds a stage that exercises Test_SpawnEnemies and EndGameBattle on top of the scene
 * TankFightDevScene makes. Build registers the drawings, asks for the fight without its usual
 * enemies, spawns both waves, plants one flag per trigger and the gate, then links the spawner to
 * the gate. From there Test_SpawnEnemies runs the show: its physics step tests the flag whose
 * index equals its current wave. TriggerX and Waves are therefore paired by index and have to
 * change together.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// "--scene testwaves": the player's tank on the tank-fight ground with two waves of enemies
/// waiting ahead, a flag at each trigger point and an end gate. Driving past the first flag wakes
/// the second wave; the second flag sends the first wave back and raises the gate.
/// </summary>
internal static class TestWavesDevScene
{
    public const string GateDrawing = "DevTools/WaveGate", FlagDrawing = "DevTools/WaveFlag";

    /// <summary>
    /// One trigger per wave, left to right. The gate opens when the count of passed triggers
    /// reaches the number of waves: flag 0 makes it 1 and wakes wave 1, flag 1 makes it 2 of 2 and
    /// opens the gate. With fewer triggers than waves the gate would stay shut.
    /// </summary>
    public static readonly float[] TriggerX = [15f, 30f];
    public static readonly (string Kind, float X)[][] Waves =
    [
        [("Scout", 95f), ("Rifler", 102f)],
        [("Scout", 140f), ("Brute", 148f)],
    ];
    public const float GateX = 175f;

    public sealed record Setup(TankFightDevScene.Setup Fight, Test_SpawnEnemies Spawner, EndGameBattle End);

    public static void Register() => DevScenes.Register("testwaves", app => Build(app));

    public static Setup Build(GameApp app)
    {
        RegisterDrawings();
        var fight = TankFightDevScene.Build(app, TankFightDevScene.DefaultPlayer, spawnEnemies: false);
        var scene = app.Scene;
        var root = fight.Level.transform;
        var ground = fight.Ground;

        var spawner = scene.CreateObject("TestWaves", root).AddComponent<Test_SpawnEnemies>();
        // The units are spawned here at once, all awake. The spawner's OnStarted counts Wave and
        // puts every wave after the first to sleep, so the array has to be filled before that
        // runs.
        spawner.Wave = Waves.Select(w => new Character
        {
            baseCharacters = w.Select(u => (BaseCharacter)TankFightDevScene.SpawnTank(scene, root, u.Kind, u.X, ground, ETeam.Enemy, TankFightDevScene.EnemyStats(), null)).ToList(),
        }).ToArray();
        spawner.PointWave = TriggerX.Select((x, i) => Marker(scene, root, ground, "Trigger" + i, FlagDrawing, x)).ToArray();

        var gateAt = Marker(scene, root, ground, "EndGate", GateDrawing, GateX);
        var end = gateAt.gameObject.AddComponent<EndGameBattle>();
        // the frame stays, the bar (the drawing's child) is what rises
        var bar = scene.CreateObject("Gate", gateAt);
        var barSprite = bar.AddComponent<SpriteRenderer>();
        // Gives "DevTools/WaveGateBar", the id RegisterDrawings uses for the bar; the two must
        // stay equal.
        barSprite.drawingId = GateDrawing + "Bar";
        barSprite.sortingOrder = 5;
        end.Gate = bar.transform;
        spawner.endGame = end;
        return new Setup(fight, spawner, end);
    }

    private static Transform Marker(Scene scene, Transform parent, SplineGround ground, string name, string drawing, float x)
    {
        ground.TryGetHeightAt(x, out var y);
        var go = scene.CreateObject(name, parent);
        go.transform.position = new Vector3(x, y, 0f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.drawingId = drawing;
        sprite.sortingOrder = 4;
        return go.transform;
    }

    private static readonly Color32 Post = Color32.FromHex(0x4A5868), Stripe = Color32.FromHex(0xF2B632), Flag = Color32.FromHex(0xD9534F);

    private static void RegisterDrawings()
    {
        DrawingLibrary.Register(new VectorDrawing(FlagDrawing,
            ShapeElement.Rect(-0.12f, 0f, 0.24f, 5f, Post, 0.08f, VectorDrawing.DefaultOutline),
            ShapeElement.Polygon([new(0.12f, 5f), new(2f, 4.3f), new(0.12f, 3.6f)], Flag, 0.08f, VectorDrawing.DefaultOutline)));
        DrawingLibrary.Register(new VectorDrawing(GateDrawing,
            ShapeElement.Rect(-4f, 0f, 0.8f, 7f, Post, 0.1f, VectorDrawing.DefaultOutline),
            ShapeElement.Rect(3.2f, 0f, 0.8f, 7f, Post, 0.1f, VectorDrawing.DefaultOutline)));
        // The bar spans -3.2 to 3.2, exactly the gap between the inner edges of the two posts.
        DrawingLibrary.Register(new VectorDrawing(GateDrawing + "Bar",
            ShapeElement.Rect(-3.2f, 0f, 6.4f, 5f, Stripe, 0.1f, VectorDrawing.DefaultOutline),
            ShapeElement.Rect(-3.2f, 1.2f, 6.4f, 0.8f, Post),
            ShapeElement.Rect(-3.2f, 3.2f, 6.4f, 0.8f, Post)));
    }
}
