using System.Numerics;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Engine.Rendering;

/// <summary>World-space text (damage numbers and labels); size is the line height in world units.</summary>
public sealed class TextRenderer : Renderer, IAlphaTarget, IColorTarget
{
    public string text
    {
        get => _text;
        set
        {
            _text = value;
            Recheck();
        }
    }

    public float size { get; set; } = 1f;

    public Color32 color
    {
        get => _color;
        set
        {
            _color = value;
            Recheck();
        }
    }

    private string _text = "";
    private Color32 _color = Color32.White;

    // No text, or faded out, draws nothing: a pooled damage number waits out of the draw list
    // (a null text stays listed, so its draw fails and is logged as before).
    public TextRenderer() => Recheck();

    private void Recheck() => SetNothingToDraw(_text is not null && (_text.Length == 0 || _color.A == 0));

    /// <summary>Drawn under the text, offset down-right, when its alpha is not zero.</summary>
    public Color32 shadowColor { get; set; } = Color32.FromHex(0x1A1D26) with { A = 0 };

    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public float align { get; set; } = 0.5f;

    public float alpha
    {
        get => color.A / 255f;
        set => color = color.WithAlpha(value);
    }

    public override void Draw(ShapePainter painter)
    {
        if (text.Length == 0 || color.A == 0) return;
        var m = LocalToScreen(painter);
        if (shadowColor.A > 0)
        {
            var shadow = shadowColor.WithAlpha(shadowColor.A / 255f * alpha);
            painter.Text(m * Matrix3x2.CreateTranslation(size * ShapePainter.ScaleOf(m) * 0.06f, size * ShapePainter.ScaleOf(m) * 0.06f), Vector2.Zero, size, text, shadow, align);
        }
        painter.Text(m, Vector2.Zero, size, text, color, align);
    }
}
