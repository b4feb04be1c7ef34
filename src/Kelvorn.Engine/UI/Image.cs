using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.UI;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Left/Bottom/Top/Right for bars; Top/Right/Bottom/Left for radial.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// A sprite or a flat colour panel. Panels may be rounded, outlined and have a darker band at
/// the bottom (the game's flat shaded look). Filled images show a fraction: horizontal and
/// vertical bars, or a clock-wise pie for reload indicators.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private UiSprite? _sprite;
    private float _fillAmount = 1f;

    public UiSprite? sprite
    {
        get => _sprite;
        set { if (_sprite == value) return; _sprite = value; Ui.MarkLayoutDirty(); }
    }

    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin fillOrigin { get; set; } = FillOrigin.Left;
    public bool fillClockwise { get; set; } = true;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Corner radius of a colour panel, in reference pixels.</summary>
    public float cornerRadius { get; set; }

    public Color32 outlineColor { get; set; } = Color32.Clear;

    /// <summary>Outline thickness in reference pixels; 0 = none.</summary>
    public float outlineWidth { get; set; }

    /// <summary>A band of this colour along the bottom of a panel (the shading band).</summary>
    public Color32 shadeColor { get; set; } = Color32.Clear;

    /// <summary>Height of the shading band in reference pixels.</summary>
    public float shadeHeight { get; set; }

    /// <summary>Layout groups that control sizes give an image its sprite's native size.</summary>
    public float GetPreferredWidth() => _sprite?.NativeSize.X ?? 0f;

    public float GetPreferredHeight(float width) => _sprite?.NativeSize.Y ?? 0f;

    /// <summary>Sizes the element to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (_sprite != null) rectTransform.sizeDelta = _sprite.NativeSize;
    }

    protected internal override void Draw(IRenderBackend r, RectTransform rt, float groupAlpha)
    {
        var col = FinalColor(color, groupAlpha);
        if (col.A == 0) return;
        var local = rt.LocalRect;
        if (local.Width <= 0 || local.Height <= 0) return;
        var m = rt.LocalToScreenMatrix;
        if (_sprite == null && type == ImageType.Simple && cornerRadius <= 0 && outlineWidth <= 0 && shadeHeight <= 0 && UiDraw.IsAxisAligned(m))
        {
            // the common flat box: its screen bounds are the box
            var b = rt.Bounds;
            r.FillRect(b.X, b.Y, b.Width, b.Height, col);
            return;
        }
        if (_sprite != null && preserveAspect) local = FitAspect(local, _sprite.NativeSize);
        var unit = UiDraw.UnitToScreen(local, m);
        var scale = UiDraw.ScaleOf(m);

        if (type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            if (fillMethod == FillMethod.Radial360) { DrawRadial(r, unit, scale, col, groupAlpha); return; }
            if (_fillAmount < 1f)
            {
                float x0 = 0, y0 = 0, x1 = 1, y1 = 1;
                if (fillMethod == FillMethod.Horizontal)
                {
                    if (fillOrigin == FillOrigin.Right) x0 = 1 - _fillAmount; else x1 = _fillAmount;
                }
                else
                {
                    // unit space is y down: bottom origin fills from y = 1 upwards
                    if (fillOrigin == FillOrigin.Top) y1 = _fillAmount; else y0 = 1 - _fillAmount;
                }
                if (_sprite == null)
                {
                    DrawPanel(r, unit, x0, y0, x1, y1, scale, col, groupAlpha);
                    return;
                }
                if (UiDraw.IsAxisAligned(unit))
                {
                    var clip = UiDraw.ScreenBox(unit, x0, y0, x1, y1);
                    r.PushClip(clip.X, clip.Y, clip.Width, clip.Height);
                    _sprite.Draw(r, unit, col);
                    r.PopClip();
                    return;
                }
            }
        }
        if (_sprite != null) _sprite.Draw(r, unit, col);
        else DrawPanel(r, unit, 0, 0, 1, 1, scale, col, groupAlpha);
    }

    private void DrawPanel(IRenderBackend r, in Matrix3x2 unit, float x0, float y0, float x1, float y1, float scale, Color32 col, float groupAlpha)
    {
        var radius = cornerRadius * scale;
        if (shadeHeight > 0 && shadeColor.A > 0)
        {
            UiDraw.FillBox(r, unit, x0, y0, x1, y1, radius, FinalColor(shadeColor, groupAlpha));
            var sy = new Vector2(unit.M21, unit.M22).Length();
            var band = sy > 0 ? shadeHeight * scale / sy : 0;
            UiDraw.FillBox(r, unit, x0, y0, x1, MathF.Max(y0, y1 - band), radius, col);
        }
        else UiDraw.FillBox(r, unit, x0, y0, x1, y1, radius, col);
        if (outlineWidth > 0 && outlineColor.A > 0)
            UiDraw.StrokeBox(r, unit, x0, y0, x1, y1, radius, outlineWidth * scale, FinalColor(outlineColor, groupAlpha));
    }

    private void DrawRadial(IRenderBackend r, in Matrix3x2 unit, float scale, Color32 col, float groupAlpha)
    {
        var c = Vector2.Transform(new Vector2(0.5f, 0.5f), unit);
        var sx = new Vector2(unit.M11, unit.M12).Length();
        var sy = new Vector2(unit.M21, unit.M22).Length();
        var radius = MathF.Min(sx, sy) / 2;
        // screen angles: 0 = +x, clockwise; the origin names the side the sweep starts from
        float start = fillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => -90f,
        };
        var sweep = 360f * _fillAmount;
        if (fillClockwise) r.FillRing(c.X, c.Y, 0, radius, start, start + sweep, col);
        else r.FillRing(c.X, c.Y, 0, radius, start - sweep, start, col);
        if (outlineWidth > 0 && outlineColor.A > 0)
            r.StrokeCircle(c.X, c.Y, radius, outlineWidth * scale, FinalColor(outlineColor, groupAlpha));
    }

    private static UiRect FitAspect(UiRect r, Vector2 native)
    {
        if (native.X <= 0 || native.Y <= 0) return r;
        var aspect = native.X / native.Y;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }
}
