/*
 * Checks the rig JSON files under content/rigs against the bones, clips and events the game looks
 * up by name. RigFiles turns the folder into theory cases, and each case parses its file, poses a
 * fresh Skeleton from it and measures the barrel direction. The second test compares the size and
 * slot count of two tanks. RigFolder serves them all, so the tests must run from somewhere inside
 * the repository tree.
 */
using System.Numerics;
using Kelvorn.Engine.Animation;

namespace Kelvorn.Engine.Tests.Animation;

public class ShippedRigTests
{
    private static string RigFolder()
    {
        // Climbs from the test binaries until a folder holds Kelvorn.slnx; Parent is null above
        // the drive root, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kelvorn.slnx"))) return Path.Combine(dir.FullName, "content", "rigs");
        throw new DirectoryNotFoundException("repository root not found");
    }

    public static TheoryData<string> RigFiles()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so sorting keeps the case list stable.
        foreach (var f in Directory.GetFiles(RigFolder(), "*.json").OrderBy(f => f)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(RigFiles))]
    public void Every_shipped_rig_loads_with_the_nodes_and_clips_the_game_reads(string file)
    {
        var rig = RigLibrary.Parse(File.ReadAllText(Path.Combine(RigFolder(), file)), Path.GetFileNameWithoutExtension(file));
        foreach (var node in new[] { "RootBarrel", "FirePoint", "MidlePoint", "TargetShoot", "PointTarget", "ObjHPBar", "VFX" })
            Assert.True(rig.FindBone(node) >= 0, $"{file} lacks {node}");
        Assert.NotNull(rig.FindClip("Idle"));
        Assert.NotNull(rig.FindClip("Emotion"));
        Assert.Contains(rig.FindClip("attack")!.Events, e => e.Event.Name == "eventAtatck");
        Assert.Contains(rig.FindClip("skill")!.Events, e => e.Event.Name == "eventSkill");

        // the shot leaves along the barrel: FirePoint to MidlePoint is the barrel's own axis
        var skel = new Skeleton(rig);
        var fire = skel.FindBone("FirePoint")!;
        var mid = skel.FindBone("MidlePoint")!;
        var axis = Vector2.Normalize(mid.WorldPosition - fire.WorldPosition);
        // WorldRotation is in degrees: a barrel at 90 must give an axis of about (0, 1).
        var barrel = skel.FindBone("RootBarrel")!.WorldRotation * MathF.PI / 180f;
        Assert.Equal(MathF.Cos(barrel), axis.X, 3);
        Assert.Equal(MathF.Sin(barrel), axis.Y, 3);
        Assert.True(rig.Skins.Count >= 4);
    }

    [Fact]
    public void Tank_kinds_differ_in_silhouette_not_just_colour()
    {
        var folder = RigFolder();
        var a = new Skeleton(RigLibrary.Parse(File.ReadAllText(Path.Combine(folder, "tank_bastion.json")), "a"));
        var b = new Skeleton(RigLibrary.Parse(File.ReadAllText(Path.Combine(folder, "tank_hornet.json")), "b"));
        a.GetBounds(out var amin, out var amax);
        b.GetBounds(out var bmin, out var bmax);
        // Max minus min gives each height, so where a tank stands does not count.
        Assert.True(MathF.Abs((amax - amin).Y - (bmax - bmin).Y) > 0.3f);
        Assert.NotEqual(a.Data.Slots.Count, b.Data.Slots.Count);
    }
}
