// Built on the developer scenes, which only Debug builds hold.
#if DEBUG
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.DevTools;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Battle;

// The developer scene "tankfight" run headless, played only through the input backend: the
// pointer on the campaign HUD's controls, and the desktop keys.
public class ControlSchemeTests
{
    private sealed class Fight : IDisposable
    {
        public readonly TestGame Game;
        public readonly TankFightDevScene.Setup Setup;

        public Fight(int controllerType = 0, bool tutorial = false)
        {
            Game = TestGame.Boot(random: new SystemRandom(9), prefs: [new("cf_controller_type", controllerType.ToString())]);
            Setup = TankFightDevScene.Build(Game.App, "Bastion", spawnEnemies: false);
            if (tutorial) TutorialManager.Instance!.TutorialCampain = 0;
            Game.Frames(2);
        }

        public BaseTank Tank => Setup.Player;
        public ScriptedInput Input => (ScriptedInput)Game.Scene.Input;
        public float Rest => Tank.OriginalTarget.Y;
        public float AimY => Tank.TargetShoot!.localPosition.Y;
        public float LastAim;

        public static Vector2 At(Component control) => control.gameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

        public void Hold(Component control, float seconds)
        {
            Input.Press(At(control));
            Run(seconds);
        }

        public void Release()
        {
            Input.Release();
            Game.Frames(2);
        }

        public void Run(float seconds) => Game.Host.StepSeconds(seconds);

        public (float Min, float Max) RunWatching(float seconds)
        {
            float min = float.MaxValue, max = float.MinValue;
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                Game.Host.Step();
                float vx = Tank.RbBody!.velocity.X;
                min = MathF.Min(min, vx);
                max = MathF.Max(max, vx);
            }
            return (min, max);
        }

        public int Shells() => Game.Scene.FindObjectsOfType<Projectile>().Count(p => p.gameObject.activeInHierarchy);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void With_the_buttons_the_player_drives_over_the_hills_aims_within_four_units_and_fires()
    {
        using var f = new Fight();
        var c = Assert.IsType<Controller>(f.Setup.Controls);
        Assert.Same(c, f.Setup.Hud.playerController);
        f.Run(1f);
        float x0 = f.Tank.transform.position.X;

        f.Input.Press(Fight.At(c.moveRight!));
        var band = f.RunWatching(6f);
        Assert.True(f.Tank.transform.position.X > x0 + 80f, $"drove to {f.Tank.transform.position.X}");
        Assert.InRange(band.Max, 15f, BaseTank.MaxVelocityX);
        Assert.InRange(band.Min, BaseTank.MinVelocityX, BaseTank.MaxVelocityX);
        f.Release();
        Assert.Equal(0f, f.Tank.horizontalMove);

        f.Hold(c.barrelUp!, 2f);
        Assert.Equal(f.Rest + 4f, f.AimY, 1);
        f.Release();
        float kept = f.AimY;
        f.Run(0.5f);
        Assert.Equal(kept, f.AimY, 3);
        f.Hold(c.barrelDown!, 2.5f);
        Assert.Equal(f.Rest - 4f, f.AimY, 1);
        Assert.True(f.AimY >= f.Rest - 4f - 0.001f);
        f.Release();

        f.Input.Press(Fight.At(c.buttonShoot!));
        f.Run(2f);
        Assert.True(c.isHoldShoot);
        Assert.True(f.Tank.lastTimeAttack > 0f);
        Assert.True(f.Shells() > 0);
        float last = f.Tank.lastTimeAttack;
        f.Release();
        Assert.False(c.isHoldShoot);
        f.Run(2f);
        Assert.Equal(last, f.Tank.lastTimeAttack);
    }

    [Fact]
    public void The_desktop_keys_press_the_same_controls_at_once()
    {
        using var f = new Fight();
        f.Run(1f);
        float x0 = f.Tank.transform.position.X;
        f.Input.KeyDown(Key.D);
        f.Input.KeyDown(Key.W);
        f.Input.KeyDown(Key.Space);
        f.Run(2f);
        Assert.True(f.Tank.transform.position.X > x0 + 15f);
        Assert.True(f.AimY > f.Rest + 3f);
        Assert.True(f.Tank.lastTimeAttack > 0f);
        f.Input.KeyUp(Key.D);
        f.Input.KeyUp(Key.W);
        f.Input.KeyUp(Key.Space);
        f.Game.Frames(2);
        Assert.Equal(0f, f.Tank.horizontalMove);
        Assert.False(((Controller)f.Setup.Controls).isHoldShoot);

        f.Input.KeyDown(Key.Left);
        f.Run(3f);
        Assert.Equal(-1f, f.Tank.horizontalMove);
        Assert.InRange(f.Tank.RbBody!.velocity.X, BaseTank.MinVelocityX, -3f);
    }

