using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// An automatic shield: when enemies or their shots come near, a bubble grows around the unit and,
/// once grown, the unit takes a share of every hit for a while. The cooldown between two shields
/// is the attack's delay, counted from each trigger.
/// </summary>
public class ShieldAutoAttack : AutoAttack
{
    /// <summary>The shield picture, a child of the unit; scale 0 and hidden while idle.</summary>
    public GameObject? Shield;

    /// <summary>Damage factor while the shield is up.</summary>
    public float takeDmgRate = 1f;

    /// <summary>Uniform scale of the grown shield.</summary>
    public float scaleValue = 1f;

    /// <summary>Seconds the grown shield lasts.</summary>
    public float shieldDuration;

    /// <summary>Seconds left of the running shield; 0 while idle or growing.</summary>
    public float curentDuration;

    public float scaleDuration;
    public Ease easeScale = Ease.OutBack;

    // The unit's factor when the shield went up: other armour of the unit outlives the shield.
    private float _dmgReduceBefore = 1f;

    public override void InitAttack(BaseCharacter owner, int index, float delay, int myLayer, int layerTarget)
    {
        base.InitAttack(owner, index, delay, myLayer, layerTarget);
        if (Shield != null) Shield.transform.localScale = System.Numerics.Vector3.Zero;
        if (owner.Team == ETeam.Friendly)
        {
            layerDetect = Const.GetLayerMark(Const.Layer_Enemies, Const.Layer_ProjectileEnemies, Const.Layer_WheelEnemies);
            if (Shield != null) Shield.layer = Const.Layer_ShieldPlayer;
        }
        else
        {
            layerDetect = Const.GetLayerMark(Const.Layer_Player, Const.Layer_ProjectilePlayer, Const.Layer_WheelPlayer);
            if (Shield != null) Shield.layer = Const.Layer_Enemies;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!isUnlock) return;
        var owner = baseCharacter;
        if (owner == null) return;

        if (skillType == SkillType.AUTO && curentDuration <= 0f && !owner.IsDeath && AutoTriggered())
        {
            lastTimeAutoSkill = Time.time;
            delayAutoSkill = delay;
            owner.OnAutoSkill(index);
        }

        if (curentDuration > 0f)
        {
            if (!owner.IsDeath) curentDuration -= Time.fixedDeltaTime;
            if (curentDuration <= 0f || owner.IsDeath) DeatctiveShield();
        }
    }

    // Still cooling down, the answer of the query would not count: only the work it does first is done.
    private bool AutoTriggered()
    {
        var physics = scene.Physics();
        if (Time.time - lastTimeAutoSkill < delayAutoSkill)
        {
            physics.ApplyQueued();
            return false;
        }
        return physics.AnyOverlapCircle(transform.position2, rangeAttack, layerDetect);
    }

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) => ActiveShield();

    /// <summary>Shows and grows the shield; the reduction starts once it has grown.</summary>
    public virtual void ActiveShield()
    {
        var owner = baseCharacter;
        if (owner != null) _dmgReduceBefore = owner.DmgReduce;
        PlaySFXShoot();
        if (Shield == null || scaleDuration <= 0f)
        {
            if (Shield != null)
            {
                Shield.SetActive(true);
                Shield.transform.localScale = new System.Numerics.Vector3(scaleValue, scaleValue, 1f);
            }
            ShieldUp();
            return;
        }
        Shield.SetActive(true);
        Shield.transform.TweenScale(scaleValue, scaleDuration).SetEase(easeScale).SetLink(gameObject).OnComplete(ShieldUp);
    }

    private void ShieldUp()
    {
        if (baseCharacter != null) baseCharacter.DmgReduce = takeDmgRate;
        curentDuration = shieldDuration;
    }

    /// <summary>Back to idle: the unit's own factor again, the shield shrunk away.</summary>
    public virtual void DeatctiveShield()
    {
        curentDuration = 0f;
        if (baseCharacter != null) baseCharacter.DmgReduce = _dmgReduceBefore;
        if (Shield == null) return;
        Shield.transform.KillTweens();
        Shield.transform.localScale = System.Numerics.Vector3.Zero;
        Shield.SetActive(false);
    }
}
