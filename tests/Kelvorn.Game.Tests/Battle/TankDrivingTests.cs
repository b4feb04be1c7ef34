using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle;

// Driving the shipped tank templates: motors, the hull's push, the speed band, the spawn hold and
// the balance correction, on flat ground and over hills.
public class TankDrivingTests
{
    public static TheoryData<string> PlayerKinds => new() { "Bastion", "Hornet", "Lumen", "Mauler", "Warden", "Seraph" };
    public static TheoryData<string> EnemyKinds => new() { "Scout", "Rifler", "Brute", "Bunker", "Sapper", "BroodMother", "Conjuror" };

    [Theory]
    [MemberData(nameof(PlayerKinds))]
    public void A_player_tank_holds_still_for_a_second_then_reaches_its_limit_within_about_a_second_and_never_passes_it(string kind)
    {
        using var kit = TankKit.Start();
        kit.Flat();
        var tank = kit.Spawn(kind, 0f, ETeam.Friendly);
        float startX = tank.transform.position.X;

        var held = kit.RunWatchingVelocity(tank, 0.95f, tank.MoveRight);
        Assert.InRange(tank.transform.position.X - startX, -0.05f, 0.05f);
        Assert.InRange(held.Max, -0.5f, 0.5f);

        float t = 0f;
        while (tank.RbBody!.velocity.X < 0.9f * BaseTank.MaxVelocityX && t < 3f)
        {
            tank.MoveRight();
            kit.Frames(1);
            t += 1f / 60f;
        }
        Assert.InRange(t, 0.3f, 1.7f);

        var band = kit.RunWatchingVelocity(tank, 3f, tank.MoveRight);
        Assert.InRange(band.Max, 0.9f * BaseTank.MaxVelocityX, BaseTank.MaxVelocityX);
        Assert.InRange(MathF.Abs(TankKit.Tilt(tank)), 0f, 10f);
    }

    [Theory]
    [MemberData(nameof(PlayerKinds))]
    public void Backing_up_is_held_to_eight(string kind)
    {
        using var kit = TankKit.Start();
        kit.Flat();
        var tank = kit.Spawn(kind, 0f, ETeam.Friendly);
        kit.Run(1f);
        var band = kit.RunWatchingVelocity(tank, 3f, tank.MoveLeft);
        Assert.InRange(band.Min, BaseTank.MinVelocityX, -0.5f * -BaseTank.MinVelocityX);
        Assert.True(tank.transform.position.X < -10f);
    }

    [Theory]
    [MemberData(nameof(EnemyKinds))]
    public void An_enemy_advances_left_at_most_eight_and_stays_upright(string kind)
    {
        using var kit = TankKit.Start();
        kit.Flat();
        kit.LookAt(0f);
        var tank = kit.Spawn(kind, 10f, ETeam.Enemy);
        var band = kit.RunWatchingVelocity(tank, 3.5f);
        Assert.InRange(band.Min, BaseTank.MinVelocityX, -7f);
        Assert.True(tank.transform.position.X < 0f, $"at {tank.transform.position.X}");
        Assert.InRange(MathF.Abs(TankKit.Tilt(tank)), 0f, 10f);
    }

#if DEBUG // the developer scene's ground
    [Theory]
    [InlineData("Bastion")]
    [InlineData("Mauler")]
    [InlineData("Hornet")]
    public void A_tank_climbs_the_hills_of_the_developer_ground_and_never_turns_over(string kind)
    {
        using var kit = TankKit.Start();
        var ground = DevTools.TankFightDevScene.BuildGround(kit.Scene, kit.Level.transform);
        kit.GroundOf([.. ground.ControlPoints]);
        ground.gameObject.SetActive(false);
        var tank = kit.Spawn(kind, 0f, ETeam.Friendly);
        float worst = 0f;
        var band = kit.RunWatchingVelocity(tank, 30f, () =>
        {
            tank.MoveRight();
            worst = MathF.Max(worst, MathF.Abs(TankKit.Tilt(tank)));
        });
        Assert.True(tank.transform.position.X > 420f, $"reached {tank.transform.position.X}");
        Assert.True(worst < 60f, $"tilted {worst}");
        Assert.InRange(band.Max, 0f, BaseTank.MaxVelocityX);
        Assert.InRange(band.Min, BaseTank.MinVelocityX, 20f);
    }
#endif

    [Theory]
    [InlineData(100f)]
    [InlineData(180f)]
    [InlineData(-100f)]
    [InlineData(-150f)]
    public void The_balance_correction_turns_a_hull_tipped_past_sixty_degrees_back_toward_twenty(float start)
    {
        using var kit = TankKit.Start();
        var tank = kit.Spawn("Bastion", 0f, ETeam.Friendly);
        tank.RbBody!.bodyType = RigidbodyType2D.Kinematic; // only the correction turns it
        tank.RbBody.rotation = start;
        kit.Frames(1);
        float first = TankKit.Tilt(tank);
        kit.Run(4f);
        float end = TankKit.Tilt(tank);
        Assert.True(MathF.Abs(first) < MathF.Abs(start) - 1f, $"first {first}");
        Assert.InRange(MathF.Abs(end), 55f, 60.5f); // it stops pulling once the tilt is back under sixty degrees
        Assert.Equal(MathF.Sign(start), MathF.Sign(end));
    }