    // What a pair of opposite keys drives, read as -1, 0 or +1: the drive, or the barrel's way.
    private static float Way(Fight f, string pair) => pair switch
    {
        "drive" => f.Tank.horizontalMove,
        "barrel" when f.Setup.Controls is Controller => f.Tank.barrelUp ? 1f : f.Tank.barrelDown ? -1f : 0f,
        _ => AimStick(f).IsPressed ? MathF.Sign(f.AimY - f.LastAim) : 0f,
    };

    private static VirtualJoystick AimStick(Fight f) => f.Setup.Controls switch
    {
        Controller1 c => c.JoystickShoot!,
        Controller2 c => c.JoystickShoot!,
        _ => throw new InvalidOperationException("no aim stick"),
    };

    [Theory]
    [InlineData(0, "drive", Key.A, Key.D, 0f)]
    [InlineData(0, "drive", Key.Left, Key.D, 0f)]
    [InlineData(0, "barrel", Key.S, Key.W, 0f)]
    [InlineData(0, "barrel", Key.Down, Key.Up, 0f)]
    [InlineData(1, "drive", Key.A, Key.D, 0f)]
    [InlineData(1, "barrel", Key.S, Key.W, 0f)]
    // in the buttons-and-stick scheme a move key's release stops nothing: the tank drives on
    [InlineData(2, "drive", Key.A, Key.Right, -1f)]
    [InlineData(2, "barrel", Key.Down, Key.W, 0f)]
    public void The_newer_of_two_opposite_keys_is_in_charge_and_its_release_hands_back_to_the_key_still_held(
        int scheme, string pair, Key negative, Key positive, float afterLastRelease)
    {
        using var f = new Fight(controllerType: scheme);
        f.Run(1f);
        if (pair == "barrel" && scheme != 0) f.Tank.TargetBarrelY(f.Rest);
        float Step()
        {
            f.LastAim = f.AimY;
            f.Game.Frames(30); // long enough for an eased barrel to turn round
            return Way(f, pair);
        }

        f.Input.KeyDown(positive);
        Assert.Equal(1f, Step());
        f.Input.KeyDown(negative);          // the opposite key before the first one is up
        Assert.Equal(-1f, Step());
        f.Input.KeyUp(negative);            // back to the key still held
        Assert.Equal(1f, Step());
        f.Input.KeyDown(negative);
        Assert.Equal(-1f, Step());
        f.Input.KeyUp(positive);            // the older key's release changes nothing
        Assert.Equal(-1f, Step());
        f.Input.KeyUp(negative);
        Assert.Equal(afterLastRelease, Step());
    }

    [Fact]
    public void A_key_tapped_between_two_frames_presses_its_control_for_that_frame()
    {
        using var f = new Fight(controllerType: 1);
        var c = (Controller1)f.Setup.Controls;
        f.Run(1f);
        f.Input.KeyTap(Key.D);
        f.Game.Frames(1);
        Assert.True(c.JoystickMove!.IsPressed);
        Assert.Equal(1f, f.Tank.horizontalMove);
        f.Game.Frames(1);
        Assert.False(c.JoystickMove.IsPressed);
        Assert.Equal(0f, f.Tank.horizontalMove);

        // with the buttons, the tap presses and releases the fire control within the frame
        using var b = new Fight();
        var buttons = (Controller)b.Setup.Controls;
        b.Run(1f);
        buttons.stepClick = 3;
        b.Input.KeyTap(Key.Space);
        b.Game.Frames(1);
        Assert.Equal(4, buttons.stepClick);
        Assert.False(buttons.isHoldShoot);
    }

    [Fact]
    public void With_the_two_sticks_the_player_drives_aims_by_the_stick_height_and_fires_while_it_is_held()
    {
        using var f = new Fight(controllerType: 1);
        var c = Assert.IsType<Controller1>(f.Setup.Controls);
        Assert.False(f.Setup.Hud.ListController[0].gameObject.activeSelf);
        f.Run(1f);
        float x0 = f.Tank.transform.position.X;

        var centre = Fight.At(c.JoystickMove!);
        f.Input.Drag(centre, centre + new Vector2(60f, 0f), 5, release: false);
        var band = f.RunWatching(4f);
        Assert.True(f.Tank.transform.position.X > x0 + 40f);
        Assert.InRange(band.Max, 15f, BaseTank.MaxVelocityX);
        f.Release();
        Assert.Equal(0f, f.Tank.horizontalMove);

        var aim = Fight.At(c.JoystickShoot!);
        f.Input.Drag(aim, aim - new Vector2(0f, 200f), 5, release: false); // screen y is down: the stick goes up
        f.Run(2f);
        Assert.True(c.isHoldShoot);
        Assert.Equal(f.Rest + 4f, f.AimY, 1);
        Assert.True(f.Tank.lastTimeAttack > 0f);
        f.Release();
        Assert.False(c.isHoldShoot);
        float kept = f.AimY;
        f.Run(1f);
        Assert.Equal(kept, f.AimY, 2);
    }

