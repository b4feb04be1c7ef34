using System.Numerics;

namespace Kelvorn.Engine.Rendering;

/// <summary>
/// Draws into the logical viewport (1920x1080, y down, pixels). The engine owns every view
/// matrix and hands over screen-space shapes; the desktop implements this over raylib, tests
/// record the calls, the headless host draws nothing.
/// </summary>
public interface IRenderBackend
{
    int Width { get; }
    int Height { get; }

    void Clear(Color32 color);
    void FillRect(float x, float y, float w, float h, Color32 color);
    void FillRectGradientV(float x, float y, float w, float h, Color32 top, Color32 bottom);
    void FillRoundedRect(float x, float y, float w, float h, float radius, Color32 color);
    void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color32 color);
    void FillCircle(float cx, float cy, float radius, Color32 color);
    void StrokeCircle(float cx, float cy, float radius, float thickness, Color32 color);

    /// <summary>A filled ring sector between two angles in degrees (0 = +x, clockwise on screen).</summary>
    void FillRing(float cx, float cy, float innerRadius, float outerRadius, float startDeg, float endDeg, Color32 color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color32 color);

    /// <summary>A convex polygon, in order (either winding).</summary>
    void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color32 color);

    void DrawLine(Vector2 a, Vector2 b, float thickness, Color32 color);
    void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color32 color, bool closed = false);

    /// <summary>Text with its top-left at (x, y); size is the line height in pixels.</summary>
    void DrawText(string text, float x, float y, float size, Color32 color);

    /// <summary>Text is drawn from a bold face.</summary>
    bool BoldFont => false;

    /// <summary>Text turned clockwise by rotationDeg about its top-left at (x, y); backends that cannot turn text draw it upright.</summary>
    void DrawText(string text, float x, float y, float size, Color32 color, float rotationDeg) => DrawText(text, x, y, size, color);

    float MeasureText(string text, float size);

    /// <summary>
    /// Characters the fonts must be able to draw beyond ASCII (the language tables' letters);
    /// backends that build glyph atlases add them to every atlas.
    /// </summary>
    void AddGlyphs(string text) { }

    /// <summary>Changes whenever text metrics change (new glyphs), so cached layouts re-measure.</summary>
    int GlyphVersion => 0;

    /// <summary>Restricts drawing to a rectangle until the matching PopClip (nesting intersects).</summary>
    void PushClip(float x, float y, float w, float h);
    void PopClip();

    /// <summary>Triangles by index triples into vertices, one colour (either winding).</summary>
    void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, Color32 color)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
            FillTriangle(vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]], color);
    }

    /// <summary>Triangles with a colour per vertex, blended across each triangle.</summary>
    void FillTrianglesColored(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color32> colors, ReadOnlySpan<int> indices)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
            FillTriangle(vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]], colors[indices[i]]);
    }

    /// <summary>Uploads a picture; a backend that cannot keep textures answers an invalid handle.</summary>
    TextureHandle UploadTexture(ImageData image, FilterMode filter, TextureWrapMode wrap) => default;

    /// <summary>Draws a whole uploaded picture into a screen rectangle, tinted.</summary>
    void DrawTexture(TextureHandle texture, float x, float y, float w, float h, Color32 tint) { }

    void ReleaseTexture(TextureHandle texture) { }
}

