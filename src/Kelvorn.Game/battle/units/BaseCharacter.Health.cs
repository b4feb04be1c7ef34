using System.Collections;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

// Health changes, death, the one revival, healing and the status timers.
public partial class BaseCharacter
{
    /// <summary>A dead unit leaves the battle this long after its death.</summary>
    public const float DestroyDelay = 5f;

    /// <summary>Seconds from the start of the revival to the unit standing again.</summary>
    public const float ReincarnationDuration = 5.85f;

    /// <summary>Health minus the damage (a negative damage heals); 0 kills.</summary>
    public virtual void UpdateHealth(int _damage, bool idDps, float _t1, float _t2)
    {
        if (IsDeath) return;
        CurrentHealth -= _damage;
        if (CurrentHealth < 0)
        {
            CurrentHealth = 0;
            Death(true, 0);
            return;
        }
        CurrentHealth = Math.Min(CurrentHealth, Stats.health);
        if (CurrentHealth > 0)
        {
            barCharacter?.HealthBar(Stats.health, CurrentHealth, _damage, _t1, 0.25f);
            barCharacter?.ShrinkBar(Stats.health, CurrentHealth, _t2, 0.25f);
        }
        else Death(true, 0);
    }

    /// <summary>Sets health directly (the second chance gives half the maximum).</summary>
    public void SetHealth(int currentHealth)
    {
        CurrentHealth = Math.Clamp(currentHealth, 0, Math.Max(0, Stats.health));
        if (CurrentHealth > 0)
        {
            barCharacter?.HealthBar(Stats.health, CurrentHealth, 0, 0f, 0.25f);
            barCharacter?.ShrinkBar(Stats.health, CurrentHealth, 1f, 0.25f);
        }
        else Death(true, 0);
    }

    public void Regen(int value)
    {
        CurrentHealth = Math.Clamp(CurrentHealth + value, 0, Math.Max(0, Stats.health));
        if (CurrentHealth > 0)
        {
            barCharacter?.ActiveHpRegen(value, AimPoint);
            barCharacter?.ShrinkBar(Stats.health, CurrentHealth, 0.5f, 0f);
            barCharacter?.HealthBar(Stats.health, CurrentHealth, value, 0.5f, 0.5f);
        }
        else Death(true, 0);
    }

    /// <summary>Type 1 heals a share of the lost health, type 2 a share of the maximum; flat entries heal their amount.</summary>
    public void RegenWithType(HiddenStats hiddenStats, int type)
    {
        float amount;
        if (!hiddenStats.isPercent) amount = hiddenStats.amount;
        else if (type == 1) amount = hiddenStats.amount * (Stats.health - CurrentHealth);
        else if (type == 2) amount = hiddenStats.amount * Stats.health;
        else amount = 0f;
        Regen((int)amount);
    }

    public void OnHealRegen(HiddenStats hiddenStats, float duration, float tick)
    {
        isHealing = true;
        int maxCount = tick > 0f ? (int)(duration / tick) : 0;
        RunRoutine(IE_Regen(hiddenStats, duration, maxCount, tick));
    }

    /// <summary>One tick of a heal; the next tick is a new routine with the same values.</summary>
    public IEnumerator IE_Regen(HiddenStats hiddenStats, float duration, int maxCount, float tick)
    {
        yield return new WaitSeconds(tick);
        if (IsDeath) yield break;
        if (duration != 0f) currentCount++;
        if (currentCount > maxCount)
        {
            isHealing = false;
            yield break;
        }
        RegenWithType(hiddenStats, 1);
        RunRoutine(IE_Regen(hiddenStats, duration, maxCount, tick));
    }

    // ---------------------------------------------------------------- death

    public virtual void Death(bool _destroyOndeath, int stateDeath)
    {
        if (reincarnation)
        {
            ShakeOnDeath();
            RunRoutine(IE_Reincarnation());
            return;
        }
        if (ImmortalDuration > 0f)
        {
            BeImmortal = true;
            return;
        }
        PlaySfxDeath();
        characterDeath?.OnExplosion(true);
        IsDeath = true;
        HideBody();
        SetLayerOnDeath();
        if (RbBody != null) RbBody.bodyType = RigidbodyType2D.Static;
        CallOnDeath();
        ShakeOnDeath();
        if (_destroyOndeath) scene.Destroy(gameObject, DestroyDelay);
    }

