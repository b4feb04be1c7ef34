/*
 * Draws a static title card straight through the render backend, with no UI objects. On creation
 * the component registers itself as a scene system, and Render then paints the whole picture from
 * back to front: sky, ground, tank, text. Later rectangles cover earlier ones, so the order of the
 * calls is part of the picture.
 */
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Ui;

/// <summary>The title card shown until the menu screens exist.</summary>
public sealed class PlaceholderTitle : Component, ISceneSystem
{
    private static readonly Color32 SkyTop = Color32.FromHex(0x1B2A41);
    private static readonly Color32 SkyBottom = Color32.FromHex(0x324A5F);
    private static readonly Color32 Ground = Color32.FromHex(0x3E5C3A);
    private static readonly Color32 GroundEdge = Color32.FromHex(0x7FA650);
    private static readonly Color32 Hull = Color32.FromHex(0xC9A227);
    private static readonly Color32 Outline = Color32.FromHex(0x101820);
    private static readonly Color32 Title = Color32.FromHex(0xF2E8CF);

    public int Order => 500;

    protected override void OnCreated() => scene.AddSystem(this);

    public void Render(IRenderBackend r)
    {
        if (!isActiveAndEnabled) return;
        const int w = Viewport.LogicalWidth, h = Viewport.LogicalHeight;
        const int bands = 12;
        // Dividing by bands - 1 lets the last band reach SkyBottom exactly. The extra unit of
        // height overlaps the next band, so integer rounding leaves no gap.
        for (int i = 0; i < bands; i++)
            r.FillRect(0, i * h / bands, w, h / bands + 1, Color32.Lerp(SkyTop, SkyBottom, i / (float)(bands - 1)));
        r.FillRect(0, 820, w, 260, Ground);
        r.FillRect(0, 812, w, 14, GroundEdge);

        // a tank silhouette: hull, turret, barrel and wheels
        float x = 760, y = 690;
        r.FillRect(x - 6, y - 6, 412, 112, Outline);
        r.FillRect(x, y, 400, 100, Hull);
        // Drawn after the hull, this outline reaches 6 units into it and leaves a dark seam under
        // the turret.
        r.FillRect(x + 100 - 6, y - 76, 212, 82, Outline);
        r.FillRect(x + 100, y - 70, 200, 70, Hull);
        // The barrel has its 6 unit rim above, below and at the muzzle, but none where it meets
        // the turret.
        r.FillRect(x + 300, y - 52, 220, 28, Outline);
        r.FillRect(x + 300, y - 46, 214, 16, Hull);
        for (int i = 0; i < 5; i++) r.FillRect(x + 20 + i * 76, y + 84, 56, 40, Outline);

        const string title = "KELVORN";
        var tw = r.MeasureText(title, 160);
        r.DrawText(title, (w - tw) / 2, 220, 160, Title);
        const string sub = "Tank battles in four modes";
        var sw = r.MeasureText(sub, 48);
        r.DrawText(sub, (w - sw) / 2, 410, 48, Title.WithAlpha(0.8f));
    }
}
