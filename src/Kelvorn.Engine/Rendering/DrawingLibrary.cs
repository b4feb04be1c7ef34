using System.Collections.Concurrent;
using System.Numerics;
using Kelvorn.Engine.Core;

namespace Kelvorn.Engine.Rendering;

/// <summary>
/// The procedural picture registry: drawings by id. Pictures are content, shared by every scene.
/// A few plain shapes are built in ("square", "circle", "rounded_square", "triangle", "bar").
/// </summary>
public static class DrawingLibrary
{
    private static readonly ConcurrentDictionary<string, VectorDrawing> Drawings = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, byte> Missing = new(StringComparer.Ordinal);

    static DrawingLibrary()
    {
        var white = new ColorRef(Color32.White);
        Register(new VectorDrawing("square", ShapeElement.Rect(-0.5f, -0.5f, 1f, 1f, white)));
        Register(new VectorDrawing("circle", ShapeElement.Circle(Vector2.Zero, 0.5f, white)));
        Register(new VectorDrawing("rounded_square", ShapeElement.RoundedRect(-0.5f, -0.5f, 1f, 1f, 0.2f, white)));
        Register(new VectorDrawing("triangle", ShapeElement.Polygon([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)], white)));
        // pivot on the left edge, so a width of 0..100 grows to the right
        Register(new VectorDrawing("bar", ShapeElement.Rect(0f, -0.5f, 1f, 1f, white)));
    }

    public static void Register(VectorDrawing drawing) => Drawings[drawing.Name] = drawing;

    public static bool Contains(string id) => Drawings.ContainsKey(id);

    /// <summary>The drawing with this id; an unknown id is logged once and yields null.</summary>
    public static VectorDrawing? Get(string? id)
    {
        if (id == null) return null;
        if (Drawings.TryGetValue(id, out var d)) return d;
        if (Missing.TryAdd(id, 0)) Log.Warning($"drawing not found: \"{id}\"");
        return null;
    }
}
