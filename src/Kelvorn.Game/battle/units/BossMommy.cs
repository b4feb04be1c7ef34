namespace Kelvorn.Game.Battle;

/// <summary>A boss tank whose behaviour comes from the attacks on its template.</summary>
public class BossMommy : BaseEnemy
{
}
