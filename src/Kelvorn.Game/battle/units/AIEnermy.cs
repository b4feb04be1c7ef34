namespace Kelvorn.Game.Battle;

/// <summary>The controller of an enemy unit: an empty shell, since the tank makes its own decisions.</summary>
public class AIEnermy : BaseController
{
}
