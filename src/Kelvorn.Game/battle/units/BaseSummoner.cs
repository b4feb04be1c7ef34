namespace Kelvorn.Game.Battle;

/// <summary>A plain tank whose template carries the summoning attacks.</summary>
public class BaseSummoner : BaseTank
{
}
