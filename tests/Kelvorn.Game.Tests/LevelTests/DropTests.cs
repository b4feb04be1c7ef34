/*
 * Checks how gold and other drops are planned over a level's kills, and how their icons travel to
 * the HUD counters. DropResManager.Init fills listDrop with one list of pieces per enemy; each
 * DropRes takes the front list and sends out icons, and a piece is added to the total when its
 * icon arrives. Some tests inspect the plan without a running level, others start one through
 * LevelKit and let time pass. The plan is partly random, so many checks use ranges or sums.
 */
using System.Numerics;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.LevelTests;

public class DropTests
{
    /// <summary>
    /// Level and difficulty are set before Init, because the plan is worked out from them at that
    /// point.
    /// </summary>
    private static (TestGame Game, DropResManager Drops) Planned(int level, ELevelDiff diff, int enemies)
    {
        var game = TestGame.Boot(prefs: [EventFixtures.NoLocalEvents]);
        game.Frames(2);
        var lm = LevelManager.Instance!;
        lm.Level = level;
        lm.LevelDiff = diff;
        var drops = DropResManager.Instance!;
        drops.Init(enemies);
        return (game, drops);
    }

    private static IEnumerable<DataResource> Gold(List<DataResource> kill) => kill.Where(p => p.type.resType == RES_type.Gold);

    /// <summary>
    /// The last kill carries no drops, and with one enemy the first kill is also the last, so the
    /// plan is a single empty list.
    /// </summary>
    [Fact]
    public void One_enemy_plans_nothing_and_the_gold_total_reads_zero()
    {
        var (game, drops) = Planned(5, ELevelDiff.Easy, 1);
        using var _ = game;
        Assert.Single(drops.listDrop);
        Assert.Empty(drops.listDrop[0]);
        Assert.Equal(0, drops.GetDropGold());
    }

    [Fact]
    public void The_first_level_splits_a_hundred_gold_over_every_kill_but_the_last()
    {
        // Eleven enemies leave ten paying kills, so 100 gold gives 10 each.
        var (game, drops) = Planned(1, ELevelDiff.Easy, 11);
        using var _ = game;
        Assert.Equal(11, drops.listDrop.Count);
        Assert.Empty(drops.listDrop[^1]);
        for (int i = 0; i < 10; i++)
        {
            var kill = drops.listDrop[i];
            // Integer division can lose a little: 10 gold in three pieces is 3 each, 9 in all,
            // while five pieces of 2 keep the full 10.
            Assert.InRange(kill.Count, 3, 5);
            // 10 gold per kill, split evenly over its pieces; a miss is pieces of kind None
            Assert.True(kill.All(p => p.type.resType == kill[0].type.resType));
            Assert.All(kill, p => Assert.Equal(10 / kill.Count, p.amount));
        }
        Assert.Contains(drops.listDrop.Take(10), k => k[0].type.resType == RES_type.Gold);
        Assert.True(drops.dicDropResValue.ContainsKey("gold_0"));
    }

    [Theory]
    [InlineData(300, ELevelDiff.Hard, 11, 500)] // 30,000 gold reward: 20 % capped at 5000
    [InlineData(1, ELevelDiff.Easy, 60, 1)]     // 100 over 59 kills: 1 each, pieces of 0
    public void The_level_share_is_limited_before_the_split(int level, ELevelDiff diff, int enemies, int perKill)
    {
        // In the first case 5000 over ten kills is 500 each; in the second, 100 over 59 rounds
        // down to 1. Splitting again rounds down too, so 500 in three pieces is 166 each, and 1 in
        // three pieces is 0.
        var (game, drops) = Planned(level, diff, enemies);
        using var _ = game;
        var pieces = drops.listDrop.Take(enemies - 1).SelectMany(k => k).ToList();
        Assert.All(pieces, p => Assert.True(p.amount == perKill / Math.Max(1, drops.listDrop.First(k => k.Contains(p)).Count)));
    }

