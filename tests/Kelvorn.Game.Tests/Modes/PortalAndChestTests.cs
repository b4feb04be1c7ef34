/*
 * Builds the portal and the chest drop each on a bare test canvas, without the HUD around them,
 * and checks their timelines against the scene clock. Build boots the game and hands it back with
 * the finished part; the test must dispose that game. Tests then start the part with a callback,
 * step the host to chosen moments and compare positions, scales, fill and active flags.
 * SecondsUntil measures only the time left to an event, so tests add the seconds they have already
 * stepped.
 */
using System.Numerics;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Modes;

/// <summary>The dungeon HUD's portal between floors and the chest drop after the last boss.</summary>
public class PortalAndChestTests
{
    private static (TestGame Game, T Part) Build<T>(Func<Canvas, T> build, bool camera = false)
    {
        var g = TestGame.Boot(startFlow: false);
        // The chest needs a camera to turn a world position into a screen position, so the battle
        // objects are created before the canvas is built.
        if (camera) BattleScene.CreateBattleObjects(g.Scene);
        g.Scene.BeginBuild();
        T part;
        try
        {
            part = build(UiBuild.Canvas(g.Scene, "TestHud"));
        }
        finally
        {
            // Closes the build even when the builder throws, so that BeginBuild is always paired.
            g.Scene.EndBuild();
        }
        return (g, part);
    }

    /// <summary>Steps until the condition holds; the game seconds that took (one frame resolution).</summary>
    private static float SecondsUntil(TestGame g, Func<bool> condition, float max = 10f)
    {
        float t0 = g.Scene.Time.time;
        Assert.True(g.Host.StepUntil(condition, max), "never happened");
        return g.Scene.Time.time - t0;
    }

    [Fact]
    public void The_portal_opens_swells_fills_its_bar_and_reports_after_three_point_seven_seconds()
    {
        var (g, portal) = Build(ModeHudParts.BuildPortal);
        using var _ = g;
        g.Frames(1);
        // Read before Show, because the swelling ends at three times this size and the next run
        // has to start from it.
        var rest = portal.portalVisual!.localScale;
        int loaded = 0;
        portal.Show(() => loaded++);
        Assert.True(portal.portal!.activeSelf);
        Assert.Equal(0f, portal.progressBarFillImage!.fillAmount);

        // At 0.5 s the portal is still opening and the bar has not begun; at 1.6 s it is fully
        // open and the bar is partly filled.
        g.Host.StepSeconds(0.5f);
        Assert.InRange(portal.portal.transform.localScale.X, 0.05f, 0.95f);
        Assert.Equal(0f, portal.progressBarFillImage.fillAmount, 3);
        g.Host.StepSeconds(1.1f);
        Assert.Equal(1f, portal.portal.transform.localScale.X, 2);
        Assert.InRange(portal.progressBarFillImage.fillAmount, 0.2f, 0.9f);

        // 0.5 and 1.1 s have already been stepped, so about 2.1 s should remain to reach 3.7.
        float at = 1.6f + SecondsUntil(g, () => loaded > 0);
        Assert.InRange(at, 3.7f - 0.04f, 3.7f + 0.04f);
        Assert.Equal(1, loaded);
        Assert.Equal(1f, portal.progressBarFillImage.fillAmount, 3);
        Assert.Equal(rest.X * 3f, portal.portalVisual.localScale.X, 2);
        Assert.False(portal.portal.activeSelf);

        // A second floor change starts from the rest size again.
        portal.Show(() => loaded++);
        // Checked before any frame passes: the first run left the visual at three times its rest
        // size, and growing from there would end at nine times.
        Assert.Equal(rest, portal.portalVisual.localScale);
        g.Host.StepSeconds(4f);
        Assert.Equal(2, loaded);
    }

