using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>Plays one shot sound when a spawned object starts (a barrage shell's whistle, a charged shot's boom).</summary>
public sealed class ShotSound : Component
{
    public int index = -1;

    protected override void OnStarted()
    {
        if (index >= 0) AudioManager.Instance?.PlayShootFx(index, -1f);
    }
}
