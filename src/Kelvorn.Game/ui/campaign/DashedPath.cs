/*
 * Draws a polyline as dashes by walking each segment in local units and converting only the ends
 * of each dash to screen space, so the pattern scales with the element.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>A dashed line through points in the element's local space (the trail between the map's levels).</summary>
public sealed class DashedPath : Graphic
{
    public Vector2[] points = [];
    public float thickness = 12f, dash = 26f, gap = 18f;

    public DashedPath() => raycastTarget = false;

    protected override void Draw(IRenderBackend r, RectTransform rt, float groupAlpha)
    {
        var col = FinalColor(color, groupAlpha);
        if (col.A == 0 || points.Length < 2) return;
        var origin = rt.LocalToScreen(Vector2.Zero);
        // The screen length of one local x unit, used to scale the line's thickness.
        float scale = Vector2.Distance(rt.LocalToScreen(Vector2.UnitX), origin);
        float width = thickness * scale;
        // the pattern runs on across corners, so every dash has the same length
        float along = 0;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            float len = Vector2.Distance(a, b);
            // Repeated points have no direction, and dividing by their zero length would give NaN.
            if (len <= 0) continue;
            var dir = (b - a) / len;
            float t = 0;
            while (t < len)
            {
                // With dash 26 and gap 18 the pattern repeats every 44 units. A first segment of
                // 60 draws 0 to 26 and 44 to 60; the next starts at phase 16 and draws the
                // remaining 10.
                float phase = along % (dash + gap);
                float step;
                if (phase < dash)
                {
                    step = MathF.Min(dash - phase, len - t);
                    r.DrawLine(rt.LocalToScreen(a + dir * t), rt.LocalToScreen(a + dir * (t + step)), width, col);
                }
                else step = MathF.Min(dash + gap - phase, len - t);
                t += step;
                along += step;
            }
        }
    }
}
