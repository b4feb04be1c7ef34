using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Game.Levels;

/// <summary>
/// One layer of a level background: a silhouette strip that repeats every <see cref="Period"/>
/// units along x, drawn at the layer object's position (a parallax layer moves that object).
/// A sky layer instead fills the screen with painted bands and its sun or moon.
/// </summary>
public sealed class BackdropLayer : Renderer
{
    private readonly List<(Vector2[] Points, int[] Tris, Color32 Color)> _meshes = new();
    private readonly List<(Vector2 C, float Rx, float Ry, Color32 Color)> _ellipses = new();

    /// <summary>Length of one repeat in world units; 0 for a sky.</summary>
    public float Period { get; private set; }

    public bool IsSky { get; private set; }

    // sky
    private Color32 _skyTop, _skyBottom, _disc, _discGlow;
    private Vector2 _discAt;
    private float _discRadius;
    private bool _stars;

    /// <summary>A screen-filling sky in bands from top to horizon, with a disc (sun or moon).</summary>
    public static BackdropLayer Sky(Color32 top, Color32 bottom, Color32 disc, Color32 glow, Vector2 discAt, float discRadius, bool stars) => new()
    {
        IsSky = true,
        _skyTop = top,
        _skyBottom = bottom,
        _disc = disc,
        _discGlow = glow,
        _discAt = discAt,
        _discRadius = discRadius,
        _stars = stars,
    };

    /// <summary>A repeating strip; add its shapes in the local coordinates of one period.</summary>
    public static BackdropLayer Strip(float period) => new() { Period = period };

    public BackdropLayer Polygon(Vector2[] points, Color32 color)
    {
        _meshes.Add((points, Triangulator.Triangulate(points), color));
        return this;
    }

    public BackdropLayer Ellipse(Vector2 c, float rx, float ry, Color32 color)
    {
        _ellipses.Add((c, rx, ry, color));
        return this;
    }

    public int ShapeCount => _meshes.Count + _ellipses.Count;

    public override void Draw(ShapePainter painter)
    {
        if (IsSky)
        {
            DrawSky(painter);
            return;
        }
        if (Period <= 0f) return;
        Matrix3x2.Invert(painter.View, out var inv);
        float x0 = Vector2.Transform(Vector2.Zero, inv).X, x1 = Vector2.Transform(new Vector2(painter.Backend.Width, 0f), inv).X;
        if (x1 < x0) (x0, x1) = (x1, x0);
        var local = LocalToScreen(painter);
        float ox = transform.position.X;
        int first = (int)MathF.Floor((x0 - ox) / Period) - 1, last = (int)MathF.Floor((x1 - ox) / Period) + 1;
        for (int k = first; k <= last; k++)
        {
            var m = Matrix3x2.CreateTranslation(k * Period, 0f) * local;
            foreach (var (pts, tris, color) in _meshes) painter.FillMesh(m, pts, tris, color);
            foreach (var (c, rx, ry, color) in _ellipses) painter.FillEllipse(m, c, rx, ry, color);
        }
    }

    private void DrawSky(ShapePainter painter)
    {
        var b = painter.Backend;
        float w = b.Width, h = b.Height;
        // painted bands rather than a smooth gradient
        const int bands = 10;
        for (int i = 0; i < bands; i++)
            b.FillRect(0, i * h / bands, w, h / bands + 1, Color32.Lerp(_skyTop, _skyBottom, i / (float)(bands - 1)));
        if (_stars)
        {
            for (int i = 0; i < 70; i++)
            {
                var hsh = FastRandom.Hash(i, 913);
                float sx = (hsh & 2047) / 2047f * w, sy = ((hsh >> 11) & 1023) / 1023f * h * 0.55f;
                float r = 1.2f + ((hsh >> 21) & 3) * 0.7f;
                b.FillCircle(sx, sy, r, Color32.White with { A = (byte)(120 + ((hsh >> 24) & 127)) });
            }
        }
        if (_discRadius > 0f)
        {
            b.FillCircle(_discAt.X, _discAt.Y, _discRadius * 1.8f, _discGlow with { A = 40 });
            b.FillCircle(_discAt.X, _discAt.Y, _discRadius * 1.4f, _discGlow with { A = 80 });
            b.FillCircle(_discAt.X, _discAt.Y, _discRadius, _disc);
        }
    }
}
