using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Core;

/// <summary>The random source of the running scene, for records that roll without being given one.</summary>
public static class GameRandom
{
    public static IRandom Current =>
        Scene.Current?.Random ?? throw new InvalidOperationException("no running scene to draw random numbers from");
}