    [Fact]
    public void Pieces_of_zero_gold_spawn_nothing_and_leave_the_total_at_zero()
    {
        var (game, drops) = Planned(1, ELevelDiff.Easy, 60);
        using var _ = game;
        // Uses up all 59 planned kills, so no piece with a value above zero can hide later in the
        // plan.
        for (int i = 0; i < 59; i++) drops.DropRes(Vector3.Zero);
        game.Frames(2);
        Assert.Empty(drops.listActive);
        Assert.Equal(0, drops.GetDropGold());
    }

    [Fact]
    public void A_spread_amount_lands_on_random_kills_with_the_remainder_on_the_last_piece()
    {
        using var game = TestGame.Boot();
        game.Frames(2);
        var drops = DropResManager.Instance!;
        // Init(0) empties the plan, and six blank kills are then added by hand, so every piece
        // found later comes from the spread.
        drops.Init(0);
        for (int i = 0; i < 6; i++) drops.listDrop.Add(new List<DataResource>());
        drops.DistributeDropResource(6, 10, 3, RES_type.Crystal, 0, false, 3);
        // never the last kill; each drop is 3 or 4 in one to three pieces
        Assert.Empty(drops.listDrop[^1]);
        var pieces = drops.listDrop.SelectMany(k => k).ToList();
        // Three drops of 3 make 9 and three of 4 make 12. Rounding up is why the sum may pass the
        // 10 asked for.
        Assert.InRange(pieces.Sum(p => p.amount), 9, 12);
        Assert.True(drops.dicDropResValue.ContainsKey("crystal_0"));
        // with two enemies and a third of them expected, nothing is spread
        drops.Init(2);
        int before = drops.listDrop.Sum(k => k.Count);
        // 2 / 3 is integer division and passes 0 as the number of drops, so even 1000 crystals add
        // no piece.
        drops.DistributeDropResource(2, 1000, 2 / 3, RES_type.Crystal, 0, false, 5);
        Assert.Equal(before, drops.listDrop.Sum(k => k.Count));
    }

    [Fact]
    public void Event_items_ride_along_with_the_gold_and_get_their_own_counter()
    {
        using var game = TestGame.Boot(prefs: [EventFixtures.NoLocalEvents]);
        game.Frames(2);
        // the monthly fill event drops 3 to 6 of its items
        EventFixtures.Add(EventFixtures.Event("fill", EEventName.Fill, EEventPosition.Monthly, 0));
        // The event has to exist before StartLevel, because the drops and their counters are set
        // up as the level starts.
        GameManager.Instance!.gameMode = GameMode.Campain;
        LevelManager.Instance!.StartLevel(9, ELevelDiff.Easy);
        game.Frames(3);
        var hud = UIManager.Instance!.GetUiActive<UiCampainGameplay>(UIName.GameplayCampain)!;
        // Dictionary order is not relied on: the keys are sorted ordinally, which puts
        // eventcollection before gold, and then reversed to match the expected list.
        Assert.Equal(["gold_0", "eventcollection_0"], hud.DicDropRes.Keys.Order(StringComparer.Ordinal).Reverse());
        var events = DropResManager.Instance!.listDrop.SelectMany(k => k).Count(p => p.type.resType == RES_type.EventCollection);
        Assert.InRange(events, 3, 7);
    }

    [Fact]
    public void Icons_fly_from_the_kill_onto_their_counter_and_are_counted_once()
    {
        using var kit = new LevelKit().Start(9);
        var drops = DropResManager.Instance!;
        var hud = kit.Ui.GetUiActive<UiCampainGameplay>(UIName.GameplayCampain)!;
        var counter = hud.DicDropRes["gold_0"];
        Assert.Equal("x0", counter.txtValue!.text);
        // The first gold kill is looked up, and the kills ahead of it are taken off the front with
        // GetDropRes, so the next DropRes must use this one. Its pieces are summed because
        // rounding can make them less than the kill's share.
        var kill = drops.listDrop.First(k => k.Count > 0 && k[0].type.resType == RES_type.Gold);
        while (drops.listDrop[0] != kill) drops.GetDropRes();
        int amount = kill.Sum(p => p.amount);
        var at = kit.Level.player!.transform.position + new Vector3(12f, 0f, 0f);
        drops.DropRes(at);
        kit.Game.Frames(1);
        Assert.NotEmpty(drops.listActive);
        Assert.All(drops.listActive, i => Assert.Same(counter.transform, i.transform.parent));
        // Allows 0.8 seconds of flight, 0.05 for each piece and 0.1 to spare: four pieces wait 1.1
        // seconds.
        kit.Seconds(0.8f + 0.05f * kill.Count + 0.1f);
        Assert.Empty(drops.listActive);
        Assert.Equal($"x{amount}", counter.txtValue.text);
        Assert.Equal(amount, drops.GetDropGold());
        // Single shows that the pieces of one kind are merged into one entry.
        Assert.Equal(amount, drops.DroppedResourceList.Single().amount);
        // the icons wait in the pool for the next kill
        Assert.Equal(kill.Count, drops.poolIcon.Count);
    }

