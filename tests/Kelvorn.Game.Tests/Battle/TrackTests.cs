using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle;

// The track builder: points by wheel type, in container order, riding on the wheels.
public class TrackTests
{
    private sealed class Rig
    {
        public TrackMain Main = null!;
        public Track Track = null!;
        public LineRenderer Line = null!;
        public GameObject Root = null!;

        public GameObject Wheel(wheel_type type, Vector2 at, float radius = 1f)
        {
            var go = Main.scene.CreateObject("Wheel", Main.transform);
            go.transform.localPosition = new Vector3(at, 0f);
            go.AddComponent<CircleCollider2D>().radius = radius;
            go.AddComponent<SingleWheel>().Type = type;
            return go;
        }
    }

    private static Rig Build(Scene scene, Vector3 at)
    {
        var root = scene.CreateObject("Tank");
        root.transform.position = at;
        var builderGo = scene.CreateObject("Builder", root.transform);
        var main = builderGo.AddComponent<TrackMain>();
        main.Contain_Point_Wheel = scene.CreateObject("Points", root.transform);
        var lineGo = scene.CreateObject("Line", root.transform);
        var lr = lineGo.AddComponent<LineRenderer>();
        var track = lineGo.AddComponent<Track>();
        track.lr = lr;
        main.LineRender = lineGo;
        return new Rig { Main = main, Track = track, Line = lr, Root = root };
    }

    [Fact]
    public void A_right_wheel_gets_ten_points_from_its_lower_right_up_to_its_upper_right_and_a_left_wheel_the_mirror()
    {
        using var kit = TankKit.Start();
        var rig = Build(kit.Scene, new Vector3(30f, 5f, 0f));
        rig.Wheel(wheel_type.left, new Vector2(-3f, 0f));
        rig.Wheel(wheel_type.right, new Vector2(3f, 0f));
        kit.Frames(2);

        var pts = Enumerable.Range(0, rig.Line.positionCount).Select(i => rig.Line.GetPosition(i)).ToList();
        Assert.Equal(20, pts.Count);
        for (int k = 0; k < 10; k++)
        {
            float a = (1 + (9 - k)) * MathF.PI / 11f;
            var left = pts[k];
            var right = pts[10 + k];
            Assert.Equal(30f - 3f - MathF.Sin(a), left.X, 3);
            Assert.Equal(5f - MathF.Cos(a), left.Y, 3);
            Assert.Equal(30f + 3f + MathF.Sin(a), right.X, 3);
            Assert.Equal(5f + MathF.Cos(a), right.Y, 3);
        }
    }

    [Fact]
    public void Top_down_and_both_wheels_add_single_points_and_both_puts_its_top_before_its_bottom()
    {
        using var kit = TankKit.Start();
        var rig = Build(kit.Scene, Vector3.Zero);
        rig.Wheel(wheel_type.top, new Vector2(-2f, 0f), 0.5f);
        rig.Wheel(wheel_type.both, new Vector2(0f, 0f), 0.5f);
        rig.Wheel(wheel_type.down, new Vector2(2f, 0f), 0.5f);
        rig.Wheel(wheel_type.invisible, new Vector2(4f, 0f), 0.5f);
        kit.Frames(2);
        var pts = Enumerable.Range(0, rig.Line.positionCount).Select(i => rig.Line.GetPosition(i)).ToList();
        Vector3[] expected = [new(-2f, 0.5f, 0f), new(0f, 0.5f, 0f), new(0f, -0.5f, 0f), new(2f, -0.5f, 0f), new(4f, -0.5f, 0f)];
        Assert.Equal(expected.Length, pts.Count);
        for (int i = 0; i < expected.Length; i++) Assert.True(Vector3.Distance(expected[i], pts[i]) < 1e-4f, $"point {i}: {pts[i]}");
    }

    [Fact]
    public void The_points_ride_on_their_wheels_and_no_points_leave_the_line_alone()
    {
        using var kit = TankKit.Start();
        var rig = Build(kit.Scene, Vector3.Zero);
        var wheel = rig.Wheel(wheel_type.down, new Vector2(1f, 0f), 0.5f);
        kit.Frames(2);
        wheel.transform.localPosition = new Vector3(1f, 0.3f, 0f);
        kit.Frames(1);
        Assert.Equal(-0.2f, rig.Line.GetPosition(0).Y, 4);

        var empty = Build(kit.Scene, Vector3.Zero);
        empty.Line.positionCount = 2;
        empty.Line.SetPosition(1, new Vector3(7f, 7f, 0f));
        kit.Frames(2);
        Assert.Equal(2, empty.Line.positionCount);
        Assert.Equal(new Vector3(7f, 7f, 0f), empty.Line.GetPosition(1));
    }

