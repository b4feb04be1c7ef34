/*
 * Checks what multi-shot attack kinds send out: start points, speeds, counts and damage. The
 * battle tests start a BattleKit, arm a unit through KindKit.Armed, trigger the attack and then
 * advance the game before reading the projectiles. The tuning callback passed to Armed runs before
 * the unit is initialised, so settings that shape the set-up, such as furyNum, belong there. Where
 * order matters, shots are sorted by InstanceId, which the tests take as firing order. A few tests
 * skip firing and call a geometry helper directly.
 */
using System.Numerics;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle.Kinds;

public class BurstAndSpreadTests
{
    /// <summary>
    /// The rows fit speed + (k + 1) / 2 − n / 4 in integer division, k counting from 0. For n = 8
    /// at speed 30 the offset starts at 0 − 2, giving 28, and ends at 4 − 2, giving 32. Speeds
    /// therefore climb in pairs, with the first bullet alone on the slow side.
    /// </summary>
    [Theory]
    [InlineData(5, 50f, new float[] { 49, 50, 50, 51, 51 })]
    [InlineData(4, 50f, new float[] { 49, 50, 50, 51 })]
    [InlineData(8, 30f, new float[] { 28, 29, 29, 30, 30, 31, 31, 32 })]
    [InlineData(1, 40f, new float[] { 40 })]
    public void A_line_spread_grades_its_speeds_and_fires_every_bullet_in_one_step(int bullets, float speed, float[] expected)
    {
        using var kit = BattleKit.Start();
        var (unit, attack) = KindKit.Armed<RangeAttack>(kit, a =>
        {
            a.totalBullet = bullets;
            a.speedBullet = speed;
        });
        KindKit.Use(unit, attack);
        kit.Game.Frames(2);
        var shots = KindKit.Shots(kit).OrderBy(p => p.InstanceId).ToList();
        Assert.Equal(expected, shots.Select(p => p.speed));
        // The attack's own counter must have reached the full burst after the same two frames, so
        // nothing is left to fire later.
        Assert.Equal(bullets, attack.point);
    }

    /// <summary>
    /// With four bullets the shares stop at 0.75, so no bullet sits on the head. With two, the
    /// first lands half a line beyond the end: −2 + 4 × −0.5 = −4, outside the segment, and the
    /// second on its middle at 0.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 0f)] // E
    [InlineData(4, 1, 0.25f)] // E + a/4
    [InlineData(4, 2, 0.5f)]
    [InlineData(4, 3, 0.75f)]
    [InlineData(2, 0, -0.5f)] // E − a/2
    [InlineData(2, 1, 0.5f)]
    public void Spread_bullets_sit_along_the_line_from_its_end(int n, int k, float share)
    {
        var head = new Vector3(0f, 2f, 0f);
        var end = new Vector3(0f, -2f, 0f);
        var p = RangeAttack.LinePoint(head, end, n, k);
        Assert.Equal(-2f + 4f * share, p.Y, 4);
    }

    [Fact]
    public void Spread_bullets_start_on_the_spawn_line_with_a_pull_of_0_9_to_1_1()
    {
        using var kit = BattleKit.Start();
        var (unit, attack) = KindKit.Armed<RangeAttack>(kit, a => a.totalBullet = 4);
        // Head and end hang under the fire point, so the line moves with the muzzle. It is 2 long
        // here, and a quarter of that is the 0.5 step between the expected heights, starting from
        // the end at −1.
        var head = kit.Scene.CreateObject("Head", attack.FirePoint);
        head.transform.localPosition = new Vector3(0f, 1f, 0f);
        var end = kit.Scene.CreateObject("End", attack.FirePoint);
        end.transform.localPosition = new Vector3(0f, -1f, 0f);
        attack.tfHeadAttack = head.transform;
        attack.tfEndAttack = end.transform;
        KindKit.Use(unit, attack);
        kit.Game.Frames(2);
        var shots = KindKit.Shots(kit).OrderBy(p => p.InstanceId).ToList();
        Assert.Equal([-1f, -0.5f, 0f, 0.5f], shots.Select(p => MathF.Round(p.transform.position.Y, 3)));
        // The pull varies within a band, so only its bounds are checked. The starting heights are
        // exact and are compared one by one.
        Assert.All(shots, p => Assert.InRange(p.vel.X, 0.9f, 1.1f));
    }

