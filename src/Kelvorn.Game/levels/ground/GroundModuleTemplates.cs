using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Levels;

/// <summary>Registers every authored ground module (content/ground.json) as a template at its path.</summary>
public static class GroundModuleTemplates
{
    /// <summary>Ground draws behind the units and their shots.</summary>
    public const int GroundOrder = -10;

    public static void Register(ResourceStore store, GroundModuleSet set)
    {
        foreach (var data in set.modules)
        {
            var d = data;
            store.Register(d.path, scene => Build(scene, d));
        }
    }

    public static GameObject Build(Scene scene, GroundModuleData data)
    {
        var name = data.path[(data.path.LastIndexOf('/') + 1)..];
        var root = scene.CreateObject(name);
        var module = root.AddComponent<Module>();
        module.startPoint = data.startPoint;

        var ground = scene.CreateObject("Ground", root.transform);
        ground.layer = PhysicsLayers.Ground;
        ground.tag = PhysicsLayers.GroundTag;
        var spline = ground.AddComponent<SplineGround>();
        spline.sortingOrder = GroundOrder;
        var points = data.Points();
        spline.SetShape(points, data.startPoint);

        // A module with a raised left side (the limit-back wall) also blocks along that side.
        if (data.startPoint > 1 && points[1].Y > points[data.startPoint].Y + 2f)
        {
            var wall = scene.CreateObject("Wall", root.transform);
            wall.layer = PhysicsLayers.Ground;
            wall.tag = PhysicsLayers.GroundTag;
            var edge = wall.AddComponent<EdgeCollider2D>();
            var side = new Vector2[data.startPoint];
            for (int i = 0; i < side.Length; i++) side[i] = points[i + 1];
            edge.SetPoints(side);
        }
        return root;
    }
}
