/*
 * Fills a resource store with builders keyed by path, so a level or warning marker is assembled in
 * whichever scene the builder is called with. Ground modules and backgrounds are registered by
 * their own classes, which Register calls first. The four level modes share one generic builder
 * and differ only in the level component it attaches. The warning marker also needs a vector
 * drawing, which is put in the static DrawingLibrary when the first marker is built.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>Registers the level templates: the level objects of the modes, ground modules, backgrounds and the warning marker.</summary>
public static class LevelTemplates
{
    /// <summary>Where a level places the player's tank (the ground below it, in fact).</summary>
    public static readonly Vector3 SpawnPoint = new(0f, 10f, 0f);

    public static void Register(ResourceStore store, ContentPack content)
    {
        GroundModuleTemplates.Register(store, content.Ground);
        LevelBackgrounds.Register(store);
        store.Register("Level/Campain/Level_Empty", scene => LevelObject<LevelCampain>(scene));
        store.Register("Level/Dungeon/Level_Empty", scene => LevelObject<LevelDungeon>(scene));
        store.Register("Level/SecretTreasure/Level_Empty", scene => LevelObject<LevelSecretTreasure>(scene));
        store.Register("Level/TowerOfTrials/Level_Empty", scene => LevelObject<LevelTowerOfTrials>(scene));
        store.Register(LevelManager.WarningPath, BuildWarning);
    }

    private static GameObject LevelObject<T>(Scene scene) where T : LevelBase, new()
    {
        // The root has the same name in all four modes, so the component type, not the object
        // name, tells them apart.
        var root = scene.CreateObject("Level_Empty");
        var level = root.AddComponent<T>();
        var spawn = scene.CreateObject("PointSpawn", root.transform);
        // The position is local to the level root, so moving the root carries the spawn point with
        // it.
        spawn.transform.localPosition = SpawnPoint;
        level.PointSpawn = spawn.transform;
        // This is a bit mask, not a layer index: layer 3, for instance, would give 8.
        level.layerGround = 1 << PhysicsLayers.Ground;
        return root;
    }

    private static GameObject BuildWarning(Scene scene)
    {
        const string id = "level_warning";
        // DrawingLibrary outlives the single marker, while this builder can run many times, so the
        // shapes are registered only while the id is absent.
        if (!DrawingLibrary.Contains(id))
        {
            var outline = VectorDrawing.DefaultOutline;
            DrawingLibrary.Register(new VectorDrawing(id,
                ShapeElement.Polygon([new(-1f, -0.85f), new(1f, -0.85f), new(0f, 0.95f)], Color32.FromHex(0xE5483B), 0.12f, outline),
                ShapeElement.Polygon([new(-0.72f, -0.68f), new(0.72f, -0.68f), new(0f, 0.62f)], Color32.FromHex(0xF2B632)),
                ShapeElement.RoundedRect(-0.09f, -0.22f, 0.18f, 0.62f, 0.08f, outline),
                ShapeElement.Circle(new Vector2(0f, -0.45f), 0.11f, outline)));
        }
        var root = scene.CreateObject("Warning");
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.drawingId = id;
        sprite.sortingLayerName = "UI";
        return root;
    }
}
