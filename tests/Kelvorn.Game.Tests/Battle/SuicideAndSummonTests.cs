/*
 * Covers attacks that spend the attacker or create new units. The suicide test follows one unit
 * through charge, blast, death and removal. The summoning tests build their unit with Summoner,
 * which registers a small Minion template and adds a SumonUnitAttack; some start its timed loop
 * through Attack, others call Summon or SummonedStats directly to check the numbers. The loop
 * tests depend on its rhythm, so their run times are chosen to end just after a pass.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using static Kelvorn.Game.Tests.Battle.SkillKit;

namespace Kelvorn.Game.Tests.Battle;

// Suicide units, and summoners that keep their summoned units alive.
public class SuicideAndSummonTests
{
    [Fact]
    public void A_suicide_unit_charges_sets_off_its_blast_and_dies_without_counting_as_a_kill()
    {
        using var kit = BattleKit.Start();
        // An enemy faces left, so x = -3 is in front of the sapper.
        var victim = kit.Target(BattleKit.Plain(5000), x: -3f, team: ETeam.Friendly);
        var sapper = Unit(kit, 0f, ETeam.Enemy);
        var charge = Add<SuicideAttack>(sapper, SkillType.NORMAL, s =>
        {
            s.firstDelay = 0.5f;
            s.bullet = kit.Scene.Resources.Load(SkillTemplates.BlastPath);
        });
        SetUp(sapper, BattleKit.Plain(1000, damage: 400));
        int kills = 0;
        sapper.OnDeath = () => kills++;

        sapper.Attack(0);
        // The charge takes 0.5 s: nothing may have happened at 0.4 s, and all of it must have by
        // 0.6 s.
        kit.Run(0.4f);
        Assert.False(sapper.IsDeath);
        Assert.Empty(kit.Scene.FindObjectsOfType<Projectile>());
        kit.Run(0.2f);
        Assert.True(sapper.IsDeath);
        // The death callback stays silent, unlike for a unit killed by damage.
        Assert.Equal(0, kills);
        Assert.Equal(Const.Layer_Explosion, sapper.gameObject.layer);
        Assert.True(Taken(victim) > 0, "the blast reached the unit in front");
        // The unit died before this wait began, so a full DestroyDelay from here is enough for the
        // wreck to be removed.
        kit.Run(BaseCharacter.DestroyDelay);
        Assert.False(Component.Exists(sapper));
        Assert.NotNull(charge);
    }

    /// <summary>
    /// Builds one summoned unit. The static body keeps it where it was placed, since no test here
    /// lays a floor for it to land on.
    /// </summary>
    private static GameObject Minion(Scene scene)
    {
        var go = scene.CreateObject("Minion");
        var body = go.AddComponent<RigidBody2D>();
        body.bodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
        go.AddComponent<BaseCharacter>().RbBody = body;
        return go;
    }

    /// <summary>
    /// The template has to be registered before the tuning below loads it by the same path. The
    /// caller's tune runs after the values here and can override them.
    /// </summary>
    private static (BaseCharacter Summoner, SumonUnitAttack Summon) Summoner(BattleKit kit, Action<SumonUnitAttack>? tune = null, int health = 8000, int damage = 500)
    {
        kit.Scene.Resources.Register("Test/Minion", Minion);
        var unit = Unit(kit, 0f, ETeam.Enemy);
        var summon = Add<SumonUnitAttack>(unit, SkillType.NORMAL, s =>
        {
            s.sumonUnit = kit.Scene.Resources.Load("Test/Minion");
            s.attackOneTimes = true;
            s.maxUnit = 3;
            s.firstDelay = 0.5f;
            s.shootDelay = 2f;
            var at = kit.Scene.CreateObject("PointSpawn", unit.transform);
            at.transform.localPosition = new Vector3(-4f, 0f, 0f);
            s.PointSpawn = at.transform;
            tune?.Invoke(s);
        });
        SetUp(unit, BattleKit.Plain(health, damage));
        return (unit, summon);
    }

    /// <summary>
    /// Counts the units that still exist; the list itself can hold a destroyed one until the loop
    /// next clears it.
    /// </summary>
    private static int Alive(SumonUnitAttack s) => s.ListSumonUnits.Count(Component.Exists);

    [Fact]
    public void A_one_time_summoner_tops_up_to_its_maximum_one_unit_a_pass_and_a_second_use_starts_no_second_loop()
    {
        using var kit = BattleKit.Start();
        var (unit, summon) = Summoner(kit);
        unit.Attack(0);
        // Moves the last attack far into the past, so that the time between attacks does not hold
        // back the second call.
        unit.lastTimeAttack = -100f;
        unit.Attack(0);
        Assert.False(summon.canAttack);
        // The first unit comes after 0.5 + 2 = 2.5 s, the next ones at 4.5 s and 6.5 s. Two are
        // therefore there at 4.6 s; a second loop would have made more.
        kit.Run(0.5f + 4.1f);
        Assert.Equal(2, Alive(summon));
        kit.Run(2f);
        Assert.Equal(3, Alive(summon));
        // Three more passes fit into these 6 s, and none may go over the maximum of 3.
        kit.Run(6f);
        Assert.Equal(3, summon.ListSumonUnits.Count);

        // one destroyed: its place is freed at one pass and filled at the next
        var gone = summon.ListSumonUnits[0];
        kit.Scene.Destroy(gone.gameObject);
        kit.Run(4.1f);
        Assert.Equal(3, Alive(summon));
        Assert.DoesNotContain(gone, summon.ListSumonUnits);
        Assert.All(summon.ListSumonUnits, u =>
        {
            Assert.Equal(ETeam.Enemy, u.Team);
            Assert.Equal(-1, u.DicMove);
            Assert.Equal((1, 1), (u.Data.level, u.Data.levelEvolution));
            // Without a level the expected parent is null, so the units must then have no parent.
            Assert.Same(kit.Scene.FindObjectOfType<Levels.LevelManager>()?.currentLevel?.transform, u.transform.parent);
        });
    }

    [Fact]
    public void A_dead_summoner_summons_no_more_and_its_units_stay()
    {
        using var kit = BattleKit.Start();
        var (unit, summon) = Summoner(kit);
        unit.Attack(0);
        kit.Run(2.6f);
        Assert.Equal(1, Alive(summon));
        unit.TakeDamage(1_000_000, Vector2.Zero, 0f, false);
        // The living loop would have added units at 4.5 s and 6.5 s, both within this wait.
        kit.Run(4.1f);
        Assert.Equal(1, Alive(summon));
        Assert.False(summon.ListSumonUnits[0].IsDeath);
    }

    /// <summary>
    /// Each value is the summoner's times its rate, cut to a whole number: 1001 x 0.5 = 500.5 gives
    /// 500, and 7 x 0.5 = 3.5 gives 3.
    /// </summary>
    [Theory]
    [InlineData(8000, 500, 0.25f, 1.2f, 2000, 600)]
    [InlineData(3000, 100, 0.25f, 1f, 750, 100)]
    [InlineData(1001, 7, 0.5f, 0.5f, 500, 3)] // truncated
    public void Summoned_health_and_damage_are_shares_of_the_summoners(int health, int damage, float hpRate, float dameRate, int hp, int dmg)
    {
        var s = SumonUnitAttack.SummonedStats(new Stats { health = health, damage = damage }, hpRate, dameRate);
        Assert.Equal((hp, dmg), (s.health, s.damage));
        Assert.Equal((100, 100f, 75f), (s.armor, s.accurate, s.critDamage)); // the defaults otherwise
    }

    [Fact]
    public void A_summon_reads_the_summoners_stat_record_as_it_is_then()
    {
        using var kit = BattleKit.Start();
        var (unit, summon) = Summoner(kit, s => { s.attackOneTimes = false; s.dameRate = 1.2f; });
        var first = summon.Summon()!;
        Assert.Equal((2000, 600), (first.Stats.health, first.Stats.damage));
        // The share is taken at each call: 8000 x 0.25 = 2000 before this change, 4000 x 0.25 =
        // 1000 after it. Units already summoned are not part of the check.
        unit.Stats.health = 4000;
        var second = summon.Summon()!;
        Assert.Equal(1000, second.Stats.health);
        Assert.Empty(summon.ListSumonUnits); // only the one-time form keeps a list
    }
}
