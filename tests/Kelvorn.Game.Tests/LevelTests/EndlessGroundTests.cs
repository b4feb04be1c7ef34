/*
 * Checks the ground that is built ahead of the player and removed behind, and the parallax
 * backgrounds. Level() boots a game, picks a theme, creates an empty level object and has
 * LevelManager lay the first modules; the tests then call CheckSpawnModule with chosen positions
 * and compare module edges through Left and Right. The manager limits how often it changes the
 * ground, so the tests step time before a request that should take effect.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.LevelTests;

public class EndlessGroundTests
{
    // A booted game with an empty campaign level object and the first theme's ground laid.
    private static (TestGame Game, LevelManager Lm) Level(bool limitBack = false, string? onlyModule = null)
    {
        var game = TestGame.Boot(prefs: limitBack ? [new("limit_back", "1")] : null);
        game.Frames(2);
        var lm = LevelManager.Instance!;
        if (limitBack) lm.LoadLimitBackModule();
        var theme = lm.dataLevel!.dataThemeLevel[0];
        lm.currentTheme = theme;
        if (onlyModule != null)
        {
            // a theme whose folder holds one template
            var store = game.Scene.Resources;
            // Registers an existing module again under a folder of its own, so a theme pointing at
            // that folder finds exactly one template.
            store.Register("Level/Modul/Single/Module_0", s => store.Load(onlyModule)!.Build(s));
            theme = new DataThemeLevel { name = "Single", pathLoadModule = "Level/Modul/Single", ground = "desert", background = theme.background };
            lm.currentTheme = theme;
        }
        // The level object must exist before GenerateModule, since the modules become its
        // children.
        lm.currentLevel = game.Scene.Instantiate(game.Scene.Resources.Load("Level/Campain/Level_Empty"))!.GetComponent<LevelBase>();
        lm.GenerateModule();
        return (game, lm);
    }

    /// <summary>
    /// The anchors are offsets from the module's position, so adding the two gives the edge in
    /// world space. This holds for modules that are neither turned nor scaled.
    /// </summary>
    private static float Right(Module m) => m.transform.position.X + m.topRight.X;
    private static float Left(Module m) => m.transform.position.X + m.topLeft.X;

    [Fact]
    public void A_level_starts_on_four_modules_joined_with_a_two_unit_overlap()
    {
        var (game, lm) = Level();
        using var _ = game;
        Assert.Equal(4, lm.activeModule.Count);
        // the first left anchor lies 2 units left of the spawn point moved 1 to the left
        Assert.Equal(LevelTemplates.SpawnPoint.X - 3f, Left(lm.activeModule[0]), 3);
        for (int i = 1; i < 4; i++) Assert.Equal(Right(lm.activeModule[i - 1]) - 2f, Left(lm.activeModule[i]), 3);
        // every module has the theme's look and a collider under its surface
        game.Frames(1);
        // The ray starts at height 40, points down and tests the ground layer alone, so nothing
        // else can be taken for the surface.
        var hit = game.Scene.Physics().Raycast(new Vector2(30f, 40f), new Vector2(0f, -1f), 100f, 1 << PhysicsLayers.Ground);
        Assert.True(hit);
        Assert.InRange(hit.point.Y, 5f, 15f);
        Assert.All(lm.activeModule, m => Assert.Same(lm.currentLevel!.transform, m.transform.parent));
    }

    [Fact]
    public void Ground_is_added_ahead_and_dropped_behind_at_most_once_per_half_second()
    {
        var (game, lm) = Level();
        using var _ = game;
        var far = Right(lm.activeModule[^1]);
        var first = lm.activeModule[0];

        // standing in the middle, far from both ends: nothing happens
        game.Host.StepSeconds(1f);
        lm.CheckSpawnModule(new Vector3(far / 2f, 10f, 0f));
        Assert.Equal(4, lm.activeModule.Count);

        // within 300 of the right end: one module on the right, and with five the leftmost goes
        var near = new Vector3(far - 250f, 10f, 0f);
        // 250 units from the right end is inside the limit of 300. A fifth module is added and the
        // leftmost taken off, which brings the count back to 4.
        lm.CheckSpawnModule(near);
        Assert.Equal(4, lm.activeModule.Count);
        Assert.DoesNotContain(first, lm.activeModule);
        Assert.Equal(far - 2f, Left(lm.activeModule[^1]), 3);
        // a second request within 0.5 s is ignored
        var count = Right(lm.activeModule[^1]);
        lm.CheckSpawnModule(near + new Vector3(1000f, 0f, 0f));
        Assert.Equal(count, Right(lm.activeModule[^1]));
        // The module leaves the list at once, but its object is checked a frame later, when the
        // destruction has been carried out.
        game.Frames(1);
        Assert.False(Engine.Scene.Component.Exists(first));
    }

    [Fact]
    public void Driving_back_adds_on_the_left_without_overlap_and_drops_the_rightmost()
    {
        var (game, lm) = Level();
        using var _ = game;
        var left = Left(lm.activeModule[0]);
        var last = lm.activeModule[^1];
        game.Host.StepSeconds(0.6f);
        lm.CheckSpawnModule(new Vector3(left + 100f, 10f, 0f));
        Assert.Equal(4, lm.activeModule.Count);
        // On the left the edges meet exactly, unlike the two-unit overlap used on the right.
        Assert.Equal(left, Right(lm.activeModule[0]), 3);
        Assert.DoesNotContain(last, lm.activeModule);
    }

    [Fact]
    public void A_long_drive_never_holds_more_than_five_modules_and_always_has_ground_below()
    {
        var (game, lm) = Level();
        using var _ = game;
        int most = 0;
        // Steps of 12 units every 0.1 seconds make 120 units a second, so about 60 units pass
        // between two allowed changes of the ground.
        for (float x = 0f; x < 2500f; x += 12f)
        {
            lm.CheckSpawnModule(new Vector3(x, 10f, 0f));
            game.Host.StepSeconds(0.1f);
            // Counts the modules in the scene rather than in activeModule, so those removed from
            // the list but not yet destroyed are included.
            most = Math.Max(most, game.Scene.FindObjectsOfType<Module>().Count);
            var hit = game.Scene.Physics().Raycast(new Vector2(x, 60f), new Vector2(0f, -1f), 100f, 1 << PhysicsLayers.Ground);
            Assert.True(hit, $"no ground at x {x}");
        }
        Assert.True(most <= 5, $"{most} modules at once");
        Assert.True(Right(lm.activeModule[^1]) > 2500f + 300f - 200f);
    }

    [Fact]
    public void With_the_limit_back_switch_the_first_module_is_the_wall_ending_one_unit_left_of_the_spawn()
    {
        var (game, lm) = Level(limitBack: true);
        using var _ = game;
        var wall = lm.activeModule[0];
        Assert.Equal("Limit_back", wall.name);
        Assert.Equal(LevelTemplates.SpawnPoint.X - 1f, Right(wall), 3);
        // The wall ends 1 unit left of the spawn and the next module overlaps it by 2, so normal
        // ground begins 3 units left of the spawn, just as it does without the wall.
        Assert.Equal(Right(wall) - 2f, Left(lm.activeModule[1]), 3);
    }

    [Fact]
    public void A_theme_with_one_module_template_repeats_it()
    {
        var (game, lm) = Level(onlyModule: "Level/Modul/Desert/Module_1");
        using var _ = game;
        Assert.Single(lm.themeModules);
        Assert.Equal(4, lm.activeModule.Count);
        Assert.All(lm.activeModule, m => Assert.Equal(lm.activeModule[0].topRight, m.topRight));
    }

    [Fact]
    public void Parallax_layers_follow_their_share_of_the_camera_or_keep_their_offset()
    {
        using var game = TestGame.Boot();
        BattleScene.CreateBattleObjects(game.Scene);
        var rig = CameraController.Instance!;
        rig.transform.position = new Vector3(10f, 5f, -10f);
        var far = game.Scene.CreateObject("Far");
        far.transform.position = new Vector3(3f, 8f, 0f);
        var p = far.AddComponent<Parallax>();
        p.parallaxEffect = 0.5f;
        var locked = game.Scene.CreateObject("Locked");
        locked.transform.position = new Vector3(12f, 2f, 0f);
        locked.AddComponent<Parallax>().canMove = false;
        // This frame lets the layers take their starting positions before the camera moves.
        // Clearing the target afterwards keeps the rig where the test puts it.
        game.Frames(1);
        rig.target = null;
        rig.transform.position = new Vector3(110f, 9f, -10f);
        game.Frames(1);
        // The share applies to the camera's own X, not to the distance it moved: 110 × 0.5 + 3 =
        // 58. Height is left alone, although the camera rises from 5 to 9.
        Assert.Equal(110f * 0.5f + 3f, far.transform.position.X, 3);
        Assert.Equal(8f, far.transform.position.Y, 3);
        // The locked layer began 2 right of and 3 below the camera at (10, 5), so with the camera
        // at (110, 9) it stands at (112, 6).
        Assert.Equal(new Vector2(112f, 6f), locked.transform.position2);
    }

    [Fact]
    public void Every_background_has_a_sky_fixed_in_the_camera_and_two_drifting_layers()
    {
        using var game = TestGame.Boot();
        foreach (var path in LevelBackgrounds.Paths)
        {
            var bg = game.Scene.Instantiate(game.Scene.Resources.Load(path))!;
            var layers = bg.GetComponentsInChildren<Parallax>();
            // The order counts: the sky comes first and moves fully with the camera, and the later
            // layers follow it less and less.
            Assert.Equal([1f, 0.8f, 0.5f], layers.Select(l => l.parallaxEffect));
            Assert.True(layers[0].fixedInCamera);
            // The first layer, the sky, is skipped, as it need not have a repeat period or shapes.
            // The path is passed along so that a failure names its background.
            Assert.All(bg.GetComponentsInChildren<BackdropLayer>().Skip(1), l => Assert.True(l.Period > 0f && l.ShapeCount > 0, path));
        }
    }
}
