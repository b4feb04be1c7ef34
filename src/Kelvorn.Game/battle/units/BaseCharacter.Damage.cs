/*
 * Turns hits into health loss and runs the hidden stats that answer them. Both TakeDamage
 * overloads work only during play, scale the amount by DmgReduce, show a text and end in
 * UpdateHealth, which also handles death. A shot first goes through the hit roll, the execution
 * check, the pending stats and reflection, in that order. Pending stats move from
 * HiddenStatsUnActive into the table in Stats, which shot records share and the weapon buffs and
 * reflection read. Slow and stun only set values here; OnStatusEffects counts them down.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

// What happens when something hits the unit, and the hidden stats that act during a battle.
public partial class BaseCharacter
{
    /// <summary>
    /// Without a game manager the answer is false, so no damage is taken.
    /// </summary>
    private static bool Playing => GameManager.Instance is { } gm && gm.gameState == GameState.PLAYING;

    private Vector3 AimPoint => PointTarget != null ? PointTarget.position : transform.position;

    /// <summary>A hit by a shot: the damage formulas, texts, execution, reflection, then health.</summary>
    public virtual DataCBAttack? TakeDamage(ProjectileInfor infor, Vector2 _direc, float _knockBack, bool _isDps)
    {
        // Null tells the shooter that the hit did not count; OnShotResult then leaves its counters
        // and life steal alone.
        if (!Playing) return null;
        bool miss = false, crit = false, kill = false;
        int raw = ConfigStats.CalculatorDamage(Stats, infor, scene.Random, ref miss, ref crit, ref kill);
        // The cast drops the fraction: 15 at a factor of 0.75 is 11.25 and becomes 11.
        int d = (int)(DmgReduce * raw);

        if (barCharacter != null)
        {
            if (miss) barCharacter.ActiveMissMessage(AimPoint);
            else barCharacter.ActiveCritMessage(d, crit, AimPoint);
        }

        // The text above keeps the rolled damage; an execution changes only the amount taken from
        // health, reflected and reported back.
        int dealt = d;
        // Only enemies can be executed, and a maximum health of 0 is kept out of the division
        // below.
        if (Data.type.resType == RES_type.Char_Enemy && Stats.health > 0)
        {
            var exec = HiddenStatLookup.Of(infor.DicHiddenStats, EHiddenSkill.KillEnemyRate);
            // The share is taken before this hit. With an amount of 0.1, an enemy at 9 of 100
            // takes exactly 9, which brings it to 0 and makes UpdateHealth call Death.
            if (exec != null && exec.Count > 0 && exec[0].amount >= (float)CurrentHealth / Stats.health) dealt = CurrentHealth;
        }

        // Conditions are tested against health before this hit, so a threshold crossed by it takes
        // effect on a later call. A reflect stat switched on here can already answer this hit, and
        // reflecting before UpdateHealth lets a killing hit be answered too.
        ActiveHiddenStats(HiddenStatsUnActive);
        CheckReflectDamage(infor, dealt);
        UpdateHealth(dealt, _isDps, 0f, 1f);
        return new DataCBAttack(miss, crit, dealt, kill);
    }

    /// <summary>A fixed amount with no hit roll (reflected, splash and damage over time).</summary>
    public virtual void TakeDamage(int _damage, Vector2 _direc, float _knockBack, bool _isDps)
    {
        if (!Playing) return;
        int d = (int)(DmgReduce * _damage);
        barCharacter?.ActiveCritMessage(d, false, AimPoint);
        UpdateHealth(d, _isDps, 0f, 1f);
    }

    public virtual void TakeEffectDamage(float slowDuration, float slowPercent, int directionInfluence) =>
        TakeSlow(slowDuration, slowPercent);

    /// <summary>A share of 1 or more is a stun; the longer of two timers wins.</summary>
    public virtual void TakeSlow(float _slowDuration, float _slowPercent)
    {
        // Stores what is left: a share of 0.3 gives 0.7. The newest call sets it even when an
        // older, longer timer stays, and OnSlow puts it back to 1 when the slow runs out.
        slowPercent = 1f - _slowPercent;
        if (_slowPercent >= 1f) stunDuration = Math.Max(stunDuration, _slowDuration);
        else slowDuration = Math.Max(slowDuration, _slowDuration);
    }

    /// <summary>
    /// The TakeDamage overloads here do not test this themselves; it is for the caller to ask
    /// first.
    /// </summary>
    public virtual bool CanTakeDamage() => !(spawnTime > 0f) && !onReincarnation && !IsDeath;

    public virtual bool CanAbsorbDamage() => false;

    // ---------------------------------------------------------------- pending hidden stats

    public void AddHiddenStatsUnActive(HiddenStats hiddenStats) => HiddenStatsUnActive.Add(hiddenStats);

    /// <summary>
    /// Creates the table on first use. It lives in the stat record, which Respawn hands back to the
    /// set-up, so its entries outlast a revival.
    /// </summary>
    private Dictionary<EHiddenSkill, List<HiddenStats>> Table() => Stats.DicHiddenStats ??= new Dictionary<EHiddenSkill, List<HiddenStats>>();

    /// <summary>The repeating heal, and the pending stats that hold from the start.</summary>
    public void ActiveHiddenStatsFirst()
    {
        // The duration of 0 passed below keeps IE_Regen from counting its ticks, and
        // conditionValue is the time between them.
        var heal = HiddenStatLookup.Of(Stats.DicHiddenStats, EHiddenSkill.Heal);
        if (heal != null && heal.Count > 0 && heal[0].conditionType == EHiddenSkillCondition.Time)
            OnHealRegen(heal[0], 0f, heal[0].conditionValue);

        int count = HiddenStatsUnActive.Count;
        for (int i = 0; i < count && i < HiddenStatsUnActive.Count; i++)
        {
            var e = HiddenStatsUnActive[i];
            if (e.conditionType != EHiddenSkillCondition.None) continue;
            // A kind already in the table (items, the skill tree, or the first set-up before a
            // revival) keeps its list, so a revival does not stack the same stat twice.
            Table().TryAdd(e.hiddenType, new List<HiddenStats> { e });
        }
    }

    /// <summary>Switches on pending stats whose condition now holds; each acts once.</summary>
    public void ActiveHiddenStats(List<HiddenStats> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (Stats.DicHiddenStats != null && Stats.DicHiddenStats.ContainsKey(e.hiddenType)) return;
            switch (e.conditionType)
            {
                case EHiddenSkillCondition.HpRemaining:
                    // Only percent entries can pass, and conditionValue is a fraction of maximum
                    // health: with 0.3, a unit at 25 of 100 qualifies and one at 40 does not.
                    if (!e.isPercent || Stats.health <= 0 || (float)CurrentHealth / Stats.health > e.conditionValue) continue;
                    // Must come before the switch, because IncreaseDamage reads the bonus from the
                    // table.
                    Table()[e.hiddenType] = new List<HiddenStats> { e };
                    switch (e.hiddenType)
                    {
                        case EHiddenSkill.HealOneTimes:
                            isHealing = true;
                            // Forty ticks, 0.25 seconds apart, make up the 10 seconds; each heals
                            // a share of the health then missing.
                            RunRoutine(IE_Regen(e, 10f, 40, 0.25f));
                            break;
                        case EHiddenSkill.MainWeaponDame:
                        case EHiddenSkill.SubWeaponDame:
                            IncreaseDamage();
                            break;
                        case EHiddenSkill.CritRate:
                            // This and the two cases below change the stat record itself, so the
                            // gain remains after a revival with the same record. The table entry
                            // made above keeps the same kind from being added again.
                            Stats.critRate += e.amount;
                            break;
                        case EHiddenSkill.CritDame:
                            Stats.critDamage += e.amount;
                            break;
                        case EHiddenSkill.Dodge:
                            Stats.dodge += e.amount;
                            break;
                    }
                    list.RemoveAt(i); // the next entry moves here and waits for the next call
                    break;
                case EHiddenSkillCondition.Time:
                    // Nothing is applied yet: a timed stat only becomes available to the timed
                    // buff and reflect routines, which look it up in the table.
                    Table()[e.hiddenType] = new List<HiddenStats> { e };
                    list.RemoveAt(i);
                    break;
            }
        }
    }

    /// <summary>The one-time weapon damage increase of a health-conditioned bonus.</summary>
    public void IncreaseDamage()
    {
        var main = HiddenStatLookup.Of(Stats.DicHiddenStats, EHiddenSkill.MainWeaponDame);
        // The flag keeps a later call, perhaps made for the other weapon, from adding this bonus
        // twice. Timed bonuses are left to the other overload.
        if (main != null && main.Count > 0 && !isIncreaseDamageMain && main[0].conditionType != EHiddenSkillCondition.Time)
        {
            // The bonus is a share of each attack's own rate: an amount of 0.2 on a dameRate of
            // 1.5 passes 0.3.
            foreach (var n in skillCf) n.InitHiddenStats(main[0].amount * n.dameRate, 0f, 0f);
            isIncreaseDamageMain = true;
        }
        var sub = HiddenStatLookup.Of(Stats.DicHiddenStats, EHiddenSkill.SubWeaponDame);
        if (sub != null && sub.Count > 0 && !isIncreaseDamageSub && sub[0].conditionType != EHiddenSkillCondition.Time)
        {
            foreach (var a in autoSkillCf) a.InitHiddenStats(sub[0].amount * a.dameRate, 0f, 0f);
            isIncreaseDamageSub = true;
        }
    }

    /// <summary>Adds (factor 1) or takes back (any other factor) a timed weapon damage buff.</summary>
    public void IncreaseDamage(EHiddenSkill hiddenSkill, int factor)
    {
        // A timed bonus may still be pending; this gives it the chance to enter the table before
        // the lookup below.
        ActiveHiddenStats(HiddenStatsUnActive);
        List<BaseAttack> attacks;
        if (hiddenSkill == EHiddenSkill.SubWeaponDame) attacks = autoSkillCf;
        else if (hiddenSkill == EHiddenSkill.MainWeaponDame) attacks = skillCf;
        else return;

        var list = HiddenStatLookup.Of(Stats.DicHiddenStats, hiddenSkill);
        if (list == null || list.Count == 0) return;
        var first = list[0];
        bool main = hiddenSkill == EHiddenSkill.MainWeaponDame;
        foreach (var a in attacks)
        {
            if (factor == 1)
            {
                float r = first.amount * a.dameRate;
                a.InitHiddenStats(r, 0f, 0f);
                if (main) _rateAddMain = r;
                else _rateAddSub = r;
            }
            else a.InitHiddenStats(-(main ? _rateAddMain : _rateAddSub), 0f, 0f);
        }
    }

    public void StartBuffDameInTime(float time, EHiddenSkill hiddenSkill) => StartRoutine(IE_BuffDameInTime(time, hiddenSkill));

    private IEnumerator IE_BuffDameInTime(float time, EHiddenSkill hiddenSkill)
    {
        IncreaseDamage(hiddenSkill, 1);
        yield return new WaitSeconds(time);
        IncreaseDamage(hiddenSkill, -1);
    }

    // ---------------------------------------------------------------- reflection

    public void CheckReflectDamage(ProjectileInfor infor, int _d)
    {
        var list = HiddenStatLookup.Of(Stats.DicHiddenStats, EHiddenSkill.ReflectTrueDame);
        var first = list != null && list.Count > 0 ? list[0] : null;
        if (first == null) return;
        // A timed reflect stat answers only while StartReflectDameByTime holds its window open;
        // any other condition type answers at once.
        if (first.conditionType != EHiddenSkillCondition.Time || isRefectByTime) ReflectDamage(first, infor, _d);
    }

    public void ReflectDamage(HiddenStats hidden, ProjectileInfor infor, int _d)
    {
        // A percent entry of 0.25 returns 7 of 30 damage, the fraction dropped; a flat entry
        // returns its amount whatever the hit was.
        int amount = hidden.isPercent ? (int)(hidden.amount * _d) : (int)hidden.amount;
        Log.Info(string.Format("Dmg_Take_{0}_DmgReflect_{1}", _d, amount));
        var owner = infor.Owner;
        // The shooter may have been destroyed while its shot was still in flight.
        if (owner == null || !Exists(owner)) return;
        // The fixed-amount overload does not reflect, so two units with this stat do not send the
        // same damage back and forth.
        owner.TakeDamage(amount, Vector2.Zero, 0f, false);
    }

    /// <summary>Opens the timed reflect window; -1 takes the length from the unit's own reflect stat.</summary>
    public void StartReflectDameByTime(float time)
    {
        // A new call restarts the window at full length; left running, the older routine would
        // close the new window early.
        StopRoutine(corIETurnOnRefectDamage);
        corIETurnOnRefectDamage = StartRoutine(IE_TurnOnRefectDamage(time));
    }

    private IEnumerator IE_TurnOnRefectDamage(float time)
    {
        // Any other value is used as the length without looking at the stat, though
        // CheckReflectDamage still needs one in the table to reflect anything.
        if (time == -1f)
        {
            var list = HiddenStatLookup.Of(Stats.DicHiddenStats, EHiddenSkill.ReflectTrueDame);
            if (list == null || list.Count == 0 || list[0].conditionType != EHiddenSkillCondition.Time) yield break;
            time = list[0].conditionValue;
        }
        isRefectByTime = true;
        yield return new WaitSeconds(time);
        isRefectByTime = false;
    }
}
