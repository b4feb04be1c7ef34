/*
 * Drives enemy tanks through a TankKit battle and reads their decisions from horizontalMove,
 * lastTimeAttack and the death state. Most range tests take a frozen tank from Enemy, place a
 * player box at a set distance from its aim point, let time run and check which way the tank wants
 * to go and whether it has fired. FixedRandom and its kit wrapper pin the random rolls where a
 * test needs an exact result. Later tests cover drops and quest kills, leaving the fight, the boss
 * kinds, the unit templates and the line-crossing helper.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Battle;

// The enemy tank's AI: the range rules, the fall-back after a kill, firing only on screen, the
// off-screen removal, death with drops and quest kills, the tutorial variant, the boss kinds, and
// an enemy left behind the player.
public class TankAITests
{
    /// <summary>A source that answers one fixed share of every range.</summary>
    private sealed class FixedRandom(float u) : IRandom
    {
        public float Value => u;
        public float Range(float a, float b) => a + (b - a) * u;
        /// <summary>
        /// The upper bound is excluded, so a share of 1 is held at b - 1: for 0 to 3 it gives 2,
        /// not 3. An empty or reversed range gives a.
        /// </summary>
        public int Range(int a, int b) => b <= a ? a : Math.Min(b - 1, a + (int)((b - a) * u));
    }

    // An enemy standing at x (its drive switched off, so only its decisions show) with the default radii.
    private static BaseTank Enemy(TankKit kit, float x, string kind = "Scout")
    {
        // The radii are written after the spawn because the set-up varies the attack and stop
        // radii; set earlier they would not be exact.
        var e = kit.Spawn(kind, x, ETeam.Enemy);
        e.attackRange = 45f;
        e.maxRangeMove = 35f;
        e.minRangeMove = 20f;
        e.IsFreeze = true;
        return e;
    }

    /// <summary>
    /// The tests place their player boxes from the aim point, not from the tank's centre, so that
    /// the distances compare directly with the radii.
    /// </summary>
    private static float AimX(BaseTank e) => e.PointTarget!.position.X;

    /// <summary>
    /// With radii of 20 and 35, a target at 25 lies in the band where the tank stands, 10 is too
    /// close, and 40 is beyond the stop radius though inside the attack range of 45. The move is in
    /// the tank's own terms: 1 is forward, which for an enemy is to the left.
    /// </summary>
    [Theory]
    [InlineData(25f, 0f)]
    [InlineData(10f, -1f)]
    [InlineData(40f, 1f)]
    public void A_target_between_the_radii_holds_the_tank_closer_backs_it_off_and_none_brings_it_on(float distance, float expectedMove)
    {
        using var kit = TankKit.Start();
        kit.Flat();
        kit.LookAt(0f);
        var e = Enemy(kit, 10f);
        kit.PlayerBox(AimX(e) - distance);
        kit.Run(1.2f);
        Assert.Equal(expectedMove, e.horizontalMove);
        // The rate is compared only when the tank moves, as each direction has its own and
        // standing has none to expect.
        if (expectedMove != 0f) Assert.Equal(expectedMove < 0f ? e.moveBackwardRate : e.moveForwardRate, e.moveRate);
    }

    /// <summary>
    /// A share of 1 takes the top of each range: 45 x 1.2 = 54 and 35 x 1.2 = 42. The inner radius
    /// is not varied and stays at 20.
    /// </summary>
    [Fact]
    public void The_set_up_varies_the_attack_and_stop_radii_by_up_to_a_fifth_and_faces_left()
    {
        using var kit = new TankKitWithRandom(1f);
        var high = kit.Kit.Spawn("Scout", 10f, ETeam.Enemy, beforeSetUp: t => { t.attackRange = 45f; t.maxRangeMove = 35f; t.minRangeMove = 20f; });
        Assert.Equal(54f, high.attackRange, 3);
        Assert.Equal(42f, high.maxRangeMove, 3);
        Assert.Equal(20f, high.minRangeMove);
        Assert.Equal(-1, high.DicMove);
        Assert.True(high.canChangeBarrel);
        Assert.Equal(high.calMinY - high.calMaxY, high.Limit.Y);
        Assert.NotNull(high.AimBotPoint);
        Assert.Equal(0f, high.RootBarrel!.localPosition.X);
        Assert.IsType<AIEnermy>(high.baseController);
    }

    /// <summary>
    /// Owns the kit it starts, so a test puts just this wrapper in its using and the battle ends
    /// with it.
    /// </summary>
    private sealed class TankKitWithRandom : IDisposable
    {
        public TankKit Kit { get; }
        public TankKitWithRandom(float u) => Kit = TankKit.Start(new FixedRandom(u));
        public void Dispose() => Kit.Dispose();
    }

    [Fact]
    public void After_its_target_dies_the_tank_falls_back_for_three_seconds_once_per_life()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        kit.LookAt(0f);
        var e = Enemy(kit, 10f);
        // At 28 the target is between the radii, so the tank stands still and any later movement
        // comes from the fall-back.
        var first = kit.PlayerBox(AimX(e) - 28f);
        first.InitReincarnation();
        kit.Run(1.2f);
        Assert.Equal(0f, e.horizontalMove);

        // One point more than the remaining health is enough to kill. The revival keeps the dead
        // target in its place instead of having it removed.
        first.UpdateHealth(first.CurrentHealth + 1, false, 0f, 1f); // it lies in its revival, still in the line of fire
        Assert.True(kit.RunUntil(() => e.Fallback, 1f));
        double start = kit.Game.Host.ElapsedSeconds;
        Assert.True(kit.RunUntil(() => !e.Fallback, 4f));
        double fellBack = kit.Game.Host.ElapsedSeconds - start;
        Assert.InRange(fellBack, 2.9, 3.1);
        // The mark stays set after the fall-back has ended, and the second target's death below
        // must not start another.
        Assert.True(e.isBack);

        // The tank is frozen and has not moved, so the second target stands at the same 28 as the
        // first.
        var second = kit.PlayerBox(AimX(e) - 28f);
        second.InitReincarnation();
        kit.Run(0.2f);
        second.UpdateHealth(second.CurrentHealth + 1, false, 0f, 1f);
        kit.Run(1f);
        Assert.False(e.Fallback);
        Assert.Equal(0f, e.horizontalMove);
    }

    [Fact]
    public void An_enemy_beyond_the_right_screen_edge_keeps_advancing_but_never_fires()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        kit.LookAt(0f);
        var cam = CameraController.Instance!.cameraMain!;
        float right = cam.ScreenToWorldPoint(new Vector2(cam.ScreenWidth, 0f)).X;
        var e = Enemy(kit, right + 6f);
        // At 40 the target is within the attack range but past the stop radius. The tank therefore
        // wants both to advance and to fire, and only its place off screen can hold the shot.
        kit.PlayerBox(AimX(e) - 40f);
        kit.Run(3f);
        Assert.Equal(1f, e.horizontalMove);
        // Zero means that no attack has been made yet.
        Assert.Equal(0f, e.lastTimeAttack);

        // Moved 12 to the left, the tank is on screen and 28 from its target, still within range.
        e.transform.position = new Vector3(right - 6f, e.transform.position.Y, 0f);
        kit.Run(2f);
        Assert.True(e.lastTimeAttack > 0f);
    }

    [Fact]
    public void While_a_boss_is_introduced_enemies_keep_moving_but_hold_fire()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        kit.LookAt(0f);
        var e = Enemy(kit, 10f);
        // The same distance as in the screen-edge test, but with the tank on screen, so the boss
        // introduction alone keeps it from firing.
        kit.PlayerBox(AimX(e) - 40f);
        GameManager.Instance!.subState = SubState.INTROBOSS;
        kit.Run(3f);
        Assert.Equal(1f, e.horizontalMove);
        Assert.Equal(0f, e.lastTimeAttack);
    }

    [Fact]
    public void Outside_play_the_enemy_stops()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        kit.LookAt(0f);
        var e = Enemy(kit, 10f);
        // With no player in the scene the tank advances, which gives the pause something to stop.
        kit.Run(1.5f);
        Assert.Equal(1f, e.horizontalMove);
        GameManager.Instance!.gameState = GameState.PAUSE;
        kit.Frames(2);
        Assert.Equal(0f, e.horizontalMove);
    }

    [Fact]
    public void An_enemy_killed_in_battle_drops_counts_a_quest_kill_and_sinks_its_tower()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        kit.LookAt(0f);
        var drops = DropResManager.Instance!;
        // Two entries are queued so that the single one left afterwards shows that the death used
        // up exactly one.
        drops.listDrop.Add([]);
        drops.listDrop.Add([]);
        var e = kit.Spawn("Bunker", 10f, ETeam.Enemy, dicMove: 0); // an obstacle slot: it stands on a platform
        var platform = e.tower!.tower!;
        kit.Run(0.5f);
        // The height is read after half a second, so that the platform has settled before its
        // sinking is measured.
        float top = platform.transform.position.Y;
        bool called = false;
        e.OnDeath = () => called = true;
        e.Death(true, 0);
        Assert.True(e.IsDeath);
        Assert.True(called);
        Assert.Single(drops.listDrop);
        Assert.Equal(1, QuestManager.Instance!.GetInLevelProgress(ETaskName.KillEnemies));
        kit.Run(1.2f);
        Assert.Equal(top - Tower.SinkDepth, platform.transform.position.Y, 1);
    }

    /// <summary>
    /// The drop and the quest kill come with the death itself, whether or not the unit rises again.
    /// </summary>
    [Fact]
    public void A_death_absorbed_by_a_revival_still_drops_and_counts()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        var drops = DropResManager.Instance!;
        drops.listDrop.Add([]);
        var e = kit.Spawn("Scout", 10f, ETeam.Enemy);
        e.InitReincarnation();
        e.Death(true, 0);
        Assert.True(e.onReincarnation);
        Assert.Empty(drops.listDrop);
        Assert.Equal(1, QuestManager.Instance!.GetInLevelProgress(ETaskName.KillEnemies));
    }

    [Fact]
    public void An_enemy_pushed_far_past_the_left_edge_leaves_without_drops_or_quest_kill()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        kit.LookAt(0f);
        var drops = DropResManager.Instance!;
        drops.listDrop.Add([]);
        var cam = CameraController.Instance!.cameraMain!;
        float left = cam.ScreenToWorldPoint(Vector2.Zero).X;
        // The limit lies somewhere between 15 and 26 past the left edge: the near tank must stay
        // and the far one must go.
        var near = kit.Spawn("Scout", left - 15f, ETeam.Enemy);
        var far = kit.Spawn("Scout", left - 26f, ETeam.Enemy);
        bool called = false;
        far.OnDeath = () => called = true;
        kit.Run(1.1f);
        Assert.True(far.IsDeath);
        // The death callback still runs, although the removal takes no drop and adds no quest
        // kill.
        Assert.True(called);
        Assert.False(near.IsDeath);
        Assert.Single(drops.listDrop);
        Assert.Equal(0, QuestManager.Instance!.GetInLevelProgress(ETaskName.KillEnemies));
    }

    [Fact]
    public void A_tower_enemy_facing_left_gets_no_platform_but_is_lifted_five_to_eleven_above_the_ground()
    {
        // The lift is a whole-number roll: a share of 0.999 over seven steps gives 6, and 5 + 6 =
        // 11. A fractional roll from 5 to 11 would give 10.994 and fail at two decimals. Each
        // round disposes its kit before the next one starts.
        foreach (float u in new[] { 0f, 0.999f })
        {
            using var kit = new TankKitWithRandom(u);
            kit.Kit.Flat();
            var e = kit.Kit.Spawn("Bunker", 10f, ETeam.Enemy);
            Assert.NotNull(e.tower);
            Assert.Null(e.tower!.tower);
            Assert.Equal(u == 0f ? 5f : 11f, e.transform.position.Y, 2);
        }
    }

    [Fact]
    public void In_the_campaign_tutorial_enemies_advance_until_something_is_within_sixty_and_fire_only_from_step_five()
    {
        using var kit = TankKit.Start(tutorial: true);
        kit.Flat();
        kit.LookAt(0f);
        var e = Enemy(kit, 10f);
        // At 70 the box is outside the tutorial's reach of 60, so the tank goes on as if nothing
        // were there.
        kit.PlayerBox(AimX(e) - 70f);
        kit.Run(1.5f);
        Assert.Equal(1f, e.horizontalMove);

        // Under the normal rules a target at 40 would still draw the tank on, since the stop
        // radius is 35; here it stops, and it holds its fire until the step is raised.
        kit.PlayerBox(AimX(e) - 40f);
        kit.Run(1f);
        Assert.Equal(0f, e.horizontalMove);
        Assert.Equal(0f, e.lastTimeAttack);

        TutorialManager.Instance!.StepTutCampain = 5;
        kit.Run(1f);
        Assert.True(e.lastTimeAttack > 0f);
    }

    [Fact]
    public void The_enemy_barrel_follows_its_target_one_step_late_and_stays_within_its_limits()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        kit.LookAt(0f);
        var e = Enemy(kit, 10f);
        float rest = e.OriginalTarget.Y;
        // The target stands high enough to pull the aim up by more than 1, so both the rise and
        // the upper limit can be checked. The aim moves in height only; its x stays at the rest
        // position.
        var high = kit.PlayerBox(AimX(e) - 30f, y: 12f);
        kit.Run(3f);
        Assert.True(e.TargetShoot!.localPosition.Y > rest + 1f, $"aim {e.TargetShoot.localPosition.Y} rest {rest}");
        Assert.True(e.TargetShoot.localPosition.Y <= e.calMaxY + 0.001f);
        Assert.Equal(e.OriginalTarget.X, e.TargetShoot.localPosition.X, 2);

        // With the target gone, the barrel has to come back to its rest height.
        kit.Scene.Destroy(high.gameObject);
        kit.Run(3f);
        Assert.Equal(rest, e.TargetShoot.localPosition.Y, 1);
    }

    [Fact]
    public void A_mini_boss_gets_triple_health_a_full_bar_and_one_warning()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        var brute = kit.Spawn("Brute", 10f, ETeam.Enemy, BattleKit.Plain(1000), key: new DataTypeResource(RES_type.Char_Enemy, 2));
        // The factor must reach both the stat record and the current health: 1000 x 3 = 3000. If
        // it reached the record alone, the boss would start at a third of its bar.
        Assert.Equal(3000, brute.Stats.health);
        Assert.Equal(3000, brute.CurrentHealth);
        var scout = kit.Spawn("Scout", 20f, ETeam.Enemy, BattleKit.Plain(1000));
        Assert.Equal(1000, scout.CurrentHealth);
        Assert.Equal(BarCharacter.FullWidth, scout.barCharacter!.sprHealtBar!.size.X, 2);
        var cam = CameraController.Instance!.cameraMain!.transform;
        // The warning hangs on the camera. The scout spawned after the boss must not add a second
        // one.
        Assert.Single(cam.Children, c => c.gameObject.name.StartsWith("Warning", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fortress_boss_fires_at_the_player_from_any_distance_and_never_drives()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        kit.LookAt(0f);
        // The player is about 110 away, far past the radii used elsewhere in these tests.
        var player = kit.PlayerBox(-100f);
        var boss = kit.Spawn("Bulwark", 10f, ETeam.Enemy, key: new DataTypeResource(RES_type.Char_Boss, 0));
        Assert.IsType<BossFortress>(boss);
        float x = boss.transform.position.X;
        kit.Run(4f);
        Assert.True(boss.lastTimeAttack > 0f);
        // The boss has no fixed reach: its attack range follows the distance to the player,
        // compared here to the nearest whole unit.
        Assert.Equal(Vector3.Distance(boss.transform.position, player.transform.position), boss.attackRange, 0);
        Assert.All(boss.wheels, w => Assert.Equal(0f, w.motorSpeed));
        // The small margin leaves room for the body to settle on the ground.
        Assert.InRange(boss.transform.position.X, x - 0.3f, x + 0.3f);
    }

    // An enemy left behind the player (it drove over or under it) has five seconds to get in
    // front again. With the player up on a ledge it backs under it and fights on; with the
    // player's tank in its way it pushes, gives up, drives off and is gone, counted by its
    // wave but with no drop and no quest kill.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_enemy_left_behind_the_player_comes_back_in_front_within_five_seconds_or_leaves_the_fight(bool wayClear)
    {
        using var kit = TankKit.Start();
        kit.Flat();
        kit.LookAt(15f);
        var drops = DropResManager.Instance!;
        drops.listDrop.Add([]);
        // The raised box leaves the ground free for the enemy to pass beneath it; the real tank
        // stands on the ground and blocks the way.
        BaseCharacter player = wayClear ? kit.PlayerBox(12f, y: 9f, faceLeft: false) : kit.Spawn("Bastion", 12f, ETeam.Friendly);
        var e = kit.Spawn("Scout", 0f, ETeam.Enemy);
        int counted = 0;
        e.OnDeath = () => counted++;
        kit.Run(1.2f); // its spawn hold
        Assert.True(e.BehindPlayer());
        Assert.Equal(-1f, e.horizontalMove); // backward in its own terms: toward the player's front

        // Waits for whichever outcome comes first; the branches below tell them apart.
        Assert.True(kit.RunUntil(() => !e.BehindPlayer() || e.IsLeaving, BaseTank.BehindLimit));
        if (wayClear)
        {
            Assert.False(e.IsLeaving);
            Assert.True(e.transform.position.X > player.transform.position.X);
            // Waits as long as a full give-up and departure would take, to show that coming back
            // in front has ended the countdown.
            kit.Run(BaseTank.BehindLimit + BaseTank.LeaveLimit);
            Assert.False(e.IsLeaving);
            Assert.False(e.IsDeath);
            Assert.Equal(0, counted);
            return;
        }

        Assert.True(e.IsLeaving);
        // The margin allows for the time between the steps at which the count is read.
        Assert.True(e.behindTime >= BaseTank.BehindLimit - 0.05f);
        kit.Run(0.5f);
        Assert.Equal(1f, e.horizontalMove); // it drives off, away from the player
        // Taken once the tank is leaving and compared after its death, so a shot fired on the way
        // out would show.
        float lastShot = e.lastTimeAttack;
        Assert.True(kit.RunUntil(() => e.IsDeath, BaseTank.LeaveLimit));
        Assert.Equal(1, counted);
        Assert.Equal(lastShot, e.lastTimeAttack);
        Assert.Single(drops.listDrop);
        Assert.Equal(0, QuestManager.Instance!.GetInLevelProgress(ETaskName.KillEnemies));
    }

    [Fact]
    public void A_fortress_the_player_drove_past_stays_in_the_fight()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        kit.LookAt(15f);
        kit.PlayerBox(30f, faceLeft: false);
        var boss = kit.Spawn("Bulwark", 0f, ETeam.Enemy);
        // The spawn hold plus both limits is as long as a blocked scout is given to be gone. The
        // fortress never drives and cannot come back in front, so it has to be exempt from
        // leaving.
        kit.Run(1.2f + BaseTank.BehindLimit + BaseTank.LeaveLimit);
        Assert.True(boss.BehindPlayer());
        Assert.False(boss.IsLeaving);
        Assert.False(boss.IsDeath);
    }

    [Theory]
    [InlineData("Scout", typeof(BaseEnemy))]
    [InlineData("Brute", typeof(BaseEnemy))]
    [InlineData("Bulwark", typeof(BossFortress))]
    [InlineData("BroodMother", typeof(BossMommy))]
    [InlineData("Conjuror", typeof(BaseSummoner))]
    [InlineData("Bastion", typeof(BaseTank))]
    public void Each_template_builds_its_unit_kind(string kind, Type type)
    {
        using var kit = TankKit.Start();
        var go = kit.Scene.Instantiate(UnitTemplates.Folder + kind, kit.Level.transform, Vector3.Zero, 0f)!;
        // Compares the exact type: the lookup by BaseTank also finds derived kinds, so finding one
        // would not show that the template built the right one.
        Assert.Equal(type, go.GetComponent<BaseTank>()!.GetType());
    }

    /// <summary>
    /// Each line is given as a point and a direction. The first runs through (0, 0) along (1, 1),
    /// the second is upright at x = 4, so they meet at (4, 4). The next pair has parallel
    /// directions; in the last, the lines cross when seen from the front but lie 1 apart in depth.
    /// </summary>
    [Fact]
    public void The_line_cut_meets_crossing_lines_and_rejects_parallel_and_skew_ones()
    {
        Assert.True(TankMath.CutPoint2Line(out var p, new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(4, 10, 0), new Vector3(0, -8, 0)));
        Assert.Equal(new Vector3(4, 4, 0), p);
        Assert.False(TankMath.CutPoint2Line(out _, new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(4, 0, 0), new Vector3(0, -8, 0)));
        Assert.False(TankMath.CutPoint2Line(out _, new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(4, 0, 1), new Vector3(0, -8, 0)));
    }
}
