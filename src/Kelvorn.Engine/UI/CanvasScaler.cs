using System.Numerics;

namespace Kelvorn.Engine.UI;

/// <summary>
/// Scales a canvas with the screen: 2^lerp(log2(w / refW), log2(h / refH), match), so match 0
/// follows the width, 1 the height.
/// </summary>
public sealed class CanvasScaler : UiComponent
{
    private Vector2 _reference = new(1920f, 1080f);
    private float _match;

    public Vector2 referenceResolution
    {
        get => _reference;
        set { _reference = value; Ui.MarkLayoutDirty(); }
    }

    public float matchWidthOrHeight
    {
        get => _match;
        set { _match = Math.Clamp(value, 0f, 1f); Ui.MarkLayoutDirty(); }
    }

    public float ScaleFor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0 || _reference.X <= 0 || _reference.Y <= 0) return 1f;
        var lw = MathF.Log2(screen.X / _reference.X);
        var lh = MathF.Log2(screen.Y / _reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * _match);
    }
}
