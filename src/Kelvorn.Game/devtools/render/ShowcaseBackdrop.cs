/*
 * Paints a layered landscape backdrop in two phases. The constructor builds the mountain, snow,
 * hill and tree geometry once and triangulates the outlines, and Draw then only fills those stored
 * shapes. Draw works back to front, since later fills cover earlier ones: sky bands and sun in
 * fixed 1920 by 1080 coordinates, then clouds, mountains, trees and hills through matrices that
 * follow the camera by different fractions. Rect and DrawCloud are its helpers and share one
 * scratch quad.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Game.DevTools;

/// <summary>Sky, sun, clouds and two hill ranges behind the world, each layer with its own parallax.</summary>
internal sealed class ShowcaseBackdrop : Renderer
{
    private static readonly Color32 SkyTop = Color32.FromHex(0x4FA9DE), SkyBottom = Color32.FromHex(0xCFEBF4);
    private static readonly Color32 Sun = Color32.FromHex(0xFFF3C2), Cloud = Color32.FromHex(0xFFFFFF), CloudShade = Color32.FromHex(0xDCEDF5);
    private static readonly Color32 Far = Color32.FromHex(0x9DC6D8), FarShade = Color32.FromHex(0x89B5CA), Snow = Color32.FromHex(0xF2F8FB);
    private static readonly Color32 Hill = Color32.FromHex(0x8CC063), HillShade = Color32.FromHex(0x77AD54), TreeDark = Color32.FromHex(0x4E8A3C), Trunk = Color32.FromHex(0x6B4A31);

    private readonly Vector2[] _far;
    private readonly int[] _farTris;
    private readonly Vector2[] _farShade;
    private readonly int[] _farShadeTris;
    private readonly Vector2[] _hills;
    private readonly int[] _hillTris;
    private readonly Vector2[] _hillShade;
    private readonly int[] _hillShadeTris;
    /// <summary>
    /// Runs parallel to _snowTris: entry i of both lists describes the same cap, so they must be
    /// filled in the same order.
    /// </summary>
    private readonly List<Vector2[]> _snow = new();
    private readonly List<int[]> _snowTris = new();
    private readonly (Vector2 C, float R)[] _trees;

    /// <summary>When above 0, the scenery repeats every this many units of camera travel (long galleries).</summary>
    public float wrapX;

    public ShowcaseBackdrop()
    {
        // far range: sharp peaks
        var far = new List<Vector2> { new(-40, -6) };
        float[] peaks = [3.2f, 6.5f, 4.1f, 7.8f, 5.0f, 8.6f, 4.4f, 6.9f, 3.9f, 7.2f, 4.8f];
        for (int i = 0; i < peaks.Length; i++)
        {
            // Peaks stand 7.5 apart, from x = -36 to 39, each followed by a saddle halfway to the
            // next. A peak of 8.6 gets a saddle at 8.6 * 0.55 + 1.2 = 5.93.
            float x = -36 + i * 7.5f;
            far.Add(new Vector2(x, peaks[i]));
            far.Add(new Vector2(x + 3.75f, peaks[i] * 0.55f + 1.2f));
            // snow caps on the tall ones
            if (peaks[i] > 6f)
            {
                float h = peaks[i];
                _snow.Add([new(x - 1.1f, h - 1.3f), new(x, h), new(x + 1.05f, h - 1.35f), new(x + 0.45f, h - 1.0f), new(x - 0.1f, h - 1.45f), new(x - 0.55f, h - 1.05f)]);
            }
        }
        far.Add(new Vector2(48, -6));
        _far = far.ToArray();
        _farTris = Triangulator.Triangulate(_far);
        var shade = new List<Vector2> { new(-40, -6) };
        // Skips the two bottom corners at y = -6 and squashes the ridge between them, so a peak of
        // 8.6 becomes 4.07 and the shade stays inside the range.
        for (int i = 1; i < _far.Length - 1; i++) shade.Add(new Vector2(_far[i].X, _far[i].Y * 0.45f + 0.2f));
        shade.Add(new Vector2(48, -6));
        _farShade = shade.ToArray();
        _farShadeTris = Triangulator.Triangulate(_farShade);
        foreach (var s in _snow) _snowTris.Add(Triangulator.Triangulate(s));

        // near hills: a smooth rolling line
        var hills = new List<Vector2> { new(-40, -6) };
        // The two sines add at most 1.55, which keeps the hill line between 0.65 and 3.75.
        for (float x = -40; x <= 50; x += 1f) hills.Add(new Vector2(x, 2.2f + MathF.Sin(x * 0.21f) * 1.1f + MathF.Sin(x * 0.47f + 1.3f) * 0.45f));
        hills.Add(new Vector2(50, -6));
        _hills = hills.ToArray();
        _hillTris = Triangulator.Triangulate(_hills);
        var hs = new List<Vector2> { new(-40, -6) };
        for (int i = 1; i < _hills.Length - 1; i++) hs.Add(new Vector2(_hills[i].X, _hills[i].Y - 0.9f - MathF.Sin(_hills[i].X * 0.9f) * 0.15f));
        hs.Add(new Vector2(50, -6));
        _hillShade = hs.ToArray();
        _hillShadeTris = Triangulator.Triangulate(_hillShade);

        var trees = new List<(Vector2, float)>();
        for (int i = 1; i < _hills.Length - 1; i += 3)
        {
            // One hash supplies separate bits for each choice: bit 0 whether a tree stands here,
            // bits 3 to 6 its shift of 0 to 15/16, bits 8 to 10 its size from 0.45 to 0.95.
            var h = FastRandom.Hash(i, 77);
            if ((h & 1) == 0) continue;
            trees.Add((_hills[i] + new Vector2(((h >> 3) & 15) / 16f, -0.1f), 0.45f + ((h >> 8) & 7) / 14f));
        }
        _trees = trees.ToArray();
    }

    public override void Draw(ShapePainter painter)
    {
        var b = painter.Backend;
        // the sky in bands, so it reads as painted rather than a smooth gradient
        const int bands = 9;
        for (int i = 0; i < bands; i++)
            b.FillRect(0, i * 1080f / bands, 1920, 1080f / bands + 1, Color32.Lerp(SkyTop, SkyBottom, i / (float)(bands - 1)));
        b.FillCircle(1540, 170, 118, Sun with { A = 50 });
        b.FillCircle(1540, 170, 92, Sun with { A = 90 });
        b.FillCircle(1540, 170, 66, Sun);

        var cam = Camera.main;
        var camPos = cam?.transform.position2 ?? Vector2.Zero;
        // a wrapped camera sees the scenery as if it stood within the first stretch
        var wrap = new Vector2(wrapX > 0f ? camPos.X - (camPos.X % wrapX + wrapX) % wrapX : 0f, 0f);
        camPos -= wrap;
        var view = painter.View;

        // A layer moved by 0.85 of the camera shifts only 0.15 of its travel on screen, against
        // 0.3 for the mountains and 0.55 for the hills. The wrap is added back whole, because view
        // still uses the real camera position.
        var cloudM = Matrix3x2.CreateTranslation(camPos * 0.85f + wrap) * view;
        DrawCloud(painter, cloudM, new Vector2(-6f, 9.2f), 1.0f);
        DrawCloud(painter, cloudM, new Vector2(4.5f, 10.6f), 0.75f);
        DrawCloud(painter, cloudM, new Vector2(13f, 8.8f), 1.15f);

        var farM = Matrix3x2.CreateTranslation(camPos * 0.7f + wrap + new Vector2(0, -1.2f)) * view;
        painter.FillMesh(farM, _far, _farTris, Far);
        painter.FillMesh(farM, _farShade, _farShadeTris, FarShade);
        for (int i = 0; i < _snow.Count; i++) painter.FillMesh(farM, _snow[i], _snowTris[i], Snow);

        var hillM = Matrix3x2.CreateTranslation(camPos * 0.45f + wrap + new Vector2(0, -1.4f)) * view;
        // Trees go before the hills, so the hill fill hides the trunk feet, which sit 0.1 below
        // their hill point.
        foreach (var (c, r) in _trees)
        {
            painter.FillMesh(hillM, Rect(c.X - 0.07f, c.Y, 0.14f, r * 1.2f), QuadTris, Trunk);
            painter.FillEllipse(hillM, c + new Vector2(0, r * 1.35f), r * 0.75f, r, TreeDark);
        }
        painter.FillMesh(hillM, _hills, _hillTris, Hill);
        painter.FillMesh(hillM, _hillShade, _hillShadeTris, HillShade);
    }

    /// <summary>
    /// Two triangles sharing the diagonal from corner 0 to 2; relies on Rect's corner order.
    /// </summary>
    private static readonly int[] QuadTris = [0, 1, 2, 0, 2, 3];
    private readonly Vector2[] _quad = new Vector2[4];

    /// <summary>
    /// Refills and returns the same array, avoiding an allocation per call, so a result holds only
    /// until the next call.
    /// </summary>
    private Vector2[] Rect(float x, float y, float w, float h)
    {
        _quad[0] = new(x, y); _quad[1] = new(x + w, y); _quad[2] = new(x + w, y + h); _quad[3] = new(x, y + h);
        return _quad;
    }

    /// <summary>
    /// Offsets and sizes all scale with s around at. The shade goes first so the white puffs leave
    /// just its lower edge visible, and the final rectangle fills the gaps between them.
    /// </summary>
    private void DrawCloud(ShapePainter p, in Matrix3x2 m, Vector2 at, float s)
    {
        p.FillEllipse(m, at + new Vector2(0.2f, -0.15f) * s, 2.3f * s, 0.55f * s, CloudShade);
        p.FillEllipse(m, at + new Vector2(-1.1f, 0.1f) * s, 0.9f * s, 0.7f * s, Cloud);
        p.FillEllipse(m, at + new Vector2(0.1f, 0.45f) * s, 1.2f * s, 1.0f * s, Cloud);
        p.FillEllipse(m, at + new Vector2(1.3f, 0.15f) * s, 0.85f * s, 0.65f * s, Cloud);
        p.FillMesh(m, Rect(at.X - 1.9f * s, at.Y - 0.3f * s, 4.0f * s, 0.5f * s), QuadTris, Cloud);
    }
}