    [Theory]
    [InlineData(false, 1f, 0.2f, 1f)]
    [InlineData(true, 1f, 0.2f, -1f)] // 1 − 10 × 0.2
    [InlineData(true, 1f, 0f, 1f)] // aiming level: no change
    public void The_rifles_automatic_correction_leans_the_aim_back_by_ten_times_its_rise(bool auto, float x, float y, float expectedX)
    {
        using var kit = BattleKit.Start();
        var (_, attack) = KindKit.Armed<RiffleAttack>(kit);
        // The aim is the middle point relative to the fire point, so placing it by an offset makes
        // (x, y) the uncorrected vector.
        attack.MidlePoint!.localPosition = attack.FirePoint!.localPosition + new Vector3(x, y, 0f);
        var v = attack.FireVector(auto);
        // With a rise of 0.2 the correction takes 2 from an X of 1, which turns the aim backwards.
        // Y stays as it was in each row.
        Assert.Equal(expectedX, v.X, 4);
        Assert.Equal(y, v.Y, 4);
    }

    [Fact]
    public void A_rifle_jitters_its_muzzle_and_stops_when_the_owner_dies_mid_burst()
    {
        using var kit = BattleKit.Start();
        var (unit, attack) = KindKit.Armed<RiffleAttack>(kit, a =>
        {
            a.totalBullet = 10;
            a.shootDelay = 0.1f;
            a.RandomPos = 0.5f;
        });
        KindKit.Use(unit, attack);
        // At 0.1 s apart, shots are due at about 0, 0.1 and 0.2 s before the owner dies. The
        // further second is long enough for the whole burst of ten, so a burst that ignored the
        // death would exceed the upper bound of 4.
        kit.Run(0.25f);
        unit.IsDeath = true;
        kit.Run(1f);
        var shots = KindKit.Shots(kit);
        Assert.InRange(shots.Count, 2, 4);
        // RandomPos is the largest offset to either side of a muzzle at height 0, not the full
        // width of the jitter.
        Assert.All(shots, p => Assert.InRange(p.transform.position.Y, -0.5f, 0.5f));
    }

    [Fact]
    public void A_charged_gun_lights_a_mark_per_shot_and_fires_the_charged_bullet_on_the_count()
    {
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain(10000));
        var (unit, attack) = KindKit.Armed<ChargeAttack>(kit, a =>
        {
            a.furyNum = 3;
            a.dmgFuryRate = 1.5f;
            a.FuryBullet = kit.Scene.Resources.Load(BattleTemplates.ProjectilePath("heavy"));
            // The bar and its one hidden mark have to exist before initialisation, because the row
            // of marks is built from them at that time.
            var bar = kit.Scene.CreateObject("FuryBar", a.transform);
            var mark = kit.Scene.CreateObject("Mark", bar.transform);
            mark.AddComponent(new Engine.Rendering.SpriteRenderer { drawingId = AttackArt.FuryMark });
            mark.SetActive(false);
            a.FuryBar = bar;
            a.spr = [AttackArt.FuryMark, AttackArt.FuryMarkLast];
        }, stats: BattleKit.Plain(damage: 100));
        // There is one mark fewer than furyNum: the shot that completes the count has none. The
        // final mark in the row takes the second sprite.
        Assert.Equal(2, attack.listFury.Count);
        Assert.Equal(AttackArt.FuryMarkLast, attack.listFury[1].drawingId);