    public virtual void PlaySfxDeath() => AudioManager.Instance?.PlayDeadFx(true);

    /// <summary>Removes the unit without sound, break-up or shake (AI leaving the screen, obstacles).</summary>
    public void OnDeathImmediatly(bool CallBack)
    {
        IsDeath = true;
        SetLayerOnDeath();
        HideBody();
        if (RbBody != null) RbBody.bodyType = RigidbodyType2D.Static;
        if (CallBack) CallOnDeath();
        scene.Destroy(gameObject, DestroyDelay);
    }

    public void SetLayerOnDeath() => gameObject.layer = Const.Layer_Explosion;

    private void CallOnDeath()
    {
        var cb = OnDeath;
        OnDeath = null;
        cb?.Invoke();
    }

    private static void ShakeOnDeath() => CameraController.Instance?.ShakeCamera(0.5f, 1f, 10, 90, true, true);

    // Bar, rig and wheels out of sight; the hull stops meeting anything solid.
    private void HideBody()
    {
        ObjHPBar?.SetActive(false);
        ObjSkeleton?.SetActive(false);
        ObjWheels?.SetActive(false);
        SetOwnCollidersTrigger(true);
    }

    private void ShowBody()
    {
        ObjHPBar?.SetActive(true);
        ObjSkeleton?.SetActive(true);
        ObjWheels?.SetActive(true);
        SetOwnCollidersTrigger(false);
    }

    private readonly List<Collider2D> _ownColliders = new();

    private void SetOwnCollidersTrigger(bool trigger)
    {
        _ownColliders.Clear();
        gameObject.GetComponents(_ownColliders);
        foreach (var c in _ownColliders) c.isTrigger = trigger;
    }

    // ---------------------------------------------------------------- revival

    /// <summary>Arms the one revival, unless it was used.</summary>
    public void InitReincarnation()
    {
        if (!isReincarnation) reincarnation = true;
    }

    public void OnReincarnation() => StartRoutine(IE_Reincarnation());

    private IEnumerator IE_Reincarnation()
    {
        reincarnation = false;
        onReincarnation = true;
        isReincarnation = true;
        characterDeath?.OnExplosion(false);
        IsDeath = true;
        HideBody();
        if (RbBody != null) RbBody.bodyType = RigidbodyType2D.Static;
        yield return new WaitSeconds(2f);
        if (characterDeath != null) characterDeath.RunRoutine(characterDeath.IE_Reicarnation());
        yield return new WaitSeconds(ReincarnationDuration - 2f);
        onReincarnation = false;
        Respawn();
    }

    /// <summary>Back on its feet after the revival: full health, set up again with the same stat record.</summary>
    public virtual void Respawn()
    {
        IsDeath = false;
        ShowBody();
        if (RbBody != null) RbBody.bodyType = RigidbodyType2D.Dynamic;
        Initialized(Stats, Data, Team, DicMove, null);
        onReincarnation = false;
    }

    // ---------------------------------------------------------------- status timers

    /// <summary>Stun, slow and silence timers; the unit kind calls this in its physics step.</summary>
    public void OnStatusEffects()
    {
        OnStun();
        OnSlow();
        OnSilent();
    }

    public void OnStun()
    {
        if (stunDuration > 0f)
        {
            isStun = true;
            stunDuration -= Time.deltaTime;
            if (RbBody != null) RbBody.velocity = System.Numerics.Vector2.Zero;
            return;
        }
        stunDuration = 0f;
        if (isStun) OnIdle();
        isStun = false;
    }

    public void OnSlow()
    {
        if (isStun) return;
        if (slowDuration > 0f)
        {
            isSlow = true;
            slowDuration -= Time.deltaTime;
            return;
        }
        slowDuration = 0f;
        slowPercent = 1f;
        isSlow = false;
    }

    public void OnSilent()
    {
        if (silentDuration > 0f)
        {
            isSilent = true;
            silentDuration -= Time.deltaTime;
            return;
        }
        silentDuration = 0f;
        isSilent = false;
    }
}