    [Fact]
    public void In_the_two_stick_scheme_the_keys_tilt_the_move_stick_fully()
    {
        using var f = new Fight(controllerType: 1);
        var c = (Controller1)f.Setup.Controls;
        f.Run(1f);
        f.Input.KeyDown(Key.D);
        f.Game.Frames(2);
        Assert.True(c.JoystickMove!.IsPressed);
        Assert.Equal(1f, c.JoystickMove.Direction.X);
        Assert.Equal(1f, f.Tank.horizontalMove);
        f.Input.KeyUp(Key.D);
        f.Game.Frames(2);
        Assert.False(c.JoystickMove.IsPressed);
        Assert.Equal(0f, f.Tank.horizontalMove);
    }

    [Fact]
    public void In_the_buttons_and_stick_scheme_the_move_buttons_drive_and_the_hud_stops_on_release()
    {
        using var f = new Fight(controllerType: 2);
        var c = Assert.IsType<Controller2>(f.Setup.Controls);
        f.Run(1f);
        f.Hold(c.moveRight!, 1f);
        Assert.Equal(1f, f.Tank.horizontalMove);
        f.Release();
        Assert.Equal(0f, f.Tank.horizontalMove);
    }

    [Fact]
    public void The_fight_s_ground_runs_on_ahead_of_the_player_however_far_it_drives()
    {
        using var f = new Fight();
        var ground = f.Setup.Ground;
        for (int run = 0; run < 3; run++)
        {
            float end = ground.ControlPoints[^2].X;
            f.Tank.transform.position = new Vector3(end - 100f, ground.ControlPoints[^2].Y + 3f, 0f);
            f.Game.Frames(2);
            Assert.True(ground.ControlPoints[^2].X > end + 300f, $"the ground still ends at {ground.ControlPoints[^2].X}");
            Assert.True(ground.TryGetHeightAt(end + 200f, out _));
        }
        f.Input.KeyDown(Key.D);
        f.Run(2f);
        Assert.True(f.Tank.RbBody!.velocity.X > 5f); // still driving on it
    }

    [Fact]
    public void Out_of_play_the_move_buttons_do_nothing_but_a_release_still_stops()
    {
        using var f = new Fight();
        var c = (Controller)f.Setup.Controls;
        f.Run(1f);
        f.Input.Press(Fight.At(c.moveRight!));
        f.Game.Frames(3);
        Assert.Equal(1f, f.Tank.horizontalMove);
        GameManager.Instance!.gameState = GameState.PAUSE;
        f.Release();
        Assert.Equal(0f, f.Tank.horizontalMove);
        f.Hold(c.moveLeft!, 0.5f);
        Assert.Equal(0f, f.Tank.horizontalMove);
        f.Release();
    }

    [Fact]
    public void During_a_boss_introduction_the_tank_is_stopped_and_its_barrel_halted_every_frame()
    {
        using var f = new Fight();
        f.Run(1f);
        GameManager.Instance!.subState = SubState.INTROBOSS;
        f.Input.KeyDown(Key.D);
        f.Input.KeyDown(Key.W);
        f.Run(1f);
        Assert.Equal(0f, f.Tank.horizontalMove);
        Assert.False(f.Tank.barrelUp);
        Assert.Equal(f.Rest, f.AimY, 2);
    }

    [Fact]
    public void Pausing_the_application_stops_driving_aiming_and_firing()
    {
        using var f = new Fight();
        var c = (Controller)f.Setup.Controls;
        f.Run(1f);
        f.Input.KeyDown(Key.D);
        f.Input.KeyDown(Key.W);
        f.Input.KeyDown(Key.Space);
        f.Game.Frames(3);
        Assert.True(c.isHoldShoot);
        f.Game.Scene.SendAppPause(true);
        Assert.False(c.isHoldShoot);
        Assert.Equal(0f, f.Tank.horizontalMove);
        Assert.False(f.Tank.barrelUp);
    }

