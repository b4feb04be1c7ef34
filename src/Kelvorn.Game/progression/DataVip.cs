namespace Kelvorn.Game.Progression;

/// <summary>The player's VIP progress.</summary>
public sealed class DataVip
{
    /// <summary>Current VIP level; 0 = none.</summary>
    public int vip;

    /// <summary>Points collected toward the next level.</summary>
    public int pointVip;
}