    [Fact]
    public void A_hull_tilted_less_than_sixty_degrees_is_left_alone()
    {
        using var kit = TankKit.Start();
        var tank = kit.Spawn("Bastion", 0f, ETeam.Friendly);
        tank.RbBody!.bodyType = RigidbodyType2D.Kinematic;
        tank.RbBody.rotation = 45f;
        kit.Run(1f);
        Assert.Equal(45f, TankKit.Tilt(tank), 2);
    }

    [Fact]
    public void A_slow_halves_the_motors_and_the_push_but_not_the_turn()
    {
        using var kit = TankKit.Start();
        var tank = kit.Spawn("Bastion", 0f, ETeam.Friendly);
        tank.MoveRight();
        tank.MotorMovement();
        float full = tank.wheels[0].motorSpeed;
        tank.slowPercent = 0.5f;
        tank.MotorMovement();
        Assert.Equal(full * 0.5f, tank.wheels[0].motorSpeed, 3);
        Assert.Equal(-tank.moterSpeed, full, 3); // a right-facing tank turns its wheels clockwise to go right

        var enemy = kit.Spawn("Scout", 30f, ETeam.Enemy);
        enemy.MoveRight();
        enemy.MotorMovement();
        Assert.Equal(enemy.moterSpeed, enemy.wheels[0].motorSpeed, 3);
    }

    // R, L and S drive right, left and stop; H halves the speed; W gives the tank another
    // tank's wheels (which hold that tank's speed); every wheel must hold the drive speed after
    // each step's motor update, repeats of the last command included.
    [Theory]
    [InlineData("R R S S R")]
    [InlineData("R H H R S R")]
    [InlineData("L L R R L")]
    [InlineData("R W R")]
    [InlineData("S W S L W L")]
    public void Every_wheel_holds_the_drive_speed_after_each_motor_update(string script)
    {
        using var kit = TankKit.Start();
        var tank = kit.Spawn("Bastion", 0f, ETeam.Friendly);
        var other = kit.Spawn("Scout", 30f, ETeam.Enemy);
        other.MoveRight();
        other.MotorMovement();
        float full = -tank.moterSpeed;
        float expected = 0f;
        foreach (var c in script.Split(' '))
        {
            switch (c)
            {
                case "R": tank.MoveRight(); break;
                case "L": tank.MoveLeft(); break;
                case "S": tank.StopMove(); break;
                case "H": tank.slowPercent *= 0.5f; break;
                case "W":
                    (tank.wheels, other.wheels) = (other.wheels, tank.wheels);
                    other.MotorMovement();
                    break;
            }
            expected = tank.horizontalMove * full * tank.slowPercent * tank.moveRate;
            tank.MotorMovement();
            Assert.NotEmpty(tank.wheels);
            foreach (var w in tank.wheels) Assert.Equal(expected, w.motorSpeed, 4);
        }
    }

    // A number puts the tank at that x; W gives it another tank's track lines (which hold that
    // tank's scroll), A adds one of them to its own list; after each scroll every line the tank
    // holds shows its own offset, also when the tank has not moved since the last scroll.
    [Theory]
    [InlineData("3 3 -2 -2 3")]
    [InlineData("3 W 3")]
    [InlineData("0 A 0")]
    [InlineData("5 W 5 A 5 1")]
    public void Every_track_line_shows_the_tank_s_scroll_after_each_step(string script)
    {
        using var kit = TankKit.Start();
        var tank = kit.Spawn("Bastion", 0f, ETeam.Friendly);
        var other = kit.Spawn("Bastion", 30f, ETeam.Friendly);
        other.MovingTrack();
        foreach (var c in script.Split(' '))
        {
            if (c == "W") (tank.matsTrack, other.matsTrack) = (other.matsTrack, tank.matsTrack);
            else if (c == "A") tank.matsTrack!.Add(other.matsTrack![0]);
            else tank.transform.position = new Vector3(float.Parse(c, System.Globalization.CultureInfo.InvariantCulture), 5f, 0f);
            tank.MovingTrack();
            Assert.NotEmpty(tank.matsTrack!);
            foreach (var line in tank.matsTrack!)
                Assert.Equal(tank.transform.position.X * tank.speedTrack, line.textureOffset.X, 4);
        }
    }

    [Fact]
    public void The_speed_band_is_in_world_terms()
    {
        using var kit = TankKit.Start();
        var tank = kit.Spawn("Bastion", 0f, ETeam.Friendly);
        tank.RbBody!.bodyType = RigidbodyType2D.Kinematic;
        tank.RbBody.velocity = new Vector2(35f, 2f);
        tank.LimitMoveSpeed();
        Assert.Equal(new Vector2(20f, 2f), tank.RbBody.velocity);
        tank.RbBody.velocity = new Vector2(-35f, 0f);
        tank.LimitMoveSpeed();
        Assert.Equal(-8f, tank.RbBody.velocity.X);

        var enemy = kit.Spawn("Scout", 30f, ETeam.Enemy);
        enemy.RbBody!.bodyType = RigidbodyType2D.Kinematic;
        enemy.RbBody.velocity = new Vector2(-35f, 0f); // an enemy's forward is held to eight
        enemy.LimitMoveSpeed();
        Assert.Equal(-8f, enemy.RbBody.velocity.X);
    }

