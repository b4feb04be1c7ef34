/*
 * Draws a polyline as triangles in screen space. Callers set the points through positionCount and
 * SetPosition or SetPositions; Draw then transforms them, measures the running length along the
 * line and passes both to the band, tread or dash builder. The scratch arrays _screen and _dist
 * are refilled on each Draw and must be filled before WidthAt shares or Stations can be worked
 * out. Tread and dashes share Stations, which places evenly spaced marks along the measured
 * length.
 */
using System.Numerics;

namespace Kelvorn.Engine.Rendering;

public enum LinePattern
{
    Solid,

    /// <summary>Dashes of half the pattern length; the offset scrolls them.</summary>
    Dashed,

    /// <summary>A tank tread: a dark band with link plates and grousers that scroll with the offset.</summary>
    Tread,
}

/// <summary>
/// A polyline with widths and colours from start to end. The texture offset (x) scrolls the
/// pattern along the line and a negative texture scale (y) flips it to the other side, which is
/// how tracks roll.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// Capacity, not content: only the first _count entries belong to the line.
    /// </summary>
    private Vector3[] _positions = new Vector3[4];
    private int _count;
    private int _writes;

    /// <summary>Grows with every write of the points or their count (never shrinks): while it holds, the line holds the points it held.</summary>
    public int writeCount => _writes;
    /// <summary>
    /// Scratch for Draw, always resized together. _dist[i] is the screen length from the start of
    /// the line to point i.
    /// </summary>
    private Vector2[] _screen = new Vector2[8];
    private float[] _dist = new float[8];

    public bool useWorldSpace { get; set; } = true;
    public bool loop { get; set; }
    /// <summary>
    /// Widths are in the units of the points; the builders multiply them by the matrix scale to get
    /// pixels.
    /// </summary>
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public Color32 startColor { get; set; } = Color32.White;
    public Color32 endColor { get; set; } = Color32.White;
    public LinePattern pattern { get; set; }

    /// <summary>World units per repetition of the pattern.</summary>
    public float patternLength { get; set; } = 0.5f;

    /// <summary>x scrolls the pattern by that many repetitions.</summary>
    public Vector2 textureOffset { get; set; }

    /// <summary>y = -1 flips the pattern across the line.</summary>
    public Vector2 textureScale { get; set; } = Vector2.One;

    /// <summary>Colour of tread plates and dash outlines (the band uses the line colours).</summary>
    public Color32 patternColor { get; set; } = Color32.FromHex(0x4A505C);

    public int positionCount
    {
        get => _count;
        set
        {
            // Negative counts become zero. Growth at least doubles the array, so going from 4 to 5
            // points makes room for 8. Shrinking only lowers the count: the old points stay stored
            // and show again if the count is raised.
            value = Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            _count = value;
            _writes++;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
        _writes++;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // The count goes first because its setter makes the room the copy needs. It also counts as
        // a write, so one call raises writeCount by two.
        positionCount = positions.Length;
        positions.CopyTo(_positions);
        _writes++;
    }

    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        positionCount = positions.Length;
        for (int i = 0; i < positions.Length; i++) _positions[i] = new Vector3(positions[i], 0f);
        _writes++;
    }

    public override void Draw(ShapePainter painter)
    {
        int n = _count;
        if (n < 2) return;
        // A loop repeats its first point at the end, so the closing stretch is measured and drawn
        // like the others.
        int count = loop ? n + 1 : n;
        // The old contents need no copying, since the loops below refill what is used.
        if (_screen.Length < count) { _screen = new Vector2[count * 2]; _dist = new float[count * 2]; }
        var m = useWorldSpace ? painter.View : LocalToScreen(painter);
        float unitScale = ShapePainter.ScaleOf(m);
        for (int i = 0; i < n; i++) _screen[i] = Vector2.Transform(new Vector2(_positions[i].X, _positions[i].Y), m);
        if (loop) _screen[n] = _screen[0];
        _dist[0] = 0f;
        for (int i = 1; i < count; i++) _dist[i] = _dist[i - 1] + Vector2.Distance(_screen[i], _screen[i - 1]);
        float total = _dist[count - 1];
        // Shares are distances divided by total, so a line whose points all coincide on screen
        // must stop here.
        if (total <= 0f) return;

        var pts = _screen.AsSpan(0, count);
        DrawBand(painter, pts, unitScale, total);
        // The plates come after the band so that they lie on top of it.
        if (pattern == LinePattern.Tread) DrawTread(painter, pts, unitScale, total);
        else if (pattern == LinePattern.Dashed) DrawDashes(painter, pts, unitScale, total, startColor, endColor);
    }

    private float WidthAt(float share) => startWidth + (endWidth - startWidth) * share;

    private void DrawBand(ShapePainter p, ReadOnlySpan<Vector2> pts, float unitScale, float total)
    {
        // Dashes are drawn as separate quads; a band underneath would fill the gaps between them.
        if (pattern == LinePattern.Dashed) return;
        int count = pts.Length;
        var v = p.Vertices(count * 2);
        var c = p.Colors(count * 2);
        for (int i = 0; i < count; i++)
        {
            float share = _dist[i] / total;
            var nrm = ShapePainter.JoinNormal(pts, i, false, out var miter);
            var off = nrm * (WidthAt(share) * unitScale * 0.5f * miter);
            // Point i owns vertices 2i and 2i + 1, one on each side of the line; the index loop
            // below depends on this pairing. Three points give 6 vertices and 12 indices, two
            // triangles per segment.
            v[i * 2] = pts[i] + off;
            v[i * 2 + 1] = pts[i] - off;
            var col = Color32.Lerp(startColor, endColor, share);
            c[i * 2] = col;
            c[i * 2 + 1] = col;
        }
        var idx = p.Indices((count - 1) * 6);
        for (int i = 0; i < count - 1; i++)
        {
            int a = i * 2;
            idx[i * 6] = a; idx[i * 6 + 1] = a + 1; idx[i * 6 + 2] = a + 2;
            idx[i * 6 + 3] = a + 1; idx[i * 6 + 4] = a + 3; idx[i * 6 + 5] = a + 2;
        }
        p.Backend.FillTrianglesColored(v, c, idx);
    }

    // Walks the line at a fixed screen spacing and calls back with the position, direction and share.
    private int Stations(float spacing, float phase, float total, Span<(Vector2 P, Vector2 Dir, float Share)> into, ReadOnlySpan<Vector2> pts)
    {
        int k = 0;
        // Marks closer than a pixel are dropped. This also turns away a zero or negative spacing,
        // with which the walk below would not move forward.
        if (spacing < 1f) return 0;
        // The remainder keeps the sign of the phase, so a negative one is moved up by one spacing:
        // phase -3 with spacing 10 starts at 7.
        float d = phase % spacing;
        if (d < 0) d += spacing;
        // The segment is not reset between marks, because d only grows; the whole line is walked
        // once.
        int seg = 1;
        while (d < total && k < into.Length)
        {
            while (seg < pts.Length - 1 && _dist[seg] < d) seg++;
            float segLen = _dist[seg] - _dist[seg - 1];
            // Share of the way through the current segment: d = 25 between distances 20 and 40
            // gives 0.25.
            float f = segLen <= 0f ? 0f : (d - _dist[seg - 1]) / segLen;
            var dir = pts[seg] - pts[seg - 1];
            float l = dir.Length();
            dir = l > 0f ? dir / l : new Vector2(1f, 0f);
            into[k++] = (Vector2.Lerp(pts[seg - 1], pts[seg], f), dir, d / total);
            d += spacing;
        }
        return k;
    }

    private void DrawTread(ShapePainter p, ReadOnlySpan<Vector2> pts, float unitScale, float total)
    {
        float spacing = patternLength * unitScale;
        Span<(Vector2 P, Vector2 Dir, float Share)> st = stackalloc (Vector2, Vector2, float)[256];
        // The offset is multiplied by the spacing, so 1 scrolls by one full repetition and looks
        // the same as 0. The buffer limits a line to 256 plates.
        int n = Stations(spacing, textureOffset.X * spacing, total, st, pts);
        if (n == 0) return;
        // Only the sign of the scale counts. The plate is symmetric, so flipping the normal
        // visibly moves just the teeth to the other edge.
        float side = textureScale.Y < 0f ? -1f : 1f;
        var v = p.Vertices(n * 8);
        var idx = p.Indices(n * 12);
        for (int i = 0; i < n; i++)
        {
            var (pos, dir, share) = st[i];
            var nrm = new Vector2(-dir.Y, dir.X) * side;
            float w = WidthAt(share) * unitScale;
            // A plate covers 0.42 of the spacing, which leaves the band visible between plates.
            float plate = spacing * 0.42f;
            // the link plate across the band
            var a = pos - dir * plate * 0.5f;
            var b = pos + dir * plate * 0.5f;
            int o = i * 8;
            v[o] = a + nrm * (w * 0.38f); v[o + 1] = b + nrm * (w * 0.38f);
            v[o + 2] = b - nrm * (w * 0.38f); v[o + 3] = a - nrm * (w * 0.38f);
            // a grouser tooth on the outer edge, slanted by the scroll direction
            var t0 = pos - dir * plate * 0.45f + nrm * (w * 0.5f);
            var t1 = pos + dir * plate * 0.45f + nrm * (w * 0.5f);
            v[o + 4] = t0; v[o + 5] = t1;
            // The tooth runs from 0.5 to 0.78 of the width away from the centre line. Its outer
            // corners are shifted by a tenth of a plate along the point order, whatever the
            // offset.
            v[o + 6] = t1 + nrm * (w * 0.28f) + dir * plate * 0.1f; v[o + 7] = t0 + nrm * (w * 0.28f) + dir * plate * 0.1f;
            int q = i * 12;
            // Each station has eight vertices: the first four form the plate and the last four the
            // tooth, each split into two triangles.
            idx[q] = o; idx[q + 1] = o + 1; idx[q + 2] = o + 2; idx[q + 3] = o; idx[q + 4] = o + 2; idx[q + 5] = o + 3;
            idx[q + 6] = o + 4; idx[q + 7] = o + 5; idx[q + 8] = o + 6; idx[q + 9] = o + 4; idx[q + 10] = o + 6; idx[q + 11] = o + 7;
        }
        p.Backend.FillTriangles(v, idx, patternColor);
    }

    private void DrawDashes(ShapePainter p, ReadOnlySpan<Vector2> pts, float unitScale, float total, Color32 from, Color32 to)
    {
        float spacing = patternLength * unitScale;
        Span<(Vector2 P, Vector2 Dir, float Share)> st = stackalloc (Vector2, Vector2, float)[256];
        int n = Stations(spacing, textureOffset.X * spacing, total, st, pts);
        var v = p.Vertices(n * 4);
        var c = p.Colors(n * 4);
        var idx = p.Indices(n * 6);
        for (int i = 0; i < n; i++)
        {
            var (pos, dir, share) = st[i];
            var nrm = new Vector2(-dir.Y, dir.X);
            float w = WidthAt(share) * unitScale * 0.5f;
            // A dash runs forward from its station by twice this value. With a spacing of 40
            // pixels, half is 10 away from the line's end, giving a dash of 20 and a gap of 20.
            float half = Math.Min(spacing * 0.25f, total - share * total);
            int o = i * 4;
            v[o] = pos + nrm * w; v[o + 1] = pos + dir * half * 2f + nrm * w;
            v[o + 2] = pos + dir * half * 2f - nrm * w; v[o + 3] = pos - nrm * w;
            // One colour for all four corners, taken at the dash's start, so the line's blend
            // advances in steps from dash to dash.
            var col = Color32.Lerp(from, to, share);
            c[o] = c[o + 1] = c[o + 2] = c[o + 3] = col;
            int q = i * 6;
            idx[q] = o; idx[q + 1] = o + 1; idx[q + 2] = o + 2; idx[q + 3] = o; idx[q + 4] = o + 2; idx[q + 5] = o + 3;
        }
        if (n > 0) p.Backend.FillTrianglesColored(v, c, idx);
    }
}
