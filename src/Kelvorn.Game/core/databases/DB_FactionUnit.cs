using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Core;

/// <summary>A faction and the base stats of every player tank in it.</summary>
public sealed class DB_FactionUnit
{
    public string name = "";
    public EFactionUnit faction;
    public string? icon;
    public Stats stats = new();
}