    [Fact]
    public void Freezing_locks_the_tank_where_it_is_until_it_is_unfrozen()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        var tank = kit.Spawn("Bastion", 0f, ETeam.Friendly);
        kit.Run(1f);
        for (int i = 0; i < 30; i++) { tank.MoveRight(); kit.Frames(1); }
        tank.FreezeMove();
        float x = tank.transform.position.X;
        for (int i = 0; i < 60; i++) { tank.MoveRight(); kit.Frames(1); tank.StopMove(); }
        Assert.InRange(tank.transform.position.X, x - 0.3f, x + 0.3f);
        tank.UnFreezeMove();
        for (int i = 0; i < 60; i++) { tank.MoveRight(); kit.Frames(1); }
        Assert.True(tank.transform.position.X > x + 5f);
    }

    [Fact]
    public void A_new_tank_counts_no_immortal_time_and_scrolls_no_track_in_its_first_second_but_its_barrel_moves()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        var tank = kit.Spawn("Bastion", 0f, ETeam.Friendly);
        tank.BeImmortal = true;
        tank.ImmortalDuration = 2f;
        var line = tank.LrsTrack[0];
        tank.transform.position = new Vector3(3f, 0.05f, 0f);
        float restY = tank.TargetShoot!.localPosition.Y;
        tank.BarrelUp();
        kit.Run(0.9f);
        Assert.Equal(2f, tank.ImmortalDuration);
        Assert.Equal(0f, line.textureOffset.X);
        Assert.True(tank.TargetShoot.localPosition.Y > restY + 1f);

        kit.Run(0.5f);
        Assert.True(tank.ImmortalDuration < 2f);
        Assert.InRange(line.textureOffset.X, 5.9f, 6.1f); // standing at x 3
    }

    // The aim node is put on the rig's bone each frame; a rig rebuilt with a new skeleton gets it too.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_raised_aim_reaches_the_rig_bone_also_after_the_rig_is_rebuilt(bool rebuilt)
    {
        using var kit = TankKit.Start();
        kit.Flat();
        var tank = kit.Spawn("Bastion", 0f, ETeam.Friendly);
        var rig = tank.skeletonAnimation!;
        tank.BarrelUp();
        kit.Run(0.3f);
        var first = rig.Skeleton!;
        if (rebuilt) rig.Rig = rig.Rig;
        kit.Run(0.3f);
        Assert.Equal(rebuilt, !ReferenceEquals(first, rig.Skeleton));
        var bone = rig.Skeleton!.FindBone(tank.TargetShoot!.gameObject.name)!;
        var expected = Vector2.Transform(rig.transform.InverseTransformPoint(tank.TargetShoot.position2),
            Matrix3x2.Invert(bone.Parent?.World ?? Matrix3x2.Identity, out var inv) ? inv : Matrix3x2.Identity);
        Assert.NotNull(bone.PositionOverride);
        Assert.True(Vector2.Distance(expected, bone.PositionOverride!.Value) < 1e-4f, $"{bone.PositionOverride} against {expected}");
    }

    [Fact]
    public void The_tracks_scroll_with_the_distance_driven_and_mirror_for_enemies()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        kit.LookAt(0f);
        var tank = kit.Spawn("Bastion", 0f, ETeam.Friendly);
        var enemy = kit.Spawn("Scout", 20f, ETeam.Enemy);
        kit.Run(1.2f);
        for (int i = 0; i < 40; i++) { tank.MoveRight(); kit.Frames(1); }
        // the scroll is set in the physics step, from the position before the world moves
        Assert.InRange(tank.LrsTrack[0].textureOffset.X - tank.transform.position.X * 2f, -1f, 0.01f);
        Assert.True(tank.transform.position.X > 3f);
        Assert.True(tank.LrsTrack[0].textureScale.Y > 0f);
        Assert.True(enemy.LrsTrack[0].textureScale.Y < 0f);
        Assert.InRange(enemy.LrsTrack[0].textureOffset.X - enemy.transform.position.X * 2f, -0.01f, 1f);
    }

    [Fact]
    public void A_knock_back_raises_gravity_for_its_time_and_an_overlapping_one_does_not_remember_the_raised_scale()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        var tank = kit.Spawn("Bastion", 0f, ETeam.Friendly);
        var body = tank.RbBody!;
        tank.KnockBack(body, new Vector2(1f, 0f), 0.5f, true, 5f, 1f);
        Assert.Equal(5f, body.gravityScale);
        kit.Run(0.5f);
        tank.KnockBack(body, new Vector2(1f, 0f), 0.5f, true, 5f, 1f);
        kit.Run(0.6f);
        Assert.Equal(1f, body.gravityScale);
        kit.Run(1f);
        Assert.Equal(1f, body.gravityScale);
    }
}
