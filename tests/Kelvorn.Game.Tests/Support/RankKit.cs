using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;

namespace Kelvorn.Game.Tests.Support;

/// <summary>Puts the campaign of the running game at a star total, so the rank follows from it.</summary>
public static class RankKit
{
    /// <summary>Levels of three stars each, then the remainder, in memory only.</summary>
    public static void SetStars(int stars)
    {
        var list = new List<int>();
        for (int left = stars; left > 0; left -= 3) list.Add(Math.Min(3, left));
        list.Add(0);
        var campaign = DataManager.Instance!.DbCampain;
        campaign.listProgressLevel = list;
        campaign.Init();
    }

    /// <summary>Exactly the stars the rank's row asks for.</summary>
    public static void Reach(EMilitaryRank rank) => SetStars(MilitaryManager.Instance!.GetDbMilitary(rank)!.require);
}
