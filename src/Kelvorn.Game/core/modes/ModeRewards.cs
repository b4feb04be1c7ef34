namespace Kelvorn.Game.Core;

/// <summary>Shared helpers of the mode reward tables.</summary>
internal static class ModeRewards
{
    /// <summary>A reward entry as the tables make it: level 0, star 0, required level 0, no pictures of its own.</summary>
    public static DataResource Entry(RES_type kind, short id, int amount)
    {
        var r = new DataResource();
        r.Init(kind, id, amount, level: 0, star: 0, lvRequire: 0);
        return r;
    }
}
