using System.Collections;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>A use opens the unit's damage reflection for the time its timed reflect record gives.</summary>
public class ReflectDameAttack : HiddenStatsAttack
{
    private Routine? _aura;

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        var owner = baseCharacter;
        if (owner == null) return;
        foreach (var h in hiddenStats)
        {
            if (h == null || h.conditionType != EHiddenSkillCondition.Time || h.hiddenType != EHiddenSkill.ReflectTrueDame) continue;
            owner.StartReflectDameByTime(h.conditionValue);
            PlayFXFire(0);
            StopRoutine(_aura);
            _aura = StartRoutine(AuraFor(h.conditionValue));
        }
    }

    // the mirror glow lasts as long as the window, restarted with it
    private IEnumerator AuraFor(float seconds)
    {
        ChannellingFX.PlayAll();
        yield return new WaitSeconds(seconds);
        ChannellingFX.StopAll();
    }
}