/// <summary>Draws nothing; text is measured at a fixed advance.</summary>
public class NullRenderBackend : IRenderBackend
{
    public int Width => Hosting.Viewport.LogicalWidth;
    public int Height => Hosting.Viewport.LogicalHeight;
    public virtual void Clear(Color32 color) { }
    public virtual void FillRect(float x, float y, float w, float h, Color32 color) { }
    public virtual void FillRectGradientV(float x, float y, float w, float h, Color32 top, Color32 bottom) { }
    public virtual void FillRoundedRect(float x, float y, float w, float h, float radius, Color32 color) { }
    public virtual void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color32 color) { }
    public virtual void FillCircle(float cx, float cy, float radius, Color32 color) { }
    public virtual void StrokeCircle(float cx, float cy, float radius, float thickness, Color32 color) { }
    public virtual void FillRing(float cx, float cy, float innerRadius, float outerRadius, float startDeg, float endDeg, Color32 color) { }
    public virtual void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color32 color) { }
    public virtual void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color32 color) { }
    public virtual void DrawLine(Vector2 a, Vector2 b, float thickness, Color32 color) { }
    public virtual void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color32 color, bool closed = false) { }
    public virtual void DrawText(string text, float x, float y, float size, Color32 color) { }
    public virtual float MeasureText(string text, float size) => text.Length * size * 0.55f;
    public virtual void PushClip(float x, float y, float w, float h) { }
    public virtual void PopClip() { }
    public virtual void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, Color32 color) { }
    public virtual void FillTrianglesColored(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color32> colors, ReadOnlySpan<int> indices) { }

    private int _nextTexture;
    private readonly Dictionary<int, TextureHandle> _textures = new();

    /// <summary>Textures uploaded and not released, by id (only their sizes are kept).</summary>
    public IReadOnlyDictionary<int, TextureHandle> Textures => _textures;

    public virtual TextureHandle UploadTexture(ImageData image, FilterMode filter, TextureWrapMode wrap)
    {
        var handle = new TextureHandle(++_nextTexture, image.Width, image.Height);
        _textures[handle.Id] = handle;
        return handle;
    }

    public virtual void DrawTexture(TextureHandle texture, float x, float y, float w, float h, Color32 tint) { }
    public virtual void ReleaseTexture(TextureHandle texture) => _textures.Remove(texture.Id);
}

/// <summary>Records draw calls as short text lines; for tests that check what was drawn.</summary>
public sealed class RecordingRenderBackend : NullRenderBackend
{
    public List<string> Calls { get; } = new();
    public List<(string Text, float X, float Y, float Size, Color32 Color)> Texts { get; } = new();

    public void Reset() { Calls.Clear(); Texts.Clear(); Triangles.Clear(); }

    public override void Clear(Color32 color) => Calls.Add($"clear {color}");
    public override void FillRect(float x, float y, float w, float h, Color32 color) => Calls.Add($"rect {x:0.#},{y:0.#},{w:0.#},{h:0.#}");
    public override void FillRoundedRect(float x, float y, float w, float h, float radius, Color32 color) => Calls.Add($"rrect {x:0.#},{y:0.#},{w:0.#},{h:0.#}");
    public override void FillCircle(float cx, float cy, float radius, Color32 color) => Calls.Add($"circle {cx:0.#},{cy:0.#},{radius:0.#}");
    public override void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color32 color) => Calls.Add($"poly {points.Length}");
    public override void DrawLine(Vector2 a, Vector2 b, float thickness, Color32 color) => Calls.Add("line");
    public override void DrawText(string text, float x, float y, float size, Color32 color)
    {
        Calls.Add($"text {text}");
        Texts.Add((text, x, y, size, color));
    }
    public override void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, Color32 color)
    {
        Calls.Add($"tris {indices.Length / 3} {color}");
        Triangles.Add((Bounds(vertices, indices), color));
    }
    public override void FillTrianglesColored(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color32> colors, ReadOnlySpan<int> indices)
    {
        Calls.Add($"ctris {indices.Length / 3}");
        Triangles.Add((Bounds(vertices, indices), indices.Length > 0 ? colors[indices[0]] : Color32.Clear));
    }
    public override void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color32 color, bool closed = false) => Calls.Add($"polyline {points.Length}");

    /// <summary>Screen bounds (x0, y0, x1, y1) and colour of every triangle batch drawn.</summary>
    public List<((float X0, float Y0, float X1, float Y1) Bounds, Color32 Color)> Triangles { get; } = new();

    private static (float, float, float, float) Bounds(ReadOnlySpan<Vector2> v, ReadOnlySpan<int> idx)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var i in idx)
        {
            var p = v[i];
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return (x0, y0, x1, y1);
    }

    public override void DrawTexture(TextureHandle texture, float x, float y, float w, float h, Color32 tint) =>
        Calls.Add($"texture {texture.Width}x{texture.Height} {x:0.#},{y:0.#},{w:0.#},{h:0.#}");

    public override void PushClip(float x, float y, float w, float h) => Calls.Add("clip");
    public override void PopClip() => Calls.Add("unclip");
}
