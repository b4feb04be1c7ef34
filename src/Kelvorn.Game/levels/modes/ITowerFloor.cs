using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>A level controller that plays a floor of one tower; the level manager sets its tower before the start.</summary>
public interface ITowerFloor
{
    ETowerType TowerOfTrialsType { get; set; }
}