    [Fact]
    public void The_portal_holds_while_the_game_is_frozen_and_finishes_after()
    {
        var (g, portal) = Build(ModeHudParts.BuildPortal);
        using var _ = g;
        int loaded = 0;
        portal.Show(() => loaded++);
        g.Host.StepSeconds(1f);
        g.Scene.Time.timeScale = 0f;
        // Ten frozen seconds would be more than enough to finish if they counted. Only the 1 s
        // before and the 2.8 s after do, which makes 3.8 and just passes the 3.7 needed.
        g.Host.StepSeconds(10f);
        Assert.Equal(0, loaded);
        g.Scene.Time.timeScale = 1f;
        g.Host.StepSeconds(2.8f);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void The_chest_starts_where_the_boss_died_glides_to_the_centre_reports_at_two_point_four_and_hides_at_four_point_four()
    {
        var (g, drop) = Build(ModeHudParts.BuildDropChest, camera: true);
        using var _ = g;
        g.Frames(1);
        var cam = CameraController.Instance!.cameraMain!;
        // Off the camera's centre on both axes, so that the glide has a distance to cover in x and
        // in y.
        var bossAt = new Vector3(cam.transform.position.X + 9f, cam.transform.position.Y - 3f, 0f);
        var screen = cam.WorldToScreenPoint(bossAt);
        int reports = 0;
        float reportedAt = -1f, t0 = g.Scene.Time.time;
        drop.StartDropChest(bossAt, () =>
        {
            reports++;
            reportedAt = g.Scene.Time.time - t0;
        });
        var chest = drop.chest!;
        Assert.True(chest.gameObject.activeSelf);
        // Anchored at the lower left: x is the screen x, y is counted up from the bottom.
        Assert.Equal(screen.X, chest.anchoredPosition.X, 1);
        // The screen point counts y from the top of a 1080-high screen, so a screen y of 800 would
        // be an anchored y of 280.
        Assert.Equal(1080f - screen.Y, chest.anchoredPosition.Y, 1);
        Assert.Equal(DropChest.DropClip, drop.skeletonAnimation!.AnimationState!.GetCurrent(0)!.Animation.Name);

        // Halfway through the 1.5 s glide x has already reached the centre, but the light waits
        // until the chest has fully arrived.
        g.Host.StepSeconds(0.75f);
        Assert.Equal(960f, chest.anchoredPosition.X, 1);
        Assert.False(drop.appearFX!.IsPlaying);
        g.Host.StepSeconds(0.75f);
        Assert.Equal(new Vector2(960f, 540f), chest.anchoredPosition);
        Assert.True(drop.appearFX.IsPlaying);

        // 1.5 s have been stepped, so about 2.9 s remain until the chest hides at 4.4.
        float hiddenAt = 1.5f + SecondsUntil(g, () => !chest.gameObject.activeSelf);
        Assert.Equal(1, reports);
        Assert.InRange(reportedAt, 2.4f - 0.02f, 2.4f + 0.04f);
        Assert.InRange(hiddenAt, 4.4f - 0.02f, 4.4f + 0.04f);
        Assert.False(drop.appearFX.IsPlaying);
        Assert.False(drop.IsPlaying);
    }

    [Fact]
    public void Switching_the_chest_off_ends_it_at_once_without_the_light_or_the_report()
    {
        var (g, drop) = Build(ModeHudParts.BuildDropChest);
        using var _ = g;
        int reports = 0;
        drop.StartDropChest(Vector3.Zero, () => reports++);
        // One second in, the chest is still gliding, so both the light and the report are yet to
        // come.
        g.Host.StepSeconds(1f);
        drop.gameObject.SetActive(false);
        Assert.False(drop.chest!.gameObject.activeSelf);
        Assert.False(drop.IsPlaying);
        // Switched on again and given five seconds, longer than a whole drop, so that anything
        // left running would show itself.
        drop.gameObject.SetActive(true);
        g.Host.StepSeconds(5f);
        Assert.Equal(0, reports);
        Assert.False(drop.appearFX!.IsPlaying);
        Assert.False(drop.chest.gameObject.activeSelf);
    }
}
