/*
 * Carries out the engine's drawing calls in logical viewport coordinates. Shapes go to raylib or
 * its vertex batch, text goes to the font atlas set, and pictures are looked up by handle id in a
 * table of uploaded textures. BeginFrame must run before a frame's drawing, as it resets the
 * culling state and the clip stack. Clips nest through that stack, so pushes and pops have to pair
 * up. The backend owns its textures and fonts until Dispose.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Rendering;
using Raylib_cs;

namespace Kelvorn.Desktop.Platform;

/// <summary>Draws the logical viewport through raylib (into the host's render texture).</summary>
public sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly FontAtlasSet _fonts;

    public int Width => Viewport.LogicalWidth;
    public int Height => Viewport.LogicalHeight;

    public RaylibRenderBackend(string? fontPath)
    {
        _fonts = new FontAtlasSet(FindFont(fontPath));
    }

    /// <summary>The loaded face is a bold one (DejaVu Sans Bold, Segoe UI Bold), judged by its file name.</summary>
    public bool BoldFont
    {
        get
        {
            // A null font path gives a null name and so false. The "uib" ending catches segoeuib,
            // which does not contain the word bold.
            var name = Path.GetFileNameWithoutExtension(_fonts.FontPath);
            return name != null && (name.Contains("bold", StringComparison.OrdinalIgnoreCase) || name.EndsWith("uib", StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>The glyph atlases text is drawn from.</summary>
    public FontAtlasSet Fonts => _fonts;

    /// <summary>
    /// An existing configured file wins; a missing one is logged and the search goes on. The result
    /// is null when no candidate exists.
    /// </summary>
    internal static string? FindFont(string? configured)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            if (File.Exists(configured)) return configured;
            Log.Warning($"fonts: fonts.path \"{configured}\" does not exist; looking for a system font");
        }
        // Listed in order of preference, since the first existing file is taken.
        string[] known =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/Library/Fonts/Arial.ttf",
            @"C:\Windows\Fonts\segoeuib.ttf",
            @"C:\Windows\Fonts\arial.ttf",
        ];
        return known.FirstOrDefault(File.Exists);
    }

    private static Color C(Color32 c) => new(c.R, c.G, c.B, c.A);

    public void Clear(Color32 color) => Raylib.ClearBackground(C(color));

    public void FillRect(float x, float y, float w, float h, Color32 color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), C(color));

    /// <summary>
    /// This raylib call takes whole pixels: positions are cut and sizes rounded up, so x 10.6 and w
    /// 20.2 become 10 and 21.
    /// </summary>
    public void FillRectGradientV(float x, float y, float w, float h, Color32 top, Color32 bottom) =>
        Raylib.DrawRectangleGradientV((int)x, (int)y, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h), C(top), C(bottom));

    /// <summary>
    /// Raylib wants the corner as a fraction of half the shorter side. For 200 by 40 with radius 10
    /// that is 10 * 2 / 40 = 0.5. A radius beyond half the side is held at 1, and an empty
    /// rectangle gives 0 instead of a division by zero.
    /// </summary>
    private static float Roundness(float w, float h, float radius)
    {
        var m = MathF.Min(w, h);
        return m <= 0 ? 0 : Math.Clamp(radius * 2f / m, 0f, 1f);
    }

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color32 color) =>
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), Roundness(w, h, radius), 8, C(color));

    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color32 color) =>
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, w, h), Roundness(w, h, radius), 8, thickness, C(color));

    /// <summary>
    /// The segment count grows with size within 12 to 64: radius 10 gets 12, radius 60 gets 30 and
    /// radius 200 gets 64.
    /// </summary>
    public void FillCircle(float cx, float cy, float radius, Color32 color) =>
        Raylib.DrawCircleSector(new Vector2(cx, cy), radius, 0, 360, Math.Clamp((int)(radius / 2), 12, 64), C(color));

    /// <summary>
    /// The stroke is centred on the radius, so radius 20 with thickness 4 covers 18 to 22. The
    /// inner edge stops at 0 when the stroke is thicker than the circle.
    /// </summary>
    public void StrokeCircle(float cx, float cy, float radius, float thickness, Color32 color) =>
        Raylib.DrawRing(new Vector2(cx, cy), MathF.Max(0, radius - thickness / 2), radius + thickness / 2, 0, 360, Math.Clamp((int)(radius / 2), 12, 64), C(color));

    /// <summary>
    /// The segments are spread over the given arc, not over a full circle.
    /// </summary>
    public void FillRing(float cx, float cy, float innerRadius, float outerRadius, float startDeg, float endDeg, Color32 color) =>
        Raylib.DrawRing(new Vector2(cx, cy), innerRadius, outerRadius, startDeg, endDeg, Math.Clamp((int)(outerRadius / 2), 12, 64), C(color));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color32 color) => Raylib.DrawTriangle(a, b, c, C(color));

    /// <summary>
    /// Draws a fan from the first point: five points give (0,1,2), (0,2,3) and (0,3,4). This fills
    /// correctly only for convex outlines, and fewer than three points draw nothing.
    /// </summary>
    public void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color32 color)
    {
        var col = C(color);
        for (int i = 1; i + 1 < points.Length; i++) Raylib.DrawTriangle(points[0], points[i], points[i + 1], col);
    }

    // Triangle lists go straight into raylib's batch: one colour call and three vertices each.
    public void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, Color32 color)
    {
        if (indices.Length < 3) return;
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // An incomplete last triple is ignored, so 8 indices draw two triangles.
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.Vertex2f(c.X, c.Y);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Colours run parallel to the vertices: the same index reads both, so colors must reach the
    /// highest index used. Setting the colour before each vertex makes it blend across the
    /// triangle.
    /// </summary>
    public void FillTrianglesColored(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color32> colors, ReadOnlySpan<int> indices)
    {
        if (indices.Length < 3) return;
        // Drops an incomplete last triangle: 8 indices become 6.
        int n = indices.Length - indices.Length % 3;
        Rlgl.Begin((int)DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            int k = indices[i];
            var c = colors[k];
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex2f(vertices[k].X, vertices[k].Y);
        }
        Rlgl.End();
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color32 color) => Raylib.DrawLineEx(a, b, thickness, C(color));

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color32 color, bool closed = false)
    {
        var col = C(color);
        for (int i = 0; i + 1 < points.Length; i++) Raylib.DrawLineEx(points[i], points[i + 1], thickness, col);
        // With two points the closing line would only repeat the first one.
        if (closed && points.Length > 2) Raylib.DrawLineEx(points[^1], points[0], thickness, col);
        // Segments are drawn separately, so thick lines would show notches at the corners; the
        // discs fill them and also round the ends.
        if (thickness > 3f)
            for (int i = 0; i < points.Length; i++) Raylib.DrawCircleV(points[i], thickness / 2f, col);
    }

    /// <summary>
    /// Each entry is already cut to the ones beneath it, so the top alone is the region in force.
    /// </summary>
    private readonly Stack<Rectangle> _clips = new();

    public void PushClip(float x, float y, float w, float h)
    {
        var r = new Rectangle(x, y, w, h);
        if (_clips.Count > 0)
        {
            var p = _clips.Peek();
            var x0 = MathF.Max(p.X, r.X); var y0 = MathF.Max(p.Y, r.Y);
            var x1 = MathF.Min(p.X + p.Width, r.X + r.Width); var y1 = MathF.Min(p.Y + p.Height, r.Y + r.Height);
            // Inside a parent spanning 0 to 100, a clip at 80 with width 50 becomes 80 to 100.
            // Without overlap the size is held at 0, so nothing shows, yet the entry is still
            // pushed to match its PopClip.
            r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _clips.Push(r);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    public void PopClip()
    {
        // A pop without a push is ignored.
        if (_clips.Count == 0) return;
        _clips.Pop();
        Raylib.EndScissorMode();
        // Raylib keeps no scissor stack, and ending the mode removes clipping altogether, so the
        // enclosing region has to be set again.
        if (_clips.Count > 0)
        {
            var r = _clips.Peek();
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        }
    }

    /// <summary>Called by the host at the start of every frame.</summary>
    public void BeginFrame()
    {
        // shapes arrive in either winding; the engine never relies on culling
        Rlgl.DisableBackfaceCulling();
        // New clips must not be cut to rectangles left from an earlier frame.
        _clips.Clear();
        _fonts.BeginFrame();
    }

    public void DrawText(string text, float x, float y, float size, Color32 color) => _fonts.Draw(text, x, y, size, C(color));

    public void DrawText(string text, float x, float y, float size, Color32 color, float rotationDeg)
    {
        // Angles this close to zero take the plain path, without matrix work.
        if (MathF.Abs(rotationDeg) < 0.01f)
        {
            DrawText(text, x, y, size, color);
            return;
        }
        Rlgl.PushMatrix();
        // Moving the origin to x, y before rotating makes the text turn about that point; the push
        // and pop keep the transform from later drawing.
        Rlgl.Translatef(x, y, 0);
        Rlgl.Rotatef(rotationDeg, 0, 0, 1);
        _fonts.Draw(text, 0, 0, size, C(color), snap: false);
        Rlgl.PopMatrix();
    }

    public float MeasureText(string text, float size) => _fonts.Measure(text, size);

    public void AddGlyphs(string text) => _fonts.AddGlyphs(text);

    public int GlyphVersion => _fonts.Version;

    private readonly Dictionary<int, Texture2D> _textures = new();
    /// <summary>
    /// Incremented before use, so ids start at 1 and 0 never names a texture.
    /// </summary>
    private int _nextTexture;

    public unsafe TextureHandle UploadTexture(ImageData image, FilterMode filter, TextureWrapMode wrap)
    {
        Texture2D t;
        fixed (byte* p = image.Rgba)
        {
            // Borrows the pinned pixels only until the upload has copied them to the GPU, so there
            // is no image to unload.
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        // Raylib reports a failed upload as id 0; nothing is stored then.
        if (t.Id == 0) return default;
        Raylib.SetTextureFilter(t, filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, wrap == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        int id = ++_nextTexture;
        _textures[id] = t;
        return new TextureHandle(id, image.Width, image.Height);
    }

    public void DrawTexture(TextureHandle texture, float x, float y, float w, float h, Color32 tint)
    {
        // A released or unknown handle draws nothing.
        if (!_textures.TryGetValue(texture.Id, out var t)) return;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(x, y, w, h), Vector2.Zero, 0f, C(tint));
    }

    public void ReleaseTexture(TextureHandle texture)
    {
        // Removing the entry first makes a second release of the same handle do nothing.
        if (_textures.Remove(texture.Id, out var t)) Raylib.UnloadTexture(t);
    }

    /// <summary>
    /// Must run while the window is still open, because unloading textures needs its graphics
    /// context.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        _fonts.Dispose();
    }
}
