/*
 * Checks what the player sees of a fight: the health bar and its trailing bar, the pooled damage
 * texts, and the camera's shake, edge test, follow and boss flight. Bars are built straight from
 * their template with no unit behind them, while the text manager and the camera are reached
 * through Instance once a BattleKit has started. Animated cases step the clock part of the way,
 * check the state in between, then step past the end. The camera has two transforms: the rig moves
 * through the world, and the camera inside it is shaken in local space.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle;

public class BarTextCameraTests
{
    /// <summary>
    /// The width is 100 x current / max, so 1 of 1000 gives 0.1. Health above the maximum stays at
    /// 100, health below zero gives 0, and a maximum of 0 gives an empty bar.
    /// </summary>
    [Theory]
    [InlineData(1000, 1, 0.1f)]
    [InlineData(1000, 1000, 100f)]
    [InlineData(1000, 1500, 100f)]
    [InlineData(1000, -5, 0f)]
    [InlineData(0, 5, 0f)]
    public void The_bar_width_is_the_share_of_health_held_to_0_100(int max, int current, float width)
    {
        using var kit = BattleKit.Start();
        var bar = UnitTemplates.BuildBar(kit.Scene, kit.Scene.CreateObject("u").transform).GetComponent<BarCharacter>()!;
        bar.ResetHealthBar(ETeam.Enemy);
        bar.HealthBar(max, current, 0, 0f, 0.25f);
        Assert.Equal(width, bar.sprHealtBar!.size.X, 3);
        // The gradient takes a share from 0 to 1 while the width runs to 100, hence the division:
        // a width of 0.1 reads the colour at 0.001.
        Assert.Equal(bar.GrEnemy.Evaluate(width / 100f), bar.sprHealtBar.color);
    }

    [Fact]
    public void A_second_hit_during_the_trailing_animation_starts_from_where_the_bar_is()
    {
        using var kit = BattleKit.Start();
        var bar = UnitTemplates.BuildBar(kit.Scene, kit.Scene.CreateObject("u").transform).GetComponent<BarCharacter>()!;
        bar.ResetHealthBar(ETeam.Friendly);
        // This shrinks the bar from 100 to 50 over 1 s with no delay. The range checked halfway
        // only proves that it is under way, whatever the easing.
        bar.ShrinkBar(1000, 500, 1f, 0f);
        kit.Run(0.5f);
        float mid = bar.sprShrinkBar!.size.X;
        Assert.InRange(mid, 50.5f, 99.5f);
        bar.ShrinkBar(1000, 200, 1f, 0.25f);
        // This stays inside the new 0.25 s delay. Had the first animation kept running, the bar
        // would have gone on shrinking towards 50.
        kit.Run(0.2f);
        Assert.Equal(mid, bar.sprShrinkBar.size.X, 3); // held during the delay: the first animation is stopped
        // Now 1.4 s have passed since the second call, more than its 0.25 s delay and 1 s of
        // shrinking, so the bar rests at 200 of 1000, or 20.
        kit.Run(1.2f);
        Assert.Equal(20f, bar.sprShrinkBar.size.X, 3);
    }

    [Fact]
    public void A_text_with_an_empty_pool_is_new_and_comes_back_for_the_next_one()
    {
        using var kit = BattleKit.Start();
        var texts = TextDamageManager.Instance!;
        texts.SpawnText(new Vector3(1f, 2f, 0f), "-10", TextType.DAMAGE);
        var first = kit.Scene.FindObjectsOfType<TextDamage>().Single();
        Assert.Equal(Const.SCALE_TXT_DMG, first.transform.localScale.X);
        // A text on show is not in the list; it is added only once its show time is over, which
        // the two runs below bracket by 0.1 s.
        Assert.Empty(texts.ListTextDamage);
        kit.Run(TextDamage.ShowTime - 0.1f);
        Assert.Empty(texts.ListTextDamage);
        kit.Run(0.2f);
        Assert.Same(first, texts.ListTextDamage.Single());

        texts.SpawnText(new Vector3(3f, 2f, 0f), "-11", TextType.DAMAGE);
        // Still one text in the scene, so the pooled one was used again, with its position and
        // wording replaced.
        Assert.Single(kit.Scene.FindObjectsOfType<TextDamage>());
        Assert.Equal(new Vector3(3f, 2f, 0f), first.transform.position);
        Assert.Equal("-11", first.Lines().Single());
        // The pooled text is on show again and no time has passed, so the list is empty and a
        // second object has to be made.
        texts.SpawnText(new Vector3(3f, 2f, 0f), "  CRIT\n-20", TextType.CRIT);
        Assert.Equal(2, kit.Scene.FindObjectsOfType<TextDamage>().Count);
        Assert.Equal(Const.SCALE_TXT_CRIT, kit.Scene.FindObjectsOfType<TextDamage>().Single(t => t != first).transform.localScale.X);
    }

    [Fact]
    public void A_second_shake_replaces_the_first_and_the_camera_ends_at_its_rest()
    {
        using var kit = BattleKit.Start();
        var cam = CameraController.Instance!;
        var t = cam.cameraMain!.transform;
        cam.ShakeCamera(0.5f, 1f, 10, 90, true, true);
        kit.Run(0.2f);
        Assert.NotEqual(Vector3.Zero, t.localPosition);
        // This shake begins while the camera is displaced by the first. If it took that displaced
        // position as its rest, the camera would end off centre and the zero check below would
        // fail.
        cam.ShakeCamera(0.25f, 0.5f, 10, 90, true, false);
        kit.Run(0.2f);
        kit.Run(0.5f);
        Assert.Equal(Vector3.Zero, t.localPosition);
        Assert.Equal(Vector3.Zero, cam.transform.position); // the rig never moved
    }

    [Theory]
    [InlineData(0.5f, false)]  // 0.5 inside the left edge: on screen
    [InlineData(-0.5f, false)] // within the -1 margin
    [InlineData(-1.5f, true)]
    public void Out_of_screen_counts_the_offsets_from_the_edges(float fromLeftEdge, bool outside)
    {
        using var kit = BattleKit.Start();
        var cam = CameraController.Instance!.cameraMain!;
        float left = cam.ScreenToWorldPoint(Vector2.Zero).X;
        float right = cam.ScreenToWorldPoint(new Vector2(cam.ScreenWidth, 0f)).X;
        Assert.Equal(outside, CameraController.IsOutOfScreen(left + fromLeftEdge, -1f, 1f));
        // Mirrors the left case: -1.5 becomes 1.5 past the right edge, beyond the margin of 1,
        // while -0.5 stays within it.
        Assert.Equal(outside, CameraController.IsOutOfScreen(right - fromLeftEdge, -1f, 1f));
        // With a margin of -20 the limit lies 20 left of the edge, and this point is 1 beyond it.
        Assert.True(CameraController.IsOutOfScreenLeft(left - 21f, -20f));
    }

    [Fact]
    public void The_rig_follows_its_target_and_stays_put_without_one()
    {
        using var kit = BattleKit.Start();
        var cam = CameraController.Instance!;
        var target = kit.Scene.CreateObject("t");
        target.transform.position = new Vector3(30f, 0f, 0f);
        kit.Run(0.5f);
        Assert.Equal(Vector3.Zero, cam.transform.position);
        cam.SetTargetFollow(target.transform);
        kit.Run(0.05f);
        // After 0.05 s the rig must have set off, but its exact place is left open; only the
        // resting place, the target's x plus the default offset, is checked closely.
        var early = cam.transform.position.X;
        Assert.InRange(early, 1f, 37f);
        kit.Run(1f);
        Assert.Equal(30f + cam.offsetDefault.X, cam.transform.position.X, 1);
    }

    [Fact]
    public void The_boss_introduction_flies_to_the_boss_holds_flies_back_and_calls_back()
    {
        using var kit = BattleKit.Start();
        var cam = CameraController.Instance!;
        var gm = Kelvorn.Game.Core.GameManager.Instance!;
        var boss = kit.Scene.CreateObject("Boss");
        boss.transform.position = new Vector3(40f, 0f, 0f);
        // Read before the flight, which changes the zoom, so that its return can be checked at the
        // end.
        float ortho = cam.cameraMain!.orthographicSize;
        bool done = false;
        double start = kit.Game.Host.ElapsedSeconds;
        const float d = 1f, hold = 1f;

        cam.IntroBoss(boss.transform, 8f, d, hold, () => done = true);
        Assert.Equal(Kelvorn.Game.Core.SubState.INTROBOSS, gm.subState);

        // At 2.5 s the flight out is over and the rig is still on the boss; the flight back has
        // not yet moved it away.
        kit.Run(d + 0.5f + hold);
        Assert.Equal(40f, cam.transform.position.X, 0); // holding on the boss
        Assert.Equal(8f * cam.ipadScaleRate, cam.cameraMain.orthographicSize, 2);
        Assert.True(kit.RunUntil(() => done, 5f));
        // The whole sequence takes both flights, the hold and a fixed 1.25 s: 2 x 1 + 1 + 1.25 =
        // 4.25 s, give or take 0.05.
        Assert.InRange(kit.Game.Host.ElapsedSeconds - start, 2 * d + hold + 1.25f - 0.05f, 2 * d + hold + 1.25f + 0.05f);
        Assert.Equal(Kelvorn.Game.Core.SubState.NONE, gm.subState);
        Assert.Equal(ortho, cam.cameraMain.orthographicSize, 3);
        Assert.Equal(cam.offsetDefault, cam.offset);
        Assert.False(cam.isIntro);
        Assert.Same(boss.transform, cam.target); // the controller hands the follow back itself
    }
}