    // A container follows its wheel each frame; whatever moves between frames (the tank, the
    // container itself, the containers' parent, or a new wheel to follow) it ends on its wheel.
    [Theory]
    [InlineData("tank moved", 5f, 2f)]
    [InlineData("container moved by hand", 1f, 0f)]
    [InlineData("containers' parent moved", 1f, 0f)]
    [InlineData("wheel swapped", 6f, 3f)]
    public void A_container_ends_each_frame_on_its_wheel_whatever_moved(string change, float x, float y)
    {
        using var kit = TankKit.Start();
        var rig = Build(kit.Scene, Vector3.Zero);
        rig.Wheel(wheel_type.down, new Vector2(1f, 0f), 0.5f);
        var spare = kit.Scene.CreateObject("Spare");
        spare.transform.position = new Vector3(6f, 3f, 0f);
        kit.Frames(2);
        var container = rig.Main.Contain_Point_Wheel!.transform.GetChild(0).gameObject.GetComponent<PointWheel>()!;
        Assert.Equal(-0.5f, rig.Line.GetPosition(0).Y, 4);
        switch (change)
        {
            case "tank moved": rig.Root.transform.position = new Vector3(4f, 2f, 0f); break;
            case "container moved by hand": container.transform.localPosition = new Vector3(9f, 9f, 0f); break;
            case "containers' parent moved": rig.Main.Contain_Point_Wheel.transform.position = new Vector3(3f, -2f, 0f); break;
            case "wheel swapped": container.pos = spare; break;
        }
        kit.Frames(1);
        // a down wheel's point sits under its centre
        Assert.Equal(x, rig.Line.GetPosition(0).X, 4);
        Assert.Equal(y - 0.5f, rig.Line.GetPosition(0).Y, 4);
        Assert.Equal(x, container.transform.position.X, 4);
        Assert.Equal(y, container.transform.position.Y, 4);
    }

    // The line keeps each point's local matrix while the point sits still on its container: a
    // point moved on its container or another point put in its place is drawn where it now is,
    // and every drawn point has exactly the bits of the point's own position.
    [Theory]
    [InlineData("tank moved")]
    [InlineData("point moved")]
    [InlineData("points swapped")]
    public void The_line_draws_each_point_exactly_where_it_is(string change)
    {
        using var kit = TankKit.Start();
        var rig = Build(kit.Scene, new Vector3(30f, 5f, 0f));
        rig.Wheel(wheel_type.right, new Vector2(3f, 0f));
        kit.Frames(2);
        var first = rig.Track.Positions[0];
        var second = rig.Track.Positions[1];
        var was = second.position;
        switch (change)
        {
            case "tank moved": rig.Root.transform.position = new Vector3(31.37f, 4.1f, 0.5f); break;
            case "point moved": first.localPosition += new Vector3(0.7f, 0.2f, 0f); break;
            case "points swapped": (rig.Track.Positions[0], rig.Track.Positions[1]) = (second, first); break;
        }
        var drawn = rig.Line.GetPosition(0);
        kit.Frames(1);
        DrawnWherePointsAre(rig.Track, rig.Line);
        if (change == "point moved") Assert.True(Vector3.Distance(drawn + new Vector3(0.7f, 0.2f, 0f), rig.Line.GetPosition(0)) < 1e-4f);
        if (change == "points swapped") Assert.Equal(was, rig.Line.GetPosition(0));
    }

