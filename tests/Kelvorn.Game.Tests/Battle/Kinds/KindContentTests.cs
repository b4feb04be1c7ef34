/*
 * Checks that attack kinds survive the way from data to a unit. One test goes through the factory
 * by name, one scans the raw rig JSON, and the rest instantiate unit templates and inspect the
 * attacks they built. The kind's name ties these together: the same string is the JSON value, the
 * factory key and the class name, so renaming a class means changing the rigs too.
 */
using System.Text.Json;
using Kelvorn.Engine.Resources;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle.Kinds;

/// <summary>The kinds reach the game: templates build them from rig entries, and the campaign's enemies carry them.</summary>
public class KindContentTests
{
    /// <summary>
    /// This array defines who counts as a carrier in the coverage test. A kind found only on a rig
    /// outside it, such as Lumen, would not be counted.
    /// </summary>
    private static readonly string[] Enemies = ["Scout", "Rifler", "Brute", "Drifter", "Bunker", "Sapper", "Bulwark", "BroodMother", "Conjuror"];

    /// <summary>
    /// A lazy iterator: no rig is loaded until the caller enumerates. Each document is disposed
    /// before the next rig is read, which works because the kind is handed out as a string and not
    /// as a JSON element. A rig without an attacks array throws.
    /// </summary>
    private static IEnumerable<(string Rig, string Kind)> Carried(IEnumerable<string> rigs)
    {
        var store = new ResourceStore(ResourceStore.DefaultContentRoot);
        foreach (var rig in rigs)
        {
            using var doc = JsonDocument.Parse(store.LoadText("rigs/" + rig)!);
            foreach (var a in doc.RootElement.GetProperty("attacks").EnumerateArray())
                yield return (rig, a.GetProperty("kind").GetString()!);
        }
    }

    [Fact]
    public void Every_kind_is_made_by_its_name()
    {
        // Comparing the runtime type's name catches an entry that is mapped to the wrong class. An
        // unknown name must give null rather than throw.
        foreach (var name in AttackKinds.Names) Assert.Equal(name, AttackKinds.Create(name)!.GetType().Name);
        Assert.Null(AttackKinds.Create("NoSuchAttack"));
    }

    [Fact]
    public void Every_kind_that_acts_is_carried_by_an_enemy_or_a_boss_of_the_campaign()
    {
        // Building the set runs the iterator to its end and merges kinds that several rigs share.
        var carried = Carried(Enemies).Select(c => c.Kind).ToHashSet();
        // an area that does nothing on its own has nothing to show in a battle
        foreach (var name in AttackKinds.Names.Where(n => n != nameof(DPSAreaAttack))) Assert.Contains(name, carried);
    }

    [Theory]
    [InlineData("Lumen", nameof(LaserAttack), SkillType.NORMAL)]
    [InlineData("Lumen", nameof(GlobleAttack), SkillType.SPECIAL)]
    [InlineData("Lumen", nameof(ConeAttack), SkillType.AUTO)]
    [InlineData("Mauler", nameof(ChargeAttack), SkillType.NORMAL)]
    [InlineData("Mauler", nameof(FlameBreathAttack), SkillType.SPECIAL)]
    [InlineData("Mauler", nameof(BoomerangAttack), SkillType.AUTO)]
    [InlineData("Bastion", nameof(RangeAttack), SkillType.SPECIAL)]
    [InlineData("Bastion", nameof(RiffleAttack), SkillType.AUTO)]
    [InlineData("Hornet", nameof(RiffleAttack), SkillType.NORMAL)]
    [InlineData("Warden", nameof(ForwardAttack), SkillType.SPECIAL)]
    [InlineData("Seraph", nameof(PointAttack), SkillType.SPECIAL)]
    [InlineData("Seraph", nameof(AreaAutoAttack), SkillType.AUTO)]
    [InlineData("Conjuror", nameof(LaserAttack), SkillType.AUTO)]
    [InlineData("BroodMother", nameof(ConicalSparksAttack), SkillType.AUTO)]
    [InlineData("Bunker", nameof(CountToAttack), SkillType.NORMAL)]
    public void A_unit_template_builds_its_kinds_into_the_list_of_their_skill_type(string rig, string kind, SkillType list)
    {
        using var kit = BattleKit.Start();
        var go = kit.Scene.Instantiate(UnitTemplates.Folder + rig, null, System.Numerics.Vector3.Zero, 0f)!;
        var unit = go.GetComponent<BaseCharacter>()!;
        // Anything other than NORMAL and AUTO falls through to the special list, so a new skill
        // type in the rows would need its own arm here.
        var attacks = list switch { SkillType.NORMAL => unit.skillCf, SkillType.AUTO => unit.autoSkillCf, _ => unit.specialSkillConfig };
        // Single fails when the kind is missing and also when the list holds it twice. The name
        // must match exactly, so a derived class does not stand in for its base.
        var attack = Assert.Single(attacks, a => a.GetType().Name == kind);
        Assert.NotNull(attack.FirePoint);
        // Each case demands the scene pieces its kind should have received from the template. A
        // kind that matches no case passes on the fire point alone. Type patterns also accept
        // derived classes, so a kind inheriting from one listed here has to meet that class's
        // demands too.
        switch (attack)
        {
            case LaserAttack l:
                Assert.NotNull(l.lineRenderer);
                Assert.NotNull(l.LrChannelling);
                Assert.NotNull(l.PrefFXEndLaser);
                break;
            case FlameBreathAttack f:
                Assert.NotEmpty(f.FXFlame);
                Assert.True(f.distanceX > 0f && f.duration > 0f);
                break;
            case GlobleAttack g:
                Assert.NotNull(g.WarningPref);
                Assert.NotNull(g.bullet);
                break;
            case ChargeAttack c:
                Assert.NotNull(c.FuryBar);
                Assert.NotNull(c.FuryBullet);
                break;
            case RangeAttack r:
                Assert.NotNull(r.tfHeadAttack);
                break;
            case PointAttack p:
                Assert.NotNull(p.subFX);
                break;
        }
    }

    [Fact]
    public void Entries_of_a_unit_facing_left_are_mirrored()
    {
        // The unit is only instantiated and never initialised by the test, so the mirroring has to
        // come from the template itself.
        using var kit = BattleKit.Start();
        var unit = kit.Scene.Instantiate(UnitTemplates.Folder + "Bulwark", null, System.Numerics.Vector3.Zero, 0f)!.GetComponent<BaseCharacter>()!;
        var rain = Assert.Single(unit.autoSkillCf.OfType<AreaAutoAttack>());
        // A rain is mirrored by the sign of X in both its offset and its direction; flipping only
        // one would place the box on one side and send the bullets to the other. The cone below
        // carries its side in facing instead.
        Assert.True(rain.offsetSpawn.X < 0f);
        Assert.True(rain.direction.X < 0f);
        var brute = kit.Scene.Instantiate(UnitTemplates.Folder + "Brute", null, System.Numerics.Vector3.Zero, 0f)!.GetComponent<BaseCharacter>()!;
        Assert.Equal(-1, Assert.Single(brute.autoSkillCf.OfType<ConeAttack>()).facing);
    }
}
