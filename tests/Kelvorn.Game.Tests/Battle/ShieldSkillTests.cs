/*
 * Checks when a shield rises, how much it takes off a hit, when it ends and what it leaves behind.
 * Holder builds a friendly unit at x = 0 with a shield of 6 reach, 0.5 s of growth, 3 s at full
 * size and a 10 s cooldown; Intruder places a collider for it to detect, and Hit measures what a
 * blow of 100 really costs. The automatic shield answers to intruders, the health shield to the
 * unit's own health. The last tests pin default field values and the values set on unit templates.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using static Kelvorn.Game.Tests.Battle.SkillKit;

namespace Kelvorn.Game.Tests.Battle;

// Automatic shields and shields that rise with low health.
public class ShieldSkillTests
{
    /// <summary>
    /// Adds the shield between the unit's creation and its set-up. Whatever before adds comes ahead
    /// of the shield, so an armour given there is in force when the shield first rises.
    /// </summary>
    private static T Holder<T>(BattleKit kit, out BaseCharacter unit, Action<BaseCharacter>? before = null, int health = 10000) where T : ShieldAutoAttack, new()
    {
        unit = Unit(kit, 0f, ETeam.Friendly);
        // A lambda cannot capture an out parameter, so the tuning below works on this copy of the
        // reference.
        var u = unit;
        before?.Invoke(u);
        var shield = Add<T>(u, SkillType.AUTO, s =>
        {
            s.isUnlock = true;
            s.rangeAttack = 6f;
            s.delay = 10f;
            s.takeDmgRate = 0.5f;
            s.shieldDuration = 3f;
            s.scaleDuration = 0.5f;
            s.scaleValue = 3f;
            s.Shield = kit.Scene.CreateObject("Shield", u.transform);
            // Hidden from the start, so that a test finding it active knows a trigger raised it.
            s.Shield.SetActive(false);
        });
        SetUp(u, BattleKit.Plain(health), RES_type.Char_Player);
        return shield;
    }

    // Something of the enemy side within reach: a shot on the enemy projectile layer, or an enemy unit.
    private static void Intruder(BattleKit kit, int layer, float x = 4f)
    {
        // At the default x of 4 the collider lies well inside the reach of 6, which leaves its
        // layer to decide whether the shield reacts.
        var go = kit.Scene.CreateObject("Intruder");
        go.layer = layer;
        go.transform.position = new Vector3(x, 0f, 0f);
        go.AddComponent<CircleCollider2D>().radius = 0.3f;
    }

    /// <summary>
    /// Returns the health lost after armour and shield, not the 100 dealt. The damage is real and
    /// adds up over the calls.
    /// </summary>
    private static int Hit(BaseCharacter u)
    {
        int before = u.CurrentHealth;
        u.TakeDamage(100, Vector2.Zero, 0f, false);
        return before - u.CurrentHealth;
    }

    /// <summary>
    /// The shield is triggered within 0.1 s, grown at about 0.6 s and gone at about 3.6 s. The hits
    /// land at 0.1, 0.6, 3.4 and 3.7 s, so each end of the protected time is tested from both
    /// sides.
    /// </summary>
    [Theory]
    [InlineData(Const.Layer_ProjectileEnemies)]
    [InlineData(Const.Layer_Enemies)]
    [InlineData(Const.Layer_WheelEnemies)]
    public void Enemy_shots_or_units_in_reach_raise_the_shield_and_it_halves_hits_for_three_seconds_once_grown(int layer)
    {
        using var kit = BattleKit.Start();
        var shield = Holder<ShieldAutoAttack>(kit, out var unit);
        Assert.Equal(Const.Layer_ShieldPlayer, shield.Shield!.layer);
        Assert.False(shield.Shield.activeSelf);
        Intruder(kit, layer);
        kit.Run(0.1f);
        Assert.True(shield.Shield.activeSelf);
        Assert.Equal(100, Hit(unit)); // still growing
        kit.Run(0.5f);
        Assert.Equal(50, Hit(unit));
        kit.Run(2.8f);
        Assert.Equal(50, Hit(unit));
        kit.Run(0.3f);
        // The intruder is still in reach, but the 10 s cooldown keeps a second shield from rising
        // and halving this hit.
        Assert.Equal(100, Hit(unit));
        Assert.False(shield.Shield.activeSelf);
        Assert.Equal(Vector3.Zero, shield.Shield.transform.localScale);
    }

    /// <summary>
    /// Both objects are 4 away, within reach, so only their layers can keep the shield down.
    /// </summary>
    [Fact]
    public void A_friendly_shot_or_the_units_own_side_raises_nothing()
    {
        using var kit = BattleKit.Start();
        var shield = Holder<ShieldAutoAttack>(kit, out _);
        Intruder(kit, Const.Layer_ProjectilePlayer);
        Intruder(kit, Const.Layer_Player, -4f);
        kit.Run(0.5f);
        Assert.False(shield.Shield!.activeSelf);
    }

    /// <summary>
    /// The 1 s cooldown is over long before the shield ends at about 3.6 s. The trigger time must
    /// therefore be unchanged at 3.1 s and newer at 3.7 s.
    /// </summary>
    [Fact]
    public void A_shield_never_rises_while_another_runs_and_the_cooldown_counts_from_each_trigger()
    {
        using var kit = BattleKit.Start();
        var shield = Holder<ShieldAutoAttack>(kit, out _);
        shield.delay = 1f; // shorter than the shield lasts
        Intruder(kit, Const.Layer_Enemies);
        kit.Run(0.1f);
        float first = shield.lastTimeAutoSkill;
        kit.Run(3f);
        Assert.Equal(first, shield.lastTimeAutoSkill);
        kit.Run(0.6f);
        Assert.True(shield.lastTimeAutoSkill > first); // expired, and the intruder is still there
    }

    /// <summary>
    /// While it is up the shield replaces the armour rather than multiplying with it: 0.5, not 0.8
    /// x 0.5 = 0.4. At 4 s it has ended, and the value must be 0.8 again, not the bare 1.
    /// </summary>
    [Fact]
    public void The_shield_puts_back_the_armour_that_was_in_force()
    {
        using var kit = BattleKit.Start();
        var shield = Holder<ShieldAutoAttack>(kit, out var unit, u => Add<AmorAttack>(u, SkillType.AUTO));
        Intruder(kit, Const.Layer_Enemies);
        kit.Run(1f);
        Assert.Equal(0.5f, unit.DmgReduce);
        kit.Run(3f);
        Assert.Equal(0.8f, unit.DmgReduce);
        Assert.Equal(0f, shield.curentDuration);
    }

    [Fact]
    public void The_shield_drops_at_once_when_its_unit_dies()
    {
        using var kit = BattleKit.Start();
        var shield = Holder<ShieldAutoAttack>(kit, out var unit);
        Intruder(kit, Const.Layer_Enemies);
        kit.Run(1f);
        Assert.True(shield.curentDuration > 0f);
        // Even halved by the shield this is far more than the 10000 health. More than 2 s of
        // shield are left at this point, so only the death can end it within two frames.
        unit.TakeDamage(1_000_000, Vector2.Zero, 0f, false);
        kit.Game.Frames(2);
        Assert.Equal(0f, shield.curentDuration);
        Assert.False(shield.Shield!.activeSelf);
    }

    /// <summary>
    /// No intruder is needed here: 2900 of 10000 is 29 %, below the default threshold of 0.3. The
    /// 10 s delay set by Holder does not hold this kind back, as one shield follows another.
    /// </summary>
    [Theory]
    [InlineData(2900, true)]
    [InlineData(3000, false)] // 30 % is not below 30 %
    public void A_health_shield_stays_up_below_its_threshold_rising_again_each_time_it_expires(int health, bool up)
    {
        using var kit = BattleKit.Start();
        var shield = Holder<ShieldAutoAttackWithHealth>(kit, out var unit, health: 10000);
        unit.SetHealth(health);
        // a new shield shows as its time left jumping up (it may fall and rise within one step)
        int raised = 0;
        float left = 0f;
        for (int i = 0; i < 144; i++) // 7.2 s: two shields of 0.5 + 3 s, and a third growing
        {
            kit.Run(0.05f);
            // The time left jumps up only once a shield has grown. The third starts at about 7 s
            // and is still growing at 7.2 s, so it is active but not yet counted.
            if (shield.curentDuration > left) raised++;
            left = shield.curentDuration;
        }
        Assert.Equal(up ? 2 : 0, raised);
        Assert.Equal(up, shield.isActiveShield); // the third, growing
        if (!up) Assert.Equal(1f, unit.DmgReduce);
    }

    /// <summary>
    /// A dead unit's health is below the threshold too, so the death itself has to keep the shield
    /// down.
    /// </summary>
    [Fact]
    public void A_health_shield_does_not_rise_on_a_wreck()
    {
        using var kit = BattleKit.Start();
        var shield = Holder<ShieldAutoAttackWithHealth>(kit, out var unit);
        unit.TakeDamage(1_000_000, Vector2.Zero, 0f, false);
        kit.Run(1f);
        Assert.False(shield.isActiveShield);
        Assert.False(shield.Shield!.activeSelf);
    }

    /// <summary>
    /// The fields are looked up by name at run time: a renamed field, or one turned into a
    /// property, still compiles but fails here.
    /// </summary>
    [Theory]
    [InlineData(typeof(ShieldAutoAttack), "takeDmgRate", 1f)]
    [InlineData(typeof(ShieldAutoAttackWithHealth), "percentHPEnable", 0.3f)]
    [InlineData(typeof(UpdateSpeedBulletAttack), "isPercent", true)]
    [InlineData(typeof(UpdateSpeedBulletAttack), "valueUpdate", 1f)]
    [InlineData(typeof(AmorAttack), "dmgReduce", 0.8f)]
    [InlineData(typeof(AmorTimeAttack), "dmgReduce", 0.8f)]
    [InlineData(typeof(AmorTimeAttack), "timeDuration", 3f)]
    [InlineData(typeof(BiteAttack), "biteTime", 1f)]
    [InlineData(typeof(SumonUnitAttack), "hpRate", 0.25f)]
    [InlineData(typeof(SumonUnitAttack), "canAttack", true)]
    public void Defaults_of_a_new_skill(Type kind, string field, object value) =>
        Assert.Equal(value, kind.GetField(field)!.GetValue(Activator.CreateInstance(kind)));

    /// <summary>
    /// The rate is the share of damage let through, so 0.4 takes off 60 %. Bulwark's 1 s delay is
    /// shorter than its 4 s shield.
    /// </summary>
    [Theory]
    [InlineData("Bastion", 0.6f, 3f, 10f)] // the player's starter: 40 % less damage for 3 s, every 10 s
    [InlineData("Bunker", 0.5f, 3f, 8f)]
    [InlineData("Bulwark", 0.4f, 4f, 1f)]
    public void Shield_values_of_the_content_pack(string kind, float rate, float duration, float delay)
    {
        using var kit = BattleKit.Start();
        var unit = kit.Scene.Instantiate(UnitTemplates.Folder + kind, null, Vector3.Zero, 0f)!.GetComponent<BaseCharacter>()!;
        // Single also fails when a template carries two shields or none.
        var shield = unit.autoSkillCf.OfType<ShieldAutoAttack>().Single();
        Assert.Equal((rate, duration, delay), (shield.takeDmgRate, shield.shieldDuration, shield.delay));
        Assert.NotNull(shield.Shield);
    }
}