    // A line whose points, their parents and the line itself are as the last redraw left them is
    // not written again; whatever a point can read that changed (its own place, its parent, the
    // parent's place, the list, the line) has it drawn where the point now is, bit for bit.
    [Theory]
    [InlineData("nothing")]
    [InlineData("tank moved")]
    [InlineData("point moved")]
    [InlineData("point placed in the world")]
    [InlineData("point moved to the other container")]
    [InlineData("point taken to the root")]
    [InlineData("point replaced in the list")]
    [InlineData("line written by someone else")]
    [InlineData("line swapped")]
    public void A_line_is_redrawn_exactly_when_something_its_points_read_changed(string change)
    {
        using var kit = TankKit.Start();
        var rig = Build(kit.Scene, new Vector3(30f, 5f, 0f));
        rig.Wheel(wheel_type.left, new Vector2(-3f, 0f));
        rig.Wheel(wheel_type.right, new Vector2(3f, 0f));
        kit.Frames(3);
        var point = rig.Track.Positions[2];
        var otherContainer = rig.Track.Positions[^1].parent!;
        var holder = kit.Scene.CreateObject("Holder");
        var spare = kit.Scene.CreateObject("Spare", holder.transform);
        spare.transform.position = new Vector3(1f, 2f, 0f);
        var line = rig.Line;
        int writes = line.writeCount;
        switch (change)
        {
            case "tank moved": rig.Root.transform.position = new Vector3(31.37f, 4.1f, 0.5f); break;
            case "point moved": point.localPosition += new Vector3(0.7f, 0.2f, 0f); break;
            case "point placed in the world": point.SetWorldPose2D(new Vector2(20f, 1f), 0f); break;
            case "point moved to the other container": point.SetParent(otherContainer, false); break;
            case "point taken to the root": point.SetParent(null, false); break;
            case "point replaced in the list": rig.Track.Positions[2] = spare.transform; break;
            case "line written by someone else": line.SetPosition(2, new Vector3(-7f, -7f, 0f)); break;
            case "line swapped":
                line = rig.Track.gameObject.AddComponent<LineRenderer>();
                rig.Track.lr = line;
                break;
        }
        var before = rig.Track.Positions[2].position;
        kit.Frames(1);
        if (change == "nothing") Assert.Equal(writes, line.writeCount);
        Assert.Equal(rig.Track.Positions.Count, line.positionCount);
        DrawnWherePointsAre(rig.Track, line);
        Assert.Equal(before, line.GetPosition(2));
        // and the frame after, with nothing new, it stays so (a point at the root has no parent
        // to tell of its changes, so its line is read every frame)
        writes = line.writeCount;
        kit.Frames(1);
        if (change != "point taken to the root") Assert.Equal(writes, line.writeCount);
        DrawnWherePointsAre(rig.Track, line);
        // then that point moves on its own
        rig.Track.Positions[2].localPosition += new Vector3(0.25f, 0f, 0f);
        kit.Frames(1);
        DrawnWherePointsAre(rig.Track, line);
    }

    // While the points sit still the line follows a moving tank through the kept local matrices
    // alone; a point whose own matrix was read meanwhile, or one taken from the scene (whose
    // matrix no longer follows its container), still ends where its position says, bit for bit.
    [Theory]
    [InlineData("tank moving")]
    [InlineData("point read between moves")]
    [InlineData("point taken from the scene")]
    public void A_line_follows_a_moving_tank_exactly_while_its_points_sit_still(string change)
    {
        using var kit = TankKit.Start();
        var rig = Build(kit.Scene, new Vector3(30f, 5f, 0f));
        rig.Wheel(wheel_type.left, new Vector2(-3f, 0f));
        rig.Wheel(wheel_type.right, new Vector2(3f, 0f));
        kit.Frames(3);
        var point = rig.Track.Positions[4];
        point.localPosition += new Vector3(0f, 0f, 0.5f);
        kit.Frames(1);
        if (change == "point taken from the scene")
        {
            _ = point.position;
            kit.Scene.Destroy(point.gameObject);
            kit.Frames(2);
        }
        for (int f = 0; f < 4; f++)
        {
            if (change == "point read between moves") _ = point.position;
            rig.Root.transform.position = new Vector3(30f + 0.37f * (f + 1), 5f - 0.11f * f, 0.25f * f);
            kit.Frames(1);
            DrawnWherePointsAre(rig.Track, rig.Line);
        }
    }

    [Theory]
    [InlineData("Bastion", ETeam.Friendly)]
    [InlineData("Scout", ETeam.Enemy)]
    public void A_tracked_template_closes_its_line_round_its_wheels_under_the_tank(string kind, ETeam team)
    {
        using var kit = TankKit.Start();
        kit.Flat();
        kit.LookAt(0f);
        var tank = kit.Spawn(kind, 12f, team);
        kit.Frames(3);
        var line = tank.LrsTrack[0];
        Assert.True(line.loop);
        var pts = Enumerable.Range(0, line.positionCount).Select(i => line.GetPosition(i)).ToList();
        Assert.True(pts.Count > 20);
        float x = tank.transform.position.X;
        Assert.All(pts, p => Assert.InRange(p.X, x - 4f, x + 4f));
        // the bottom run sits on the ground, half the tread's width above it
        Assert.InRange(pts.Min(p => p.Y), 0.05f, 0.25f);
        // whichever way the tank faces, the line starts down the arc on the left and ends up the one on the right
        Assert.True(pts[0].X < x && pts[0].Y > pts[5].Y);
        Assert.True(pts[^1].X > x && pts[^1].Y > pts[^6].Y);
    }

    [Fact]
    public void A_tank_without_track_lines_scrolls_nothing()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        var tank = kit.Spawn("Rifler", 10f, ETeam.Enemy);
        Assert.Empty(tank.LrsTrack);
        Assert.Null(tank.matsTrack);
        tank.MovingTrack();
    }

    // every point drawn exactly where the point itself says it is
    private static void DrawnWherePointsAre(Track track, LineRenderer line)
    {
        for (int i = 0; i < track.Positions.Count; i++) Assert.Equal(track.Positions[i].position, line.GetPosition(i));
    }
}
