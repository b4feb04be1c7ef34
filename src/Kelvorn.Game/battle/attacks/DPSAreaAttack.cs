namespace Kelvorn.Game.Battle;

/// <summary>An area that does nothing on its own: a use only waits out its wind-up.</summary>
public class DPSAreaAttack : BaseAttack
{
}