        var shown = new List<bool[]>();
        int[] healthAfter = new int[3];
        for (int use = 0; use < 3; use++)
        {
            KindKit.Use(unit, attack);
            // Marks are read two frames after the use, and health only after another 0.6 s, which
            // gives the bullet time to reach the target.
            kit.Game.Frames(2);
            shown.Add(attack.listFury.Select(m => m.gameObject.activeSelf).ToArray());
            kit.Run(0.6f);
            healthAfter[use] = target.CurrentHealth;
        }
        Assert.Equal([true, false], shown[0]);
        Assert.Equal([true, true], shown[1]);
        // The third use clears the row instead of lighting a further mark. Its damage is 100 × 1.5
        // = 150, which brings the total loss to 100 + 100 + 150 = 350, and the counter starts
        // again from 0.
        Assert.Equal([false, false], shown[2]);
        Assert.Equal(10000 - 100, healthAfter[0]);
        Assert.Equal(10000 - 200, healthAfter[1]);
        Assert.Equal(10000 - 350, healthAfter[2]); // 1.5 times on the third
        Assert.Equal(0, attack.currentFury);
    }

    [Fact]
    public void A_charged_gun_set_up_again_keeps_one_row_of_marks()
    {
        using var kit = BattleKit.Start();
        var (unit, attack) = KindKit.Armed<ChargeAttack>(kit, a =>
        {
            a.furyNum = 4;
            var bar = kit.Scene.CreateObject("FuryBar", a.transform);
            kit.Scene.CreateObject("Mark", bar.transform).AddComponent(new Engine.Rendering.SpriteRenderer { drawingId = AttackArt.FuryMark });
            a.FuryBar = bar;
        });
        // Armed has already set the attack up once, so this is the second pass over the same bar.
        // Appending instead of rebuilding would leave six marks in the list and seven children
        // under the bar. The expected four children are the template mark plus furyNum − 1 = 3.
        attack.InitAttack(unit, 0, 1f, 12, 0);
        kit.Game.Frames(1);
        Assert.Equal(3, attack.listFury.Count);
        Assert.Equal(1 + 3, attack.FuryBar!.transform.childCount);
    }

    /// <summary>
    /// The count is a one-time threshold. With maxCount 2 the first two uses are swallowed and the
    /// third, fourth and fifth all fire, so firing does not start the count again.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { false, false, true, true, true })]
    [InlineData(0, new[] { true, true, true, true, true })]
    public void A_counted_attack_lets_its_first_uses_pass_then_fires_every_time(short maxCount, bool[] fires)
    {
        using var kit = BattleKit.Start();
        var (unit, attack) = KindKit.Armed<CountToAttack>(kit, a => a.maxCount = maxCount);
        var fired = new List<bool>();
        foreach (var _ in fires)
        {
            // Earlier projectiles may still be flying, so a shot is recognised by growth in the
            // count, not by the count itself.
            int before = KindKit.Shots(kit).Count;
            KindKit.Use(unit, attack);
            kit.Game.Frames(2);
            fired.Add(KindKit.Shots(kit).Count > before);
        }
        Assert.Equal(fires, fired);
    }

    [Fact]
    public void A_boomerang_cuts_its_share_once_for_good_at_the_first_use()
    {
        using var kit = BattleKit.Start();
        var (unit, attack) = KindKit.Armed<BoomerangAttack>(kit, a => a.dameRate = 2f, stats: BattleKit.Plain(damage: 500), bullet: "boomerang");
        // The shot records are made here rather than through KindKit.Use, so that the damage
        // written into them can be read afterwards.
        var first = unit.SetProjectileInfo(false, false);
        attack.OnShoot(false, first);
        var second = unit.SetProjectileInfo(false, false);
        attack.OnShoot(false, second);
        kit.Run(0.05f);
        Assert.Equal(50, first.damage); // int(0.1 × 500)
        // The second record shows that the cut is not repeated. Going from 2 to 0.1 is a factor of
        // 20, and applying it again would leave 0.005 and a damage of int(0.005 × 500) = 2.
        Assert.Equal(50, second.damage);
        Assert.Equal(0.1f, attack.dameRate, 5);
        Assert.Same(unit, attack.boomerang!.baseChar); // the blade knows whom to roll back to
    }

    [Fact]
    public void A_rain_starts_every_bullet_inside_its_box_and_sends_it_the_set_way()
    {
        using var kit = BattleKit.Start();
        var (unit, attack) = KindKit.Armed<AreaAutoAttack>(kit, a =>
        {
            a.totalBullet = 12;
            a.offsetSpawn = new Vector3(5f, 10f, 0f);
            a.boxSpawn = new Vector3(4f, 2f, 0f);
            a.direction = new Vector3(0f, -1f, 0f);
            a.shootDelay = 0f;
            a.speedBullet = 0f; // they stay where they start
        }, skill: Kelvorn.Game.Battle.SkillType.AUTO);
        KindKit.Use(unit, attack);
        kit.Run(0.5f);
        var shots = KindKit.Shots(kit);
        Assert.Equal(12, shots.Count);
        var c = attack.BoxCentre();
        Assert.Equal(new Vector3(5f, 10f, 0f), c);
        Assert.All(shots, p =>
        {
            Assert.Equal(new Vector3(0f, -1f, 0f), p.vel);
            // boxSpawn holds full widths, so the limits are half of it to each side of the centre:
            // 5 ± 2 across and 10 ± 1 up.
            Assert.InRange(p.transform.position.X, 3f, 7f);
            Assert.InRange(p.transform.position.Y, 9f, 11f);
        });
    }
}
