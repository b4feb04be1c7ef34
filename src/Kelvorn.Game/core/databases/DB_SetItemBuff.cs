namespace Kelvorn.Game.Core;

/// <summary>A set bonus: applies when at least <see cref="require"/> items of the set are equipped.</summary>
public sealed class DB_SetItemBuff
{
    public HiddenStats buffSetStats = new();
    public int require;
}
