/*
 * Checks how the campaign's star total is turned into a rank, a table row, an icon and a damage
 * buff. Most tests replace the manager's table with a few rows from Row, so their numbers do not
 * depend on the shipped one; the last test uses the shipped table with a saved campaign. Each test
 * boots its own game without the start flow, since the managers are reached through static
 * instances.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Progression;

/// <summary>The rank as the campaign's star total gives it.</summary>
public class RankTests
{
    /// <summary>
    /// The icon name carries the rank's enum number, so an assertion on "ico_1" tells that the
    /// CADET row was used.
    /// </summary>
    private static DB_Military Row(EMilitaryRank type, int require, float buff = 0, bool percent = true) =>
        new() { name = "rank_" + type, type = type, iconRank = "ico_" + (int)type, require = require, buffDame = new DB_MilitaryValue { value = buff, isPercent = percent } };

    [Theory]
    [InlineData(0, EMilitaryRank.NEWBIE)]
    [InlineData(9, EMilitaryRank.NEWBIE)]
    [InlineData(10, EMilitaryRank.CADET)]
    [InlineData(29, EMilitaryRank.CADET)]
    [InlineData(30, EMilitaryRank.PRIVATE)]
    [InlineData(int.MaxValue, EMilitaryRank.PRIVATE)]
    public void The_rank_is_the_last_row_whose_stars_are_met(int stars, EMilitaryRank expected)
    {
        using var g = TestGame.Boot(startFlow: false);
        var m = MilitaryManager.Instance!;
        // The rows stand in enum order from NEWBIE at 0, which lets the expected rank serve as the
        // index of its row below.
        m.dbMilitary = [Row(EMilitaryRank.NEWBIE, 0), Row(EMilitaryRank.CADET, 10), Row(EMilitaryRank.PRIVATE, 30)];
        RankKit.SetStars(stars);
        Assert.Equal(expected, m.GetCurRank());
        Assert.Same(m.dbMilitary[(int)expected], m.GetCurRankDb());
    }

    [Fact]
    public void Below_the_first_row_the_rank_is_newbie_but_row_and_icon_are_the_first_rows()
    {
        using var g = TestGame.Boot(startFlow: false);
        var m = MilitaryManager.Instance!;
        m.dbMilitary = [Row(EMilitaryRank.CADET, 5), Row(EMilitaryRank.PRIVATE, 30)];
        // The rank and its row part here: the rank falls back to NEWBIE, which this table lacks,
        // while the row lookup gives the first row, CADET.
        Assert.Equal(EMilitaryRank.NEWBIE, m.GetCurRank());
        Assert.Same(m.dbMilitary[0], m.GetCurRankDb());
        Assert.Equal("ico_1", m.GetCurIconRank());
        Assert.Same(m.dbMilitary[0], m.GetDbMilitary(EMilitaryRank.MARSHAL)); // no such row: the first
        // Equal ranks pass, so a requirement is met by the very rank it names.
        Assert.True(MilitaryManager.CompareRank(EMilitaryRank.PRIVATE, EMilitaryRank.PRIVATE));
        Assert.False(MilitaryManager.CompareRank(EMilitaryRank.CADET, EMilitaryRank.PRIVATE));
        m.dbMilitary = [];
        Assert.Equal(EMilitaryRank.NEWBIE, m.GetCurRank());
        Assert.Null(m.GetCurRankDb());
        Assert.Equal("", m.GetCurIconRank());
    }

    [Fact]
    public void The_buff_is_a_percentage_of_the_base_or_flat_and_zero_without_a_row()
    {
        using var g = TestGame.Boot(startFlow: false);
        var m = MilitaryManager.Instance!;
        m.dbMilitary = [Row(EMilitaryRank.NEWBIE, 0, 5, true), Row(EMilitaryRank.CADET, 10, 7, false)];
        // 5 percent of 200 is 10, the flat buff is 7 whatever the base, and MAJOR has no row here,
        // so it adds 0.
        Assert.Equal(10f, m.GetMilitaryValue(200, EMilitaryRank.NEWBIE, EMiliraryRankValue.BuffDame));
        Assert.Equal(7f, m.GetMilitaryValue(200, EMilitaryRank.CADET, EMiliraryRankValue.BuffDame));
        Assert.Equal(0f, m.GetMilitaryValue(200, EMilitaryRank.MAJOR, EMiliraryRankValue.BuffDame));
    }

    [Fact]
    public void A_saved_campaign_sets_the_rank_at_start_and_a_won_level_raises_it_at_once()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            var data = DataManager.Instance!;
            data.DbCampain.listProgressLevel = [3, 2, 0];
            // Init has to follow the new list, so that the total of 3 + 2 + 0 = 5 is taken from
            // it.
            data.DbCampain.Init();
            data.SaveDataCampain();
        }
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            var m = MilitaryManager.Instance!;
            Assert.Equal(5, DataManager.Instance!.DbCampain.TotalStars);
            Assert.Equal(EMilitaryRank.CADET, m.GetCurRank()); // the shipped table: CADET at 3, PRIVATE at 6
            // The win lifts the total from 5 to at least 6, and the rank is read straight after,
            // with no reload or refresh.
            DataManager.Instance.NextLevel();
            Assert.Equal(EMilitaryRank.PRIVATE, m.GetCurRank());
            Assert.Equal("rank_PRIVATE", m.GetCurRankDb()!.name);
        }
    }
}
