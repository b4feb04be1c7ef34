using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.UI;

public enum HorizontalWrap { Wrap, Overflow }

public enum VerticalWrap { Truncate, Overflow }

/// <summary>
/// A text in the element's rectangle: integer font size (the line box height in reference
/// pixels), colour, alignment, wrapping, tabs, an optional outline, and the rich-text tags
/// &lt;color&gt; and &lt;size&gt;. Set <see cref="richText"/> false for any text a player or a
/// service wrote, so its angle brackets show as typed.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _text = "";
    private int _fontSize = 32;
    private bool _richText = true;
    private HorizontalWrap _hWrap = HorizontalWrap.Wrap;
    private float _lineSpacing = 1f;
    private readonly TextLayout _draw = new();
    private readonly TextLayout _measure = new();

    /// <summary>Set by layout when a layout group or fitter reads this text's size.</summary>
    internal bool AffectsLayout;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            Changed();
        }
    }

    public int fontSize
    {
        get => _fontSize;
        set { value = Math.Max(1, value); if (_fontSize == value) return; _fontSize = value; Changed(); }
    }

    /// <summary>False shows the text exactly as written (markup off).</summary>
    public bool richText
    {
        get => _richText;
        set { if (_richText == value) return; _richText = value; Changed(); }
    }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrap horizontalOverflow
    {
        get => _hWrap;
        set { if (_hWrap == value) return; _hWrap = value; Changed(); }
    }

    public VerticalWrap verticalOverflow { get; set; } = VerticalWrap.Overflow;

    /// <summary>Line box height as a multiple of the font size.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing == value) return; _lineSpacing = value; Changed(); }
    }

    public Color32 outlineColor { get; set; } = Color32.Clear;

    /// <summary>Outline thickness in reference pixels; 0 = none.</summary>
    public float outlineWidth { get; set; }

    /// <summary>Shift of the drawn text in reference pixels (x right, y up); input fields scroll with it.</summary>
    public Vector2 drawOffset { get; set; }

    public Text() => raycastTarget = false;

    private void Changed()
    {
        if (AffectsLayout) Ui.MarkLayoutDirty();
    }

    /// <summary>The text as laid out in the current rectangle.</summary>
    public TextLayout Layout => LayoutFor(rectTransform.rect.Width);

    private TextLayout LayoutFor(float width) => Get(_draw, _hWrap == HorizontalWrap.Wrap ? MathF.Max(1f, width) : 0f);

    private TextLayout Get(TextLayout cache, float wrap)
    {
        var m = Ui.Measurer;
        if (!cache.IsFor(_text, _fontSize, _richText, wrap, _lineSpacing, m, Ui.FontVersion))
            cache.Build(_text, _fontSize, _richText, wrap, _lineSpacing, m, Ui.FontVersion);
        return cache;
    }

    public float GetPreferredWidth() => Get(_measure, 0f).Width;

    public float GetPreferredHeight(float width) =>
        Get(_measure, _hWrap == HorizontalWrap.Wrap ? MathF.Max(1f, width) : 0f).Height;

    /// <summary>Width of the text's first characters, unstyled (input-field carets).</summary>
    public float MeasurePrefix(int length) =>
        length <= 0 ? 0f : Ui.Measurer.MeasureText(_text[..Math.Min(length, _text.Length)], _fontSize);

    protected internal override void Draw(IRenderBackend r, RectTransform rt, float groupAlpha)
    {
        if (_text.Length == 0) return;
        var baseColor = FinalColor(color, groupAlpha);
        if (baseColor.A == 0) return;
        var rect = rt.LocalRect;
        var layout = LayoutFor(rect.Width);
        var m = rt.LocalToScreenMatrix;
        var scale = UiDraw.ScaleOf(m);
        var ax = alignment.X();
        var top = rect.YMax - (rect.Height - layout.Height) * alignment.Down() + drawOffset.Y;
        var outline = outlineWidth > 0 && outlineColor.A > 0 ? FinalColor(outlineColor, groupAlpha) : Color32.Clear;
        var runs = layout.Runs;
        var lines = layout.Lines;
        // a turned element (a wheel's piece) turns its text with it
        float turn = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        bool turned = MathF.Abs(turn) >= 0.01f;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var line = lines[run.Line];
            if (verticalOverflow == VerticalWrap.Truncate && line.Top + line.Height > rect.Height + 0.5f) break;
            var x = rect.X + (rect.Width - line.Width) * ax + run.X + drawOffset.X;
            var y = top - run.Y;
            var p = Vector2.Transform(new Vector2(x, y), m);
            var size = run.Size * scale;
            var col = run.Color is { } rc ? FinalColor(rc, groupAlpha) : baseColor;
            if (turned)
            {
                if (outline.A > 0)
                {
                    var oc = outline with { A = (byte)(outline.A * col.A / 255) };
                    for (int dx = -1; dx <= 1; dx++)
                        for (int dy = -1; dy <= 1; dy++)
                        {
                            if (dx == 0 && dy == 0) continue;
                            var q = Vector2.Transform(new Vector2(x + dx * outlineWidth, y + dy * outlineWidth), m);
                            r.DrawText(run.Text, q.X, q.Y, size, oc, turn);
                        }
                }
                r.DrawText(run.Text, p.X, p.Y, size, col, turn);
                continue;
            }
            if (outline.A > 0)
            {
                var o = outlineWidth * scale;
                var oc = outline with { A = (byte)(outline.A * col.A / 255) };
                r.DrawText(run.Text, p.X - o, p.Y, size, oc);
                r.DrawText(run.Text, p.X + o, p.Y, size, oc);
                r.DrawText(run.Text, p.X, p.Y - o, size, oc);
                r.DrawText(run.Text, p.X, p.Y + o, size, oc);
                r.DrawText(run.Text, p.X - o, p.Y - o, size, oc);
                r.DrawText(run.Text, p.X + o, p.Y - o, size, oc);
                r.DrawText(run.Text, p.X - o, p.Y + o, size, oc);
                r.DrawText(run.Text, p.X + o, p.Y + o, size, oc);
            }
            r.DrawText(run.Text, p.X, p.Y, size, col);
        }
    }
}
