namespace Kelvorn.Engine.Tweens;

/// <summary>How a tween's progress maps to its value; OutQuad is the default of every tweener.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InQuart,
    OutQuart,
    InOutQuart,
    OutQuint,
    InBack,
    OutBack,

    /// <summary>Sweeps back and forth between the ends a given number of times, ending at the end value.</summary>
    Flash,

    /// <summary>A custom curve (set with SetEase(Curve)).</summary>
    Custom,
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Odd loops run backwards.</summary>
    Yoyo,

    /// <summary>Each loop continues from the previous end, adding the change again.</summary>
    Incremental,
}

public enum RotateMode
{
    /// <summary>The shortest way to the absolute angle (never more than 180 degrees).</summary>
    Fast,

    /// <summary>Straight from the current angle to the given one, so whole turns are kept.</summary>
    FastBeyond360,
}

public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;
    public const int DefaultFlashes = 2;

    /// <summary>The eased value of progress t in [0, 1]; param is the Back overshoot or the Flash count.</summary>
    public static float Evaluate(Ease ease, float t, float param = float.NaN)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { var u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart:
                if (t < 0.5f) return 8f * t * t * t * t;
                else { var u = -2f * t + 2f; return 1f - u * u * u * u / 2f; }
            case Ease.OutQuint: { var u = 1f - t; return 1f - u * u * u * u * u; }
            case Ease.InBack:
            {
                var c1 = float.IsNaN(param) ? DefaultOvershoot : param;
                return (c1 + 1f) * t * t * t - c1 * t * t;
            }
            case Ease.OutBack:
            {
                var c1 = float.IsNaN(param) ? DefaultOvershoot : param;
                var u = t - 1f;
                return 1f + (c1 + 1f) * u * u * u + c1 * u * u;
            }
            case Ease.Flash: return Flash(t, float.IsNaN(param) ? DefaultFlashes : Math.Max(1, (int)param));
            default: return t;
        }
    }

    // 2n-1 straight sweeps, up, down, up ..., so the last one always ends at 1.
    private static float Flash(float t, int flashes)
    {
        int sweeps = 2 * flashes - 1;
        if (t >= 1f) return 1f;
        float x = t * sweeps;
        int i = (int)x;
        float f = x - i;
        return (i & 1) == 0 ? f : 1f - f;
    }
}
