using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Engine.Rendering;

/// <summary>
/// A procedural sprite: a named vector drawing with tint, alpha, draw size and flip. Swapping
/// the picture means setting another drawing id.
/// </summary>
[Recyclable]
public sealed class SpriteRenderer : Renderer, IAlphaTarget, IColorTarget
{
    private VectorDrawing? _drawing;
    private string? _drawingId;

    /// <summary>The picture's id in the drawing library; an unknown id draws nothing.</summary>
    public string? drawingId
    {
        get => _drawingId;
        set
        {
            _drawingId = value;
            _drawing = DrawingLibrary.Get(value);
            Recheck();
        }
    }

    public VectorDrawing? drawing
    {
        get => _drawing;
        set
        {
            _drawing = value;
            _drawingId = value?.Name;
            Recheck();
        }
    }

    /// <summary>Tint; its alpha is the sprite's alpha.</summary>
    public Color32 color
    {
        get => _color;
        set
        {
            _color = value;
            Recheck();
        }
    }

    private Color32 _color = Color32.White;

    // No picture, or faded out (a spent shot's sprite), draws nothing: it waits out of the draw list.
    public SpriteRenderer() => Recheck();

    private void Recheck() => SetNothingToDraw(_drawing == null || _color.A == 0);

    public float alpha
    {
        get => color.A / 255f;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Draw size in local units; zero keeps the drawing's own size.</summary>
    public Vector2 size { get; set; }

    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>Palette for drawings written with palette slots.</summary>
    public Palette? palette { get; set; }

    /// <summary>The size drawn: the set size or the drawing's own.</summary>
    public Vector2 DrawSize => size != Vector2.Zero ? size : _drawing?.Size ?? Vector2.Zero;

    public override void Draw(ShapePainter painter)
    {
        var d = _drawing;
        if (d == null || color.A == 0) return;
        float sx = 1f, sy = 1f;
        if (size != Vector2.Zero)
        {
            var natural = d.Size;
            sx = natural.X > 1e-6f ? size.X / natural.X : 0f;
            sy = natural.Y > 1e-6f ? size.Y / natural.Y : 0f;
        }
        if (flipX) sx = -sx;
        if (flipY) sy = -sy;
        var m = Matrix3x2.CreateScale(sx, sy) * LocalToScreen(painter);
        d.Draw(painter, m, palette, color, 1f);
    }
}
