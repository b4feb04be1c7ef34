using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Ui;

/// <summary>
/// An attention pulse: while enabled the object breathes in scale; disabled, it rests at its own
/// size. It stands for the looping animator of a button that wants to be pressed.
/// </summary>
public sealed class UiPulse : Component
{
    public float amplitude = 0.06f;
    public float period = 1.1f;

    private float _t;

    protected override void OnFrame()
    {
        _t += Time.unscaledDeltaTime;
        float s = 1f + amplitude * MathF.Sin(_t * MathF.Tau / period);
        transform.localScale = new Vector3(s, s, 1f);
    }

    protected override void OnEnabled() => _t = 0f;

    protected override void OnDisabled() => transform.localScale = Vector3.One;
}
