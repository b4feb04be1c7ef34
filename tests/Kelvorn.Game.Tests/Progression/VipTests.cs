/*
 * Checks how VIP points turn into levels, what each level grants, and how both survive in the save
 * file. Tests that need fixed numbers boot a game and let TwoRows swap in a two-row table; the
 * last one keeps the shipped table. Restart tests dispose the first game before booting a second
 * on the same TempDir, so the second can know only what reached the disk. VipManager is reached
 * through a static Instance, so each test must boot before touching it.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Progression;

/// <summary>VIP points, levels, perks and first-gift claims, and their file.</summary>
public class VipTests
{
    private static readonly DataResource Gem50 = new(RES_type.Gem, 0, 50);

    /// <summary>
    /// Call this after each boot: the table is replaced in memory only, and the save file holds
    /// just level, points and claims. Rows are zero-based while levels start at one, so row 0
    /// describes level 1. Only row 0 has a gift, and the two rows differ in isPercent so both perk
    /// formulas can be told apart.
    /// </summary>
    private static VipManager TwoRows(TestGame g)
    {
        var vip = VipManager.Instance!;
        vip.dbVip =
        [
            new DB_Vip { require = 100, firstGift = [Gem50], value = [new DB_VipBonus { type = EVipBonus.Dame, value = 10, isPercent = true }] },
            new DB_Vip { require = 200, value = [new DB_VipBonus { type = EVipBonus.Dame, value = 10, isPercent = false }] },
        ];
        return vip;
    }

    /// <summary>
    /// Columns are starting level, starting points, grant, expected level, expected points. A
    /// level's requirement is deducted when it is reached: 350 pays 100 for level 1 and 200 for
    /// level 2, which leaves 50.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 350, 2, 50)]
    [InlineData(0, 0, 99, 0, 99)]
    [InlineData(0, 0, 100, 1, 0)]
    [InlineData(0, 60, 40, 1, 0)]
    [InlineData(2, 50, 30, 2, 80)] // the top level keeps adding up
    [InlineData(1, 10, 0, 1, 10)]
    [InlineData(1, 10, -500, 1, 10)] // a negative grant takes nothing away
    [InlineData(2, 2_000_000_000, int.MaxValue, 2, int.MaxValue)] // saturates instead of wrapping negative
    public void Points_climb_every_level_they_cover_and_keep_the_rest_in_the_file(int vip0, int points0, int grant, int vip1, int points1)
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            var vip = TwoRows(g);
            vip.dataVip.vip = vip0;
            vip.dataVip.pointVip = points0;
            vip.AddVip(grant);
            Assert.Equal((vip1, points1), (vip.dataVip.vip, vip.dataVip.pointVip));
            vip.SaveDataVip();
        }
        // Compares the exact JSON text, so renaming, reordering or adding a saved field fails here
        // even if loading still works.
        Assert.Equal($"{{\"vip\":{vip1},\"pointVip\":{points1},\"state\":[]}}", SaveFiles.Json(dir.Path, VipManager.FILE_DATA_VIP));
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
            Assert.Equal((vip1, points1), (VipManager.Instance!.dataVip.vip, VipManager.Instance.dataVip.pointVip));
    }

    [Fact]
    public void Perks_are_a_percentage_of_the_base_or_flat_none_at_level_zero_and_the_last_row_past_the_table()
    {
        using var g = TestGame.Boot(startFlow: false);
        var vip = TwoRows(g);
        // Level 1 gives 10 percent of 250, which is 25. Level 2 is flat, so the base is ignored,
        // and level 9 falls back to that same last row.
        Assert.Equal(25f, vip.GetVipBonus(1, EVipBonus.Dame, 250));
        Assert.Equal(10f, vip.GetVipBonus(2, EVipBonus.Dame, 250));
        Assert.Equal(10f, vip.GetVipBonus(9, EVipBonus.Dame, 999));
        Assert.Equal(0f, vip.GetVipBonus(0, EVipBonus.Dame, 250));
        Assert.Equal(0f, vip.GetVipBonus(1, EVipBonus.HP, 250));
        Assert.Null(vip.GetDbVip(0));
        Assert.Same(vip.dbVip[1], vip.GetDbVip(7));
        // An argument of -1 means the player's current level: null while that is 0, and the first
        // row once it is set to 1 below.
        Assert.Null(vip.GetDbVip(-1));
        vip.dataVip.vip = 1;
        Assert.Same(vip.dbVip[0], vip.GetDbVip(-1));
        Assert.Equal(1000, VipManager.GetPointVip(4));
        Assert.Equal(int.MaxValue, VipManager.GetPointVip(int.MaxValue));
        // Icon numbers are clamped to 0 through 10, independently of the two-row table.
        Assert.Equal("ico_vip_10", vip.GetIconVip(99));
        Assert.Equal("ico_vip_0", vip.GetIconVip(-3));
    }

    [Fact]
    public void A_reached_levels_first_gift_is_claimed_once_and_the_claim_outlives_a_restart()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            var vip = TwoRows(g);
            Assert.False(vip.HasNoti());
            // The argument is a row index, so 0 asks about the gift for reaching level 1.
            Assert.False(vip.CanClaim(0));
            vip.AddVip(100);
            Assert.True(vip.HasNoti());
            Assert.True(vip.CanClaim(0));
            Assert.False(vip.CanClaim(1)); // not reached, and no gift
            vip.SetClaimFirst(0, true);
            Assert.False(vip.CanClaim(0));
            Assert.False(vip.HasNoti());
        }
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            // The gift table has to be put back, or HasNoti would be judged against the shipped
            // rows instead of the claimed one.
            var vip = TwoRows(g);
            Assert.True(vip.IsClaimFirst(0));
            Assert.False(vip.HasNoti());
        }
    }

    /// <summary>
    /// Negative numbers load as 0, a null or absent state means nothing claimed, and null entries
    /// are skipped. Level 25 is kept although the table has two rows, since lookups past the end
    /// use the last row.
    /// </summary>
    [Theory]
    [InlineData("""{"vip":-4,"pointVip":-9,"state":null}""", 0, 0, false)]
    [InlineData("""{"vip":1,"pointVip":5,"state":[{"vip":0,"state":1},{"vip":0,"state":0}]}""", 1, 5, true)] // the first entry of a row wins
    [InlineData("""{"vip":1,"pointVip":5,"state":[null,{"vip":0,"state":0},{"vip":0,"state":1}]}""", 1, 5, false)]
    [InlineData("""{"vip":25,"pointVip":5}""", 25, 5, false)]
    public void A_hostile_vip_file_reads_as_a_level_the_game_can_use(string json, int vip, int points, bool claimed)
    {
        using var dir = new TempDir();
        SaveFiles.WriteJson(dir.Path, VipManager.FILE_DATA_VIP, json);
        using var g = TestGame.Boot(dataDir: dir.Path, startFlow: false);
        var m = TwoRows(g);
        Assert.Equal((vip, points, claimed), (m.dataVip.vip, m.dataVip.pointVip, m.IsClaimFirst(0)));
        // With duplicate entries the first one decides, so claiming has to change that entry;
        // appending another would leave the third case unclaimed.
        m.SetClaimFirst(0, true);
        Assert.True(m.IsClaimFirst(0));
    }

    [Fact]
    public void A_corrupt_vip_file_is_kept_aside_and_the_player_starts_at_level_zero()
    {
        using var dir = new TempDir();
        File.WriteAllBytes(Path.Combine(dir.Path, VipManager.FILE_DATA_VIP), [1, 2, 3, 4, 5, 6, 7, 8, 9]);
        using var log = Log.Capture();
        using var g = TestGame.Boot(dataDir: dir.Path, startFlow: false);
        Assert.Equal((0, 0), (VipManager.Instance!.dataVip.vip, VipManager.Instance.dataVip.pointVip));
        // The unreadable file must still exist under the .bad suffix, so falling back to level
        // zero does not destroy the player's data.
        Assert.True(File.Exists(Path.Combine(dir.Path, VipManager.FILE_DATA_VIP + ".bad")));
    }

    [Fact]
    public void The_daily_reset_gives_the_shipped_vip_levels_extra_dungeon_entrances()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
            VipManager.Instance!.AddVip(250 + 500 + 1000); // VIP 3: one more entrance
        // This boot leaves startFlow at its default, unlike the others, and fixes the clock. The
        // entrances are checked only after Frames has let the game run.
        using (var g = TestGame.Boot(dataDir: dir.Path, now: new DateTime(2026, 3, 12, 9, 0, 0, DateTimeKind.Utc)))
        {
            g.Frames();
            Assert.Equal(3, VipManager.Instance!.dataVip.vip);
            Assert.Equal(2, DataManager.Instance!.DbDungeon.freeEntrance);
            Assert.Equal(2, VipManager.Instance.DungeonEntrances());
        }
    }
}