    [Fact]
    public void The_reload_indicator_is_half_full_after_a_shot_and_when_reloaded_and_empty_half_way()
    {
        using var f = new Fight();
        var c = (Controller)f.Setup.Controls;
        f.Run(1.2f);
        f.Tank.lastTimeAttack = f.Game.Scene.Time.time;
        f.Tank.delayAttack = 1f;
        f.Game.Frames(1);
        Assert.InRange(c.reload!.fillAmount, 0.45f, 0.5f);
        f.Run(0.5f);
        Assert.InRange(c.reload.fillAmount, 0f, 0.05f);
        f.Run(1f);
        Assert.Equal(0.5f, c.reload.fillAmount, 3);

        // Bastion carries a special attack: its button shows, full right after use, empty when ready
        Assert.True(c.buttonSpecialSkill!.gameObject.activeSelf);
        f.Tank.lastTimeSkill = f.Game.Scene.Time.time;
        f.Tank.delaySkill = 4f;
        f.Game.Frames(1);
        Assert.InRange(c.reloadSpecial!.fillAmount, 0.98f, 1f);
        f.Run(4.1f);
        Assert.Equal(0f, c.reloadSpecial.fillAmount);
        f.Tank.specialSkillConfig.Clear();
        f.Game.Frames(1);
        Assert.False(c.buttonSpecialSkill.gameObject.activeSelf);
    }

    [Fact]
    public void The_tutorial_steps_advance_only_from_the_step_below()
    {
        using var f = new Fight();
        var c = (Controller)f.Setup.Controls;
        c.BarrelUp();
        Assert.Equal(0, c.stepClick);
        c.OnClickShootDown();
        Assert.Equal(0, c.stepClick);
        c.NextStepClick(3);
        Assert.Equal(0, c.stepClick);
        c.NextStepClick(0);
        Assert.Equal(1, c.stepClick);
        c.BarrelUp();
        c.BarrelDown();
        c.OnClickShootDown();
        Assert.Equal(4, c.stepClick);
    }

    // Only the press the hint table waits on moves it on: a right press during the fire hint (or
    // a barrel press out of turn) would leave the table waiting for a value it could never get.
    [Fact]
    public void During_the_hints_a_press_out_of_turn_leaves_the_hint_table_where_it_waits()
    {
        using var f = new Fight(tutorial: true);
        var c = (Controller)f.Setup.Controls;
        var tut = TutorialManager.Instance!;
        f.Run(1f);
        c.BarrelDown();
        c.OnClickShootDown();
        Assert.Equal(0, c.stepClick);
        f.Hold(c.moveRight!, 3f);
        f.Release();
        f.Hold(c.barrelUp!, 2f);
        f.Release();
        f.Hold(c.barrelDown!, 2f);
        f.Release();
        f.Input.Press(Fight.At(c.buttonShoot!));
        f.Run(1.5f);
        Assert.Equal((4, 4), (tut.StepTutCampain, c.stepClick));

        // right, pressed while the fire hint still waits for a kill: the table stays on its row
        f.Input.KeyTap(Key.D);
        f.Game.Frames(2);
        Assert.Equal(4, c.stepClick);
        LevelManager.Instance!.TotalEnemyKill = 1;
        f.Game.Frames(2);
        Assert.Equal(5, tut.StepTutCampain);
        f.Release();
        f.Hold(c.moveRight!, 6f);
        f.Release();
        Assert.Equal((6, 5), (tut.StepTutCampain, c.stepClick));
        f.Input.KeyTap(Key.E);
        f.Game.Frames(2);
        Assert.False(tut.IsTutCampain());
    }

    [Fact]
    public void The_campaign_tutorial_points_at_each_control_in_turn_and_ends_after_the_special_skill()
    {
        using var f = new Fight(tutorial: true);
        var c = (Controller)f.Setup.Controls;
        var tut = TutorialManager.Instance!;
        var ui = UIManager.Instance!;
        ui.gameObject.SetActive(true);
        f.Run(1f);
        Assert.Equal(1, tut.StepTutCampain);
        var screen = ui.GetUiActive<UiTutorial>(UIName.Tutorial);
        Assert.NotNull(screen);
        Assert.Same(c.moveRight!.rectTransform, screen.targetObject);

        f.Hold(c.moveRight!, 3f);
        f.Release();
        Assert.Equal(2, tut.StepTutCampain);
        Assert.Same(c.barrelUp!.rectTransform, screen.targetObject);

        f.Hold(c.barrelUp!, 2f);
        f.Release();
        Assert.Equal(3, tut.StepTutCampain);
        f.Hold(c.barrelDown!, 2f);
        f.Release();
        Assert.Equal(4, tut.StepTutCampain);
        Assert.Equal(Controller.TutorialBarrelLow, f.AimY, 1);

        f.Hold(c.buttonShoot!, 1.5f);
        f.Release();
        Assert.Equal(4, tut.StepTutCampain); // no kill yet
        LevelManager.Instance!.TotalEnemyKill = 1;
        f.Game.Frames(2);
        Assert.Equal(5, tut.StepTutCampain);

        f.Hold(c.moveRight!, 6f);
        f.Release();
        Assert.Equal(6, tut.StepTutCampain);
        Assert.True(tut.IsTutCampain());
        c.OnClickSpecialSkillDown();
        f.Game.Frames(2);
        Assert.False(tut.IsTutCampain());
        Assert.Null(ui.GetUiActive(UIName.Tutorial));
    }
}
#endif
