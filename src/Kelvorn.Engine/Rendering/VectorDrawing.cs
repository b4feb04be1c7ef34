using System.Numerics;

namespace Kelvorn.Engine.Rendering;

/// <summary>
/// A named vector drawing: primitives in local units around the drawing's origin (its pivot),
/// drawn in order, each outline under its fill. Palette slots resolve through a skin.
/// </summary>
public sealed class VectorDrawing
{
    public static readonly Color32 DefaultOutline = Color32.FromHex(0x1A1D26);

    private readonly ShapeElement[] _elements;

    public string Name { get; }
    public IReadOnlyList<ShapeElement> Elements => _elements;
    public Color32 OutlineColor { get; init; } = DefaultOutline;

    public Vector2 BoundsMin { get; }
    public Vector2 BoundsMax { get; }

    /// <summary>Width and height of the bounds.</summary>
    public Vector2 Size => BoundsMax - BoundsMin;

    public VectorDrawing(string name, params ShapeElement[] elements)
    {
        Name = name;
        _elements = elements;
        if (elements.Length == 0) { BoundsMin = BoundsMax = Vector2.Zero; return; }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var e in elements) { min = Vector2.Min(min, e.BoundsMin); max = Vector2.Max(max, e.BoundsMax); }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Draws with a local-to-screen matrix.</summary>
    public void Draw(ShapePainter painter, in Matrix3x2 localToScreen, Palette? palette = null, Color32? tint = null, float alpha = 1f)
    {
        var t = tint ?? Color32.White;
        for (int i = 0; i < _elements.Length; i++) _elements[i].Draw(painter, localToScreen, palette, t, alpha, OutlineColor);
    }

    public override string ToString() => $"drawing {Name} ({_elements.Length} shapes)";
}
