using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Ui;

/// <summary>Swells and shrinks its object while enabled (in real time, so it runs in a paused menu too).</summary>
public sealed class PulseUi : Component
{
    public float amount = 0.12f;
    public float period = 1.1f;

    protected override void OnFrame()
    {
        float k = 1f + amount * 0.5f * (1f + MathF.Sin(scene.Time.unscaledTime * MathF.Tau / period));
        transform.localScale = new Vector3(k, k, 1);
    }

    protected override void OnDisabled() => transform.localScale = Vector3.One;
}
