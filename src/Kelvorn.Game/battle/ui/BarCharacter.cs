/*
 * Turns health numbers into sprite widths, set at once or slid there by a tween whose callback
 * writes the width. The two bars share no state: each slides from its own present width, and the
 * lag between them comes from the durations and delays callers pass. Only the main bar is
 * recoloured, by its width, through the gradient ResetHealthBar picks for the side. The message
 * methods leave the bars alone and hand labels to TextDamageManager.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A unit's health bar: a coloured bar that drops at once when the unit is hit and a trailing bar
/// that follows it. Bar widths run 0..100 at a height of 1. Also spawns the unit's floating texts.
/// </summary>
public class BarCharacter : Component
{
    public Gradient? GrHpBar;
    public Gradient GrFriendly = Gradient.Of(Color32.FromHex(0xE5484D), Color32.FromHex(0x5BD16B));
    public Gradient GrEnemy = Gradient.Of(Color32.FromHex(0x8E1F1A), Color32.FromHex(0xEF4B3F));
    public SpriteRenderer? sprHealtBar;
    public SpriteRenderer? sprShrinkBar;
    public Ease EaseShrink = Ease.OutQuart;
    public Tween? tw_Health, tw_Shrink;

    // Declared by the template; the texts themselves come from the text manager.
    public TextDamage? txtMeshDmg, txtCritDmg, txtMeshMiss, txtHpRegen;

    public const float FullWidth = 100f;

    private static float Width(SpriteRenderer? s) => s == null ? 0f : s.size.X;

    private static void SetWidth(SpriteRenderer? s, float w)
    {
        if (s != null) s.size = new Vector2(w, 1f);
    }

    /// <summary>
    /// Float division keeps the fraction: 30 of 120 gives 100 / 120 * 30 = 25. Health above max
    /// stops at 100, below zero at 0, and a max of 0 or less counts as empty instead of dividing by
    /// zero.
    /// </summary>
    private static float Target(int max, int current) => max <= 0 ? 0f : Math.Clamp(100f / max * current, 0f, 100f);

    /// <summary>
    /// Until ResetHealthBar has chosen a gradient, the friendly one stands in.
    /// </summary>
    private Color32 ColorAt(float w) => (GrHpBar ?? GrFriendly).Evaluate(w / FullWidth);

    private void Recolour(float w)
    {
        if (sprHealtBar != null) sprHealtBar.color = ColorAt(w);
    }

    public virtual void HealthBar(int maxHealth, int CurrentHealth, int _damage, float _duration, float _delay)
    {
        // Reading the shown width, not the last target, lets a hit during a slide carry on from
        // there without a jump.
        float start = Width(sprHealtBar);
        tw_Health?.Kill();
        tw_Health?.Release();
        // Cleared because the instant path below sets no new tween, and a later Kill must not
        // reach a released one.
        tw_Health = null;
        float w = Target(maxHealth, CurrentHealth);
        if (_duration <= 0f)
        {
            SetWidth(sprHealtBar, w);
            Recolour(w);
            return;
        }
        tw_Health = Tween.Float(this, start, w, _duration, static (o, v) => ((BarCharacter)o).HealthWidth(v)).SetDelay(_delay).SetTarget(this);
    }

    public void ShrinkBar(int maxHealth, int CurrentHealth, float _duration, float _delay)
    {
        float start = Width(sprShrinkBar);
        tw_Shrink?.Kill();
        tw_Shrink?.Release();
        tw_Shrink = null;
        float w = Target(maxHealth, CurrentHealth);
        if (_duration <= 0f)
        {
            SetWidth(sprShrinkBar, w);
            return;
        }
        // The static lambda captures nothing; the bar arrives as its first argument, hence the
        // cast.
        tw_Shrink = Tween.Float(this, start, w, _duration, static (o, v) => ((BarCharacter)o).ShrinkWidth(v)).SetDelay(_delay).SetTarget(this);
    }

    private void HealthWidth(float v)
    {
        SetWidth(sprHealtBar, v);
        Recolour(v);
    }

    private void ShrinkWidth(float v) => SetWidth(sprShrinkBar, v);

    /// <summary>Full bars in the colours of the unit's side, shown.</summary>
    public virtual void ResetHealthBar(ETeam eTeam)
    {
        // Must precede Recolour, which reads this gradient.
        GrHpBar = eTeam == ETeam.Enemy ? GrEnemy : GrFriendly;
        // A slide still running would overwrite the full widths set next.
        tw_Health?.Kill();
        tw_Shrink?.Kill();
        SetWidth(sprHealtBar, FullWidth);
        SetWidth(sprShrinkBar, FullWidth);
        Recolour(FullWidth);
        gameObject.SetActive(true);
    }

    public void ActiveMissMessage(Vector3 _RootPos) =>
        Spawn(_RootPos, 4f, "MISS", TextType.MISS);

    public void ActiveCritMessage(int _damage, bool _isCrit, Vector3 _RootPos)
    {
        // A hit of zero or less shows no text, crit or not.
        if (_damage <= 0) return;
        if (_isCrit) Spawn(_RootPos, 4f, DamageLabels.Crit(_damage), TextType.CRIT);
        else Spawn(_RootPos, 4f, DamageLabels.Damage(_damage), TextType.DAMAGE);
    }

    /// <summary>Shown for any amount, 0 and negative included.</summary>
    public void ActiveHpRegen(int _damage, Vector3 _RootPos) =>
        Spawn(_RootPos, 2f, DamageLabels.Regen(_damage), TextType.REGEN);

    private void Spawn(Vector3 root, float spread, string message, TextType kind)
    {
        // Shifts the text sideways only: root X 3 with spread 4 lands between -1 and 7. The number
        // is drawn even when no manager exists.
        float u = scene.Random.Range(-spread, spread);
        var manager = TextDamageManager.Instance;
        manager?.SpawnText(root + new Vector3(u, 0f, 0f), message, kind);
    }

    protected override void OnDestroyed()
    {
        tw_Health?.Kill();
        tw_Shrink?.Kill();
    }

    public override string ToString() => $"BarCharacter({Width(sprHealtBar):0.#})";
}
