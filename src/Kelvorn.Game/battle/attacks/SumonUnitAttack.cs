using System.Collections;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Brings smaller units into the battle on its unit's side, with health and damage scaled from
/// the unit's own stats. In its one-time form it fires once and then, for as long as its unit
/// lives, tops up to <see cref="maxUnit"/> units alive, one every <c>shootDelay</c> seconds.
/// </summary>
public class SumonUnitAttack : BaseAttack
{
    /// <summary>Where summoned units appear.</summary>
    public Transform? PointSpawn;

    /// <summary>The unit to summon.</summary>
    public ObjectTemplate? sumonUnit;

    /// <summary>Most summoned units alive at once (one-time form).</summary>
    public byte maxUnit = 3;

    /// <summary>Summoned health = this share of the summoner's maximum health.</summary>
    public float hpRate = 0.25f;

    /// <summary>One-time form: fires once, then keeps up to maxUnit units.</summary>
    public bool attackOneTimes;

    /// <summary>The one-time form has not fired yet.</summary>
    public bool canAttack = true;

    public List<BaseCharacter> ListSumonUnits = new();

    /// <summary>The summoner's own stat record, read at each summon.</summary>
    public Stats? _statsOwner;

    /// <summary>The portal opening at the spawn point; look only.</summary>
    public ParticleSystem? portal;

    public override void InitAttack(BaseCharacter owner, int index, float delay, int myLayer, int layerTarget)
    {
        base.InitAttack(owner, index, delay, myLayer, layerTarget);
        ListSumonUnits = new List<BaseCharacter>();
        _statsOwner = owner.Stats;
    }

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        if (attackOneTimes)
        {
            if (!canAttack) return;
            canAttack = false;
        }
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));
    }

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        yield return WaitSeconds.For(firstDelay);
        RunRoutine(SummonLoop());
    }

    private IEnumerator SummonLoop()
    {
        while (true)
        {
            yield return WaitSeconds.For(shootDelay);
            if (baseCharacter == null || baseCharacter.IsDeath) yield break;
            if (!attackOneTimes)
            {
                Summon();
                yield break;
            }
            if (ListSumonUnits.Count < maxUnit) Summon();
            else ListSumonUnits.RemoveAll(u => !Exists(u)); // a freed place is filled in the next pass
        }
    }

    /// <summary>A new unit at the spawn point under the running level, set up on the summoner's side.</summary>
    public BaseCharacter? Summon()
    {
        var owner = baseCharacter;
        if (owner == null || sumonUnit == null) return null;
        var at = (PointSpawn ?? transform).position;
        var go = scene.Instantiate(sumonUnit, BattleArena.Root(scene), at);
        var unit = go?.GetComponent<BaseCharacter>();
        if (unit == null)
        {
            if (go != null) scene.Destroy(go);
            return null;
        }
        var stats = SummonedStats(_statsOwner ?? owner.Stats, hpRate, dameRate);
        var data = new DataUnit(owner.Data.type, 1, 1, null);
        unit.Initialized(stats, data, owner.Team, owner.DicMove, null);
        if (attackOneTimes) ListSumonUnits.Add(unit);
        if (portal != null)
        {
            portal.transform.position = at;
            portal.PlayAll();
        }
        PlayFXFire(0);
        return unit;
    }

    /// <summary>Default stats but for health and damage, scaled from the summoner's.</summary>
    public static Stats SummonedStats(Stats owner, float hpRate, float dameRate)
    {
        var s = new Stats();
        s.InitDefault();
        s.health = (int)(hpRate * owner.health);
        s.damage = (int)(dameRate * owner.damage);
        return s;
    }
}
