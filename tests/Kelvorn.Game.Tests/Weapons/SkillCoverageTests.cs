/*
 * Checks which skills the content data puts on units, by looking at the skill types found on them
 * rather than by playing a fight. Each test starts its own BattleKit and uses that kit's scene to
 * examine units. The first two tests compare type sets from the helpers imported from
 * KindCoverageTests, while the last reads the settings of two skills directly.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Battle;
using static Kelvorn.Game.Tests.Weapons.KindCoverageTests;

namespace Kelvorn.Game.Tests.Weapons;

// The content pack puts every close-range, passive, mixed, upgrade, shield, suicide and summon
// skill in front of the player: on an enemy or boss of the campaign, and on the player tanks the
// weapon catalogue names. The revival is the one exception: on an enemy it would drop and count twice.
public class SkillCoverageTests
{
    /// <summary>
    /// Matching is by exact type, so a new skill kind goes unchecked until it is listed here.
    /// ReincarnationAttack is left out because the campaign test asserts its absence.
    /// </summary>
    private static readonly Type[] Kinds =
    [
        typeof(BiteAttack), typeof(KnockBackAttack), typeof(ClawSlashAttack), typeof(AmorAttack), typeof(AmorTimeAttack),
        typeof(HiddenStatsAttack), typeof(BuffDameTimeAttack), typeof(ReflectDameAttack), typeof(MixAttack),
        typeof(ChangeProjectileOrAttack), typeof(ShieldAutoAttack), typeof(ShieldAutoAttackWithHealth), typeof(UnlockAttack),
        typeof(UpdateSpeedBulletAttack), typeof(SuicideAttack), typeof(SumonUnitAttack),
    ];

    /// <summary>
    /// Pools the skills of all distinct campaign units, so one carrier per kind is enough. Missing
    /// kinds are projected to names, which makes a failure list them.
    /// </summary>
    [Fact]
    public void Every_skill_kind_but_the_revival_is_carried_by_an_enemy_or_boss_of_the_campaign()
    {
        using var kit = BattleKit.Start();
        var carried = new HashSet<Type>();
        foreach (var unit in CampaignUnits(ContentPack.Current!).Distinct()) carried.UnionWith(Carried(kit.Scene, unit));
        Assert.Empty(Kinds.Where(k => !carried.Contains(k)).Select(k => k.Name));
        Assert.DoesNotContain(typeof(ReincarnationAttack), carried);
    }

    /// <summary>
    /// Each row is a minimum: a tank may carry further skills and still pass, but lacking one
    /// listed kind fails it.
    /// </summary>
    [Theory]
    [InlineData("Bastion", new[] { typeof(ShieldAutoAttack) })]
    [InlineData("Lumen", new[] { typeof(ReincarnationAttack) })]
    [InlineData("Mauler", new[] { typeof(AmorAttack) })]
    [InlineData("Warden", new[] { typeof(MixAttack), typeof(HiddenStatsAttack) })]
    [InlineData("Seraph", new[] { typeof(ChangeProjectileOrAttack), typeof(ReflectDameAttack) })]
    public void The_player_tanks_carry_the_skills_the_catalogue_gives_them(string tank, Type[] kinds)
    {
        using var kit = BattleKit.Start();
        var carried = Carried(kit.Scene, tank);
        Assert.All(kinds, k => Assert.Contains(k, carried));
    }

    /// <summary>
    /// Nothing is summoned or detonated here; only the settings on fresh instances are read. Single
    /// also fails the test if a unit has no such skill or two of them.
    /// </summary>
    [Fact]
    public void The_summoner_brings_scouts_and_the_suicide_unit_blows_up_with_the_blast()
    {
        using var kit = BattleKit.Start();
        var conjuror = kit.Scene.Instantiate(UnitTemplates.Folder + "Conjuror", null, System.Numerics.Vector3.Zero, 0f)!.GetComponent<BaseCharacter>()!;
        var summon = conjuror.skillCf.OfType<SumonUnitAttack>().Single();
        Assert.Equal(("Tanks/Scout", 3, true), (summon.sumonUnit!.Path, (int)summon.maxUnit, summon.attackOneTimes));
        var sapper = kit.Scene.Instantiate(UnitTemplates.Folder + "Sapper", null, System.Numerics.Vector3.Zero, 0f)!.GetComponent<BaseCharacter>()!;
        Assert.Equal(SkillTemplates.BlastPath, sapper.skillCf.OfType<SuicideAttack>().Single().bullet!.Path);
    }
}