    [Fact]
    public void Clearing_the_drops_stops_icons_in_flight_so_they_never_reach_the_next_hud()
    {
        using var kit = new LevelKit().Start(9);
        var drops = DropResManager.Instance!;
        var counter = kit.Ui.GetUiActive<UiCampainGameplay>(UIName.GameplayCampain)!.DicDropRes["gold_0"];
        var kill = drops.listDrop.First(k => k.Count > 0 && k[0].type.resType == RES_type.Gold);
        while (drops.listDrop[0] != kill) drops.GetDropRes();
        drops.DropRes(Vector3.Zero);
        kit.Game.Frames(1);
        // A new plan is made while icons are still in flight. Flights that went on would land
        // during the wait below and raise the counter.
        drops.Init(3);
        kit.Seconds(2f);
        Assert.Empty(drops.listActive);
        // An icon returned to the pool twice could later be handed out for two pieces at once, so
        // the pool must hold no duplicates.
        Assert.Equal(drops.poolIcon.Count, drops.poolIcon.Distinct().Count());
        Assert.Equal("x0", counter.txtValue!.text);
    }

    [Fact]
    public void A_popped_icon_lands_and_hidden_while_resting_still_counts_its_piece_once()
    {
        using var kit = new LevelKit().Start(1);
        var drops = DropResManager.Instance!;
        var counter = kit.Ui.GetUiActive<UiCampainGameplay>(UIName.GameplayCampain)!.DicDropRes["gold_0"];
        var icon = drops.GetIcon()!;
        int done = 0;
        var at = kit.Level.player!.transform.position + new Vector3(15f, 3f, 0f);
        icon.InitWithPhysics(at, new DataTypeResource(RES_type.Gold, 0), counter.transform, () => done++);
        Assert.Same(kit.Level.transform, icon.transform.parent);
        // The loop ends as soon as the flight to the counter has been set up, which happens after
        // landing. The limit of 300 frames makes a stuck icon fail the test instead of hanging it.
        for (int i = 0; i < 300 && icon.flyTween == null; i++) kit.Game.Frames(1);
        Assert.NotNull(icon.flyTween);
        Assert.Equal(Engine.Physics.RigidbodyType2D.Kinematic, icon._rb!.bodyType);
        // Hiding the icon cuts its flight short, so the callback must run at once or the piece
        // would be lost. Showing it again and waiting must not run it a second time.
        icon.gameObject.SetActive(false);
        Assert.Equal(1, done);
        icon.gameObject.SetActive(true);
        kit.Seconds(3f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_mini_boss_marker_shows_at_the_right_of_the_screen_for_two_seconds()
    {
        using var kit = new LevelKit().Start(1);
        var cam = Kelvorn.Game.Battle.CameraController.Instance!.cameraMain!;
        LevelManager.Instance!.SpawnWarning();
        kit.Game.Frames(1);
        var marker = cam.transform.Find("Warning")!;
        // The position is local to the camera, so the marker stays 4 units inside the right edge
        // wherever the camera goes.
        Assert.Equal(cam.HalfWidth - 4f, marker.localPosition.X, 2);
        Assert.Equal(cam.orthographicSize / 3f, marker.localPosition.Y, 2);
        kit.Seconds(2.1f);
        Assert.Null(cam.transform.Find("Warning"));
    }
}
