using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>Turns its object steadily (a spinning blade, a tumbling canister); purely for the eye.</summary>
[Recyclable]
public sealed class Spin : Component
{
    public float degreesPerSecond = 360f;

    protected override void OnFrame() => transform.localRotation += degreesPerSecond * Time.deltaTime;
}
