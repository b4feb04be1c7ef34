// Built on the developer scenes, which only Debug builds hold.
#if DEBUG
using Kelvorn.Game.Battle;
using Kelvorn.Game.DevTools;

namespace Kelvorn.Game.Tests.Weapons;

// The skill stands of "--scene weapons" run headless: each shows what its caption promises.
public class SkillStandTests
{
    private static SkillStand Show(GalleryStand s) => s.Stand.GetComponent<SkillStand>()!;

    [Fact]
    public void Every_skill_stand_builds_its_units_and_reads_out_its_numbers()
    {
        foreach (var name in SkillStands.Names)
        {
            using var s = new GalleryStand(name);
            var show = Show(s);
            Assert.NotEmpty(show.Units);
            s.Run(0.5f);
            Assert.False(string.IsNullOrEmpty(s.Stand.StatusText!.text), name);
        }
        Assert.Equal(WeaponGallery.Stations.Length + SkillStands.Names.Length, WeaponGallery.AllStations.Length);
    }

    [Fact]
    public void A_stand_out_of_view_runs_no_show()
    {
        using var s = new GalleryStand("mix");
        var mix = SkillStand.Skill<MixAttack>(Show(s).Units[0])!;
        s.Stand.Live = false;
        s.Run(3f);
        Assert.Null(mix.projectile); // never fired
        s.Stand.Live = true;
        s.Run(3f);
        Assert.Contains("carries 50", s.Stand.StatusText!.text);
    }

    [Theory]
    [InlineData("bite", 6f)]
    [InlineData("rush", 2.5f)]
    [InlineData("revival", 9f)]
    [InlineData("suicide", 3f)]
    [InlineData("summon", 10f)]
    [InlineData("upgrades", 1f)]
    public void A_stand_shows_its_skill_at_work(string name, float seconds)
    {
        using var s = new GalleryStand(name);
        s.Run(seconds);
        var status = s.Stand.StatusText!.text;
        switch (name)
        {
            case "bite":
                var bite = SkillStand.Skill<BiteAttack>(Show(s).Units.First(u => u.name.StartsWith("BroodMother")))!;
                Assert.Equal(250, bite.dmg);
                Assert.True(bite.jaws!.Snaps >= 4);
                break;
            case "rush":
                Assert.Contains("mass 50", status);
                Assert.Contains("gravity x10", status);
                break;
            case "revival":
                Assert.Contains("revived, health 1000/1000", status);
                break;
            case "suicide":
                Assert.Contains("charges set off 1, kills counted 0", status);
                break;
            case "summon":
                Assert.Contains("alive 3/3", status);
                Assert.Contains("each 750 health", status);
                break;
            case "upgrades":
                // the unlocked Rifler's burst is 20 % faster and it gained the shell gun; the locked one has neither
                Assert.Equal("front: tracer 0.96 s + heavy 1.60 s - rear: tracer 1.20 s", status);
                break;
        }
    }
}
#endif
