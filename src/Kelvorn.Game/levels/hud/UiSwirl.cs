using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Levels;

/// <summary>Turns its element steadily, in real time (portal swirls keep turning while paused).</summary>
public sealed class UiSwirl : Component
{
    public float degreesPerSecond = 90f;

    protected override void OnFrame() => transform.localRotation += degreesPerSecond * Time.unscaledDeltaTime;
}
