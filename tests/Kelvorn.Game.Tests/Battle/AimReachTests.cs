using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Battle;

// Where a player's gun sends its shells on flat ground, at the rest aim (the height the control
// hints leave the barrel at): into a low enemy tank from the nearest it comes up to the edge of
// the view, wherever that enemy holds; and, for the starter tank, into the tutorial's enemy
// holding far off in the tutorial's wide view.
public class AimReachTests
{
    private sealed class FixedRandom(float u) : IRandom
    {
        public float Value => u;
        public float Range(float a, float b) => a + (b - a) * u;
        public int Range(int a, int b) => b <= a ? a : Math.Min(b - 1, a + (int)((b - a) * u));
    }

    public static readonly string[] PlayerTanks = ["Bastion", "Hornet", "Lumen", "Mauler", "Warden", "Seraph"];

    private static float Front(BaseCharacter unit) =>
        unit.gameObject.GetComponentsInChildren<Collider2D>().Max(c => c.ClosestPoint(unit.transform.position2 + new Vector2(100f, 0f)).X);

    // Holds fire at the rest aim until the enemy is hit or the time is up; true when it was hit.
    private static bool FireUntilHit(TankKit kit, BaseTank player, BaseCharacter enemy, float seconds)
    {
        int start = enemy.CurrentHealth;
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            player.OnHoldAttack();
            kit.Frames(1);
            if (enemy.CurrentHealth < start) return true;
        }
        return false;
    }

    public static TheoryData<string, float> Holds()
    {
        var rows = new TheoryData<string, float>();
        foreach (var tank in PlayerTanks)
            foreach (var u in new[] { 0f, 0.5f, 0.999f }) rows.Add(tank, u);
        return rows;
    }

    // The enemy drives in from beyond the view and stops at its hold radius, drawn from the least
    // to the most the set-up allows (a fifth either side of the template's).
    [Theory]
    [MemberData(nameof(Holds))]
    public void The_rest_aim_hits_an_enemy_tank_at_its_hold_distance(string tank, float draw)
    {
        using var kit = TankKit.Start(new FixedRandom(draw));
        kit.Flat();
        var player = kit.Spawn(tank, 0f, ETeam.Friendly);
        var cam = CameraController.Instance!;
        cam.SetTargetFollow(player.transform);
        var enemy = kit.Spawn("Scout", 60f, ETeam.Enemy);
        float hold = enemy.maxRangeMove;
        Assert.True(kit.RunUntil(() => enemy.RbBody!.velocity.X > -0.05f && enemy.transform.position.X < 55f, 15f), "the enemy never stopped");
        kit.Run(0.5f);
        float gap = enemy.PointTarget!.position.X - Front(player);
        Assert.InRange(gap, enemy.minRangeMove, hold); // it stops once the player is within its radius and rolls on a little
        Assert.False(CameraController.IsOutOfScreen(enemy.transform.position.X, -1f, 1f));
        // untouched, the barrel is at its rest (a hovering tank bobs it a little)
        Assert.InRange(player.TargetShoot!.localPosition.Y, player.OriginalTarget.Y - 0.25f, player.OriginalTarget.Y + 0.25f);
        Assert.True(FireUntilHit(kit, player, enemy, 3f), $"{tank}'s shells missed an enemy holding {gap:0.0} ahead");
    }

    public static TheoryData<string, float> Reach()
    {
        var rows = new TheoryData<string, float>();
        foreach (var tank in PlayerTanks)
            foreach (var d in new[] { 12f, 18f, 24f }) rows.Add(tank, d);
        return rows;
    }

    // A still enemy from closer than any enemy holds to the edge of the normal view.
    [Theory]
    [MemberData(nameof(Reach))]
    public void The_rest_aim_reaches_a_still_enemy_tank_from_close_to_the_edge_of_the_view(string tank, float gap)
    {
        using var kit = TankKit.Start();
        kit.Flat();
        var player = kit.Spawn(tank, 0f, ETeam.Friendly);
        CameraController.Instance!.SetTargetFollow(player.transform);
        kit.Run(1.2f);
        float front = Front(player);
        foreach (float at in new[] { gap, EdgeGap(front) })
        {
            var enemy = kit.Spawn("Scout", front + at, ETeam.Enemy);
            enemy.IsFreeze = true;
            kit.Run(1.2f);
            Assert.True(FireUntilHit(kit, player, enemy, 3f), $"{tank}'s shells missed a still enemy {at:0.0} ahead");
            kit.Scene.Destroy(enemy.gameObject);
            kit.Frames(2);
        }
    }

    // The furthest an enemy's centre can stand ahead of the player's front and still be hit: its
    // near face a unit inside the view's right edge.
    private static float EdgeGap(float front)
    {
        var cam = CameraController.Instance!.cameraMain!;
        float right = cam.ScreenToWorldPoint(new Vector2(cam.ScreenWidth, 0f)).X;
        return right - 1f + 2f - front;
    }

    [Fact]
    public void In_the_tutorial_the_starter_tank_at_the_hints_barrel_height_hits_the_enemy_holding_far_off()
    {
        using var kit = TankKit.Start(new FixedRandom(0.5f), tutorial: true);
        kit.Flat();
        TutorialManager.Instance!.StepTutCampain = 4;
        var player = kit.Spawn("Bastion", 0f, ETeam.Friendly);
        var cam = CameraController.Instance!;
        cam.SetTargetFollow(player.transform);
        cam.WideViewWhile(() => true);
        var enemy = kit.Spawn("Scout", 110f, ETeam.Enemy);
        Assert.True(kit.RunUntil(() => enemy.horizontalMove == 0f && enemy.transform.position.X < 100f, 20f), "the enemy never stopped");
        kit.Run(0.5f);
        float gap = enemy.PointTarget!.position.X - Front(player);
        Assert.InRange(gap, BaseTank.TutorialStopRange - 10f, BaseTank.TutorialStopRange);
        Assert.False(CameraController.IsOutOfScreen(enemy.transform.position.X - 2f, -1f, 1f));

        player.TargetBarrelY(Controller.TutorialBarrelLow);
        Assert.True(FireUntilHit(kit, player, enemy, 4f), $"the shells missed the tutorial's enemy {gap:0.0} ahead");
    }
}
