/*
 * Reduces a stream of draw calls to one 64-bit number that can be compared between runs. Each
 * override first passes its own kind number to Call, then feeds its arguments to the Mix
 * overloads, which all end in the one taking a long. Every step depends on the hash so far, so the
 * order of calls and of arguments counts. Nothing resets the state, so a fresh hash needs a new
 * instance.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Bench;

/// <summary>
/// A backend that draws nothing and hashes every call it is sent, with each coordinate's and
/// colour's bits, in order: two builds that give the same hash sent the same pictures.
/// </summary>
internal sealed class DrawHash : NullRenderBackend
{
    /// <summary>
    /// Starts at the 64-bit FNV offset basis.
    /// </summary>
    public ulong Hash { get; private set; } = 14695981039346656037UL;
    public long Calls { get; private set; }

    /// <summary>
    /// The FNV-1a step, xor then multiply by the FNV prime, taken over a whole 64-bit value at a
    /// time instead of a byte.
    /// </summary>
    private void Mix(long v) { Hash ^= (ulong)v; Hash *= 1099511628211UL; }
    /// <summary>
    /// Uses the bit pattern, so the smallest change in a coordinate counts, and 0 and -0 hash
    /// differently.
    /// </summary>
    private void Mix(float f) => Mix(BitConverter.SingleToInt32Bits(f));
    private void Mix(Vector2 v) { Mix(v.X); Mix(v.Y); }
    /// <summary>
    /// Packs red lowest and alpha highest: 1, 2, 3, 255 becomes 0xFF030201. The uint casts keep a
    /// high alpha from turning negative.
    /// </summary>
    private void Mix(Color32 c) => Mix((long)((uint)c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24));
    /// <summary>
    /// The kind keeps calls with equal arguments apart, such as a filled rectangle and a clip.
    /// Changing a number changes the hashes, so they compare only between builds that number alike.
    /// </summary>
    private void Call(int kind) { Calls++; Mix(kind); }
    /// <summary>
    /// The length closes the text, marking where its characters end and the next values begin.
    /// </summary>
    private void Mix(string s) { foreach (var ch in s) Mix(ch); Mix(s.Length); }

    public override void Clear(Color32 color) { Call(1); Mix(color); }
    public override void FillRect(float x, float y, float w, float h, Color32 color) { Call(2); Mix(x); Mix(y); Mix(w); Mix(h); Mix(color); }
    public override void FillRectGradientV(float x, float y, float w, float h, Color32 top, Color32 bottom) { Call(3); Mix(x); Mix(y); Mix(w); Mix(h); Mix(top); Mix(bottom); }
    public override void FillRoundedRect(float x, float y, float w, float h, float radius, Color32 color) { Call(4); Mix(x); Mix(y); Mix(w); Mix(h); Mix(radius); Mix(color); }
    public override void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color32 color) { Call(5); Mix(x); Mix(y); Mix(w); Mix(h); Mix(radius); Mix(thickness); Mix(color); }
    public override void FillCircle(float cx, float cy, float radius, Color32 color) { Call(6); Mix(cx); Mix(cy); Mix(radius); Mix(color); }
    public override void StrokeCircle(float cx, float cy, float radius, float thickness, Color32 color) { Call(7); Mix(cx); Mix(cy); Mix(radius); Mix(thickness); Mix(color); }
    public override void FillRing(float cx, float cy, float innerRadius, float outerRadius, float startDeg, float endDeg, Color32 color) { Call(8); Mix(cx); Mix(cy); Mix(innerRadius); Mix(outerRadius); Mix(startDeg); Mix(endDeg); Mix(color); }
    public override void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color32 color) { Call(9); Mix(a); Mix(b); Mix(c); Mix(color); }
    public override void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color32 color) { Call(10); foreach (var p in points) Mix(p); Mix(color); }
    public override void DrawLine(Vector2 a, Vector2 b, float thickness, Color32 color) { Call(11); Mix(a); Mix(b); Mix(thickness); Mix(color); }
    public override void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color32 color, bool closed = false) { Call(12); foreach (var p in points) Mix(p); Mix(thickness); Mix(color); Mix(closed ? 1 : 0); }
    public override void DrawText(string text, float x, float y, float size, Color32 color) { Call(13); Mix(text); Mix(x); Mix(y); Mix(size); Mix(color); }
    public override void PushClip(float x, float y, float w, float h) { Call(14); Mix(x); Mix(y); Mix(w); Mix(h); }
    /// <summary>
    /// Has no arguments; its place in the sequence is what records how clips nest.
    /// </summary>
    public override void PopClip() => Call(15);

    public override void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, Color32 color)
    {
        Call(16);
        // Hashes the corners the indices lead to, not the arrays themselves, so another vertex
        // layout that yields the same triangles in the same order gives the same hash.
        foreach (var i in indices) Mix(vertices[i]);
        Mix(color);
    }

    public override void FillTrianglesColored(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color32> colors, ReadOnlySpan<int> indices)
    {
        Call(17);
        // Position and colour share an index, so colors must reach as far as vertices does.
        foreach (var i in indices) { Mix(vertices[i]); Mix(colors[i]); }
    }

    public override void DrawTexture(TextureHandle texture, float x, float y, float w, float h, Color32 tint) { Call(18); Mix(texture.Width); Mix(texture.Height); Mix(x); Mix(y); Mix(w); Mix(h); Mix(tint); }
}
