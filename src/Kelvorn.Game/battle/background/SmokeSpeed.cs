using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>Keeps its particle system at hand; nothing runs per frame.</summary>
public sealed class SmokeSpeed : Component
{
    public ParticleSystem? ps;

    protected override void OnStarted() => ps = GetComponent<ParticleSystem>();
}
