using System.Collections;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>A use raises the unit's weapon damage for the time each timed record gives.</summary>
public class BuffDameTimeAttack : HiddenStatsAttack
{
    private Routine? _aura;

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        var owner = baseCharacter;
        if (owner == null) return;
        float longest = -1f;
        foreach (var h in hiddenStats)
        {
            if (h == null || h.conditionType != EHiddenSkillCondition.Time) continue;
            owner.StartBuffDameInTime(h.conditionValue, h.hiddenType);
            longest = MathF.Max(longest, h.conditionValue);
        }
        if (longest < 0f) return;
        PlayFXFire(0);
        StopRoutine(_aura);
        _aura = StartRoutine(AuraFor(longest));
    }

    // the glow lasts as long as the longest buff
    private IEnumerator AuraFor(float seconds)
    {
        ChannellingFX.PlayAll();
        yield return new WaitSeconds(seconds);
        ChannellingFX.StopAll();
    }
}
