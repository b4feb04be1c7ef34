using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Levels;

/// <summary>The controller on a level's root object; the mode controllers derive from it.</summary>
public class LevelBase : Component
{
}
