/*
 * Decides when a unit's normal, automatic and special attacks fire, and keeps each shot in step
 * with its clip. Attack and SpecialSkill test a cooldown in game time, remember the attack in
 * currentSkill or currentSpecialSkill, then start its clip. The shot either leaves at once or
 * waits for OnEvent, which looks the attack up in those same fields, so the set-up must have
 * subscribed OnEvent to the rig. After a shot the unit returns to idle through a delayed call, or
 * goes through the mid and end clips as routines. Automatic attacks share the clip handling but
 * have no cooldown here.
 */
using System.Collections;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

// When the unit's attacks fire, and the animations that go with them. Cooldowns are in game time.
public partial class BaseCharacter
{
    private const string IdleClip = "Idle";

    /// <summary>Plays a clip on a track unless it is already playing; null when nothing new started.</summary>
    public TrackEntry? PlayAnimation(string name, bool loop, float timeScale, int track, bool playAfter) =>
        Play(name, loop, timeScale, track, playAfter, true);

    // Without a handle wanted, the entries made are the clip state's to reuse once they end; the
    // current entry is only looked at, never taken.
    private TrackEntry? Play(string name, bool loop, float timeScale, int track, bool playAfter, bool handle)
    {
        var state = skeletonAnimation?.AnimationState;
        if (state == null) return null;
        bool playing = state.PeekCurrent(track, out var current);
        if (playAfter)
        {
            // Only the clip queued directly behind the current one is compared, so repeated calls
            // do not pile up the same follow-up.
            if (playing && current.NextClip != null && current.NextClip.Name == name) return null;
            var queued = state.AddAnimation(track, name, loop, 0f);
            if (queued != null) queued.TimeScale = timeScale;
            return queued;
        }
        // An empty name is a request to stop whatever the track plays.
        if (string.IsNullOrEmpty(name))
        {
            state.ClearTrack(track);
            return null;
        }
        // The same clip at the same speed is left alone while it loops or is still running; a
        // finished one-shot falls through and starts again. A different time scale counts as a new
        // request and restarts the clip.
        if (playing && current.Clip.Name == name && current.TimeScale == timeScale)
        {
            if (loop) return null;
            if (current.AnimationTime < current.AnimationEnd) return null;
        }
        state.SetEmptyAnimationUnheld(track, 0f);
        if (!handle)
        {
            // No entry comes back on this path, so the time scale has to go in with the call
            // instead of being set afterwards.
            state.SetAnimationUnheld(track, name, loop, timeScale);
            return null;
        }
        var entry = state.SetAnimation(track, name, loop);
        if (entry != null) entry.TimeScale = timeScale;
        return entry;
    }

    /// <summary>
    /// Invoke and CancelInvoke find this method by name, so it must stay free of parameters.
    /// Calling it while idle already loops at speed 1 changes nothing, because Play leaves that
    /// clip running.
    /// </summary>
    public virtual void OnIdle() => Play(IdleClip, true, 1f, 0, false, false);

    // An attack with a clip needs a rig to play it; a unit without one fires at once.
    private bool Animates(BaseAttack attack) => skeletonAnimation != null && !string.IsNullOrEmpty(attack.animationName);

    /// <summary>
    /// The result is in the clip's own seconds, not scaled by TimeScale; ClearTrack does that
    /// division itself.
    /// </summary>
    private static float Remaining(TrackEntry entry) => entry.AnimationEnd - entry.AnimationTime;

    /// <summary>The normal attack in turn, when its cooldown allows.</summary>
    public virtual void Attack(int _evLevel)
    {
        // The wait belongs to the attack used last, since delayAttack is copied from it below. If
        // A has delay 2 and B has 0.5, B can follow 2 seconds after A, and the next attack 0.5
        // seconds after B.
        if (Time.time - lastTimeAttack < delayAttack || skillCf.Count == 0) return;
        if (indexAttack < 0 || indexAttack >= skillCf.Count) indexAttack = 0;

        // Raised before SetProjectileInfo copies the counters, so the shot record includes this
        // use. It counts attacks made, while the crit and dodge counters count reported hits in
        // OnShotResult.
        currentShoot2Kill++;
        var skill = skillCf[indexAttack];
        currentSkill = skill;
        // The cooldown is spent before the clip is asked for. When PlayAnimation returns null
        // nothing is fired here, yet the turn still passes to the next attack.
        lastTimeAttack = Time.time;
        turnAttack++;
        delayAttack = skill.delay;

        if (indexAttack == 0) OnTankShoot();

        if (Animates(skill))
        {
            var entry = PlayAnimation(skill.animationName, false, skill.timeScale, skill.trackIndex, false);
            if (entry != null)
            {
                // A clip on a track above the base one is removed when it ends, unless mid and end
                // clips follow. The older clearing routine is stopped first, or it would empty the
                // track under the new clip.
                if (skill.trackIndex != 0 && skill.require == RequireAttack.NONE)
                {
                    StopRoutine(clearTrackRoutine);
                    clearTrackRoutine = StartRoutine(ClearTrackIfEnd(entry));
                }
                entry.MixDuration = skill.mixDuration;
                // An event-driven attack stops here; OnEvent fires it later through currentSkill.
                if (!skill.isAttackByEvent)
                {
                    skill.ChangeLvBullet(_evLevel);
                    skill.OnShoot(skill.autoCalculateFireDir, SetProjectileInfo(pureDamage, trueStrike));
                    AfterShot(skill, entry);
                }
            }
        }
        else
        {
            skill.ChangeLvBullet(_evLevel);
            skill.OnShoot(skill.autoCalculateFireDir, SetProjectileInfo(pureDamage, trueStrike));
        }

        NextAttackIndex();
    }

    // After a use that fired with its clip: back to idle when the clip ends, or on to the mid part.
    private void AfterShot(BaseAttack skill, TrackEntry entry)
    {
        // An idle call left from an earlier attack would cut this clip short. A sequence reaches
        // idle from OnEndAnimation instead, and a stunned unit gets it from OnStun when the stun
        // ends.
        CancelInvoke(nameof(OnIdle));
        if (skill.require == RequireAttack.SEQUEN) RunRoutine(OnMidAnimation(skill, entry));
        else if (!isStun) Invoke(nameof(OnIdle), Remaining(entry));
    }

    private void NextAttackIndex()
    {
        int count = skillCf.Count;
        if (!isRandom)
        {
            indexAttack = indexAttack + 1 >= count ? 0 : indexAttack + 1;
            return;
        }
        // One repeat is accepted, a second in a row is drawn again. With three attacks and index
        // 1, drawing 1 keeps it and sets the count to 1; drawing 1 again makes it 2 and redraws
        // until, say, 2 comes up, which resets the count to 0.
        int r = scene.Random.Range(0, count);
        if (count >= 2 && r == indexAttack)
        {
            countRandomDuplicate++;
            if (countRandomDuplicate < 2) return;
            for (int i = 0; i < 10; i++)
            {
                r = scene.Random.Range(0, count);
                if (r != indexAttack)
                {
                    indexAttack = r;
                    countRandomDuplicate = 0;
                    return;
                }
            }
            return; // ten repeats: keep it, and the count stays up
        }
        indexAttack = r;
        countRandomDuplicate = 0;
    }

    public void OnHoldAttack() => Attack(0);

    public void OnEndAttack() { }

    /// <summary>Fires the current normal or special attack on its animation's event.</summary>
    public virtual void OnEvent(TrackEntry entry, EventData e)
    {
        var name = e.Name;
        if (string.Equals(name, eventAtatck, StringComparison.OrdinalIgnoreCase))
        {
            var skill = currentSkill;
            if (skill == null || !skill.isAttackByEvent) return;
            FireByEvent(skill, entry, skill.autoCalculateFireDir, SetProjectileInfo(pureDamage, trueStrike));
            // The two name tests are not exclusive: if both fields hold the same name, one event
            // can fire the normal and then the special attack. For a stunned unit this return
            // leaves the special out.
            if (isStun) return;
        }
        if (string.Equals(name, eventSkill, StringComparison.OrdinalIgnoreCase))
        {
            var special = currentSpecialSkill;
            if (special == null || !special.isAttackByEvent) return;
            FireByEvent(special, entry, special.autoCalculateFireDir, SetProjectileInfo(pureDamage, trueStrike));
        }
    }

    private void FireByEvent(BaseAttack skill, TrackEntry entry, bool autoDir, ProjectileInfor infor)
    {
        skill.OnShoot(autoDir, infor);
        CancelInvoke(nameof(OnIdle));
        bool loopsOn = skill.require == RequireAttack.SEQUEN && skill.isLoop;
        // A clip with several events fires several times, and each shot replaces the pending idle
        // call. An event at 0.4 of a clip ending at 1.0 schedules idle 0.6 seconds later. A
        // looping sequence gets no idle call from here.
        if (!loopsOn && !isStun) Invoke(nameof(OnIdle), Remaining(entry));
    }

    public virtual IEnumerator OnMidAnimation(BaseAttack _skillConfig, TrackEntry entry)
    {
        yield return new WaitSeconds(Remaining(entry));
        // The state is fetched again after the wait, because the rig may be gone by then.
        var state = skeletonAnimation?.AnimationState;
        if (state == null) yield break;
        state.SetEmptyAnimationUnheld(_skillConfig.trackIndex, 0f);
        // The mid clip loops for midAnimDuration seconds, however long the clip itself is, before
        // the end clip takes over.
        var mid = state.SetAnimation(_skillConfig.trackIndex, _skillConfig.animationNameMid, true);
        if (mid != null) mid.TimeScale = _skillConfig.timeScale;
        yield return new WaitSeconds(_skillConfig.midAnimDuration);
        RunRoutine(OnEndAnimation(_skillConfig));
    }

    public virtual IEnumerator OnEndAnimation(BaseAttack _skillConfig)
    {
        var state = skeletonAnimation?.AnimationState;
        if (state == null) yield break;
        state.SetEmptyAnimationUnheld(_skillConfig.trackIndex, 0f);
        // Started as a loop, the clip would not stop by itself; the ClearTrackIfEnd routine below
        // empties the track after one pass.
        var end = state.SetAnimation(_skillConfig.trackIndex, _skillConfig.animationNameEnd, true);
        if (end != null)
        {
            end.TimeScale = _skillConfig.timeScale;
            StopRoutine(clearTrackRoutine);
            clearTrackRoutine = StartRoutine(ClearTrackIfEnd(end));
            yield return new WaitSeconds(Remaining(end));
        }
        if (!isStun) OnIdle();
    }

    /// <summary>
    /// The three clearing routines do the same work, but each attack list keeps its own Routine
    /// field, so restarting one does not stop another's.
    /// </summary>
    public IEnumerator ClearTrackIfEnd(TrackEntry entry) => ClearTrack(entry);

    public IEnumerator ClearTrackAuto(TrackEntry entry) => ClearTrack(entry);

    public IEnumerator ClearTrackSpecial(TrackEntry entry) => ClearTrack(entry);

    /// <summary>
    /// The entry is read again after the waits, so it must be a held one from PlayAnimation or
    /// SetAnimation; an unheld entry may already have been reused.
    /// </summary>
    private IEnumerator ClearTrack(TrackEntry entry)
    {
        // A time scale of 0 is read as 1 to avoid dividing by zero. With 1.2 clip seconds left at
        // scale 2, the first wait is 0.6 seconds.
        float scale = entry.TimeScale != 0f ? entry.TimeScale : 1f;
        yield return new WaitSeconds(Remaining(entry) / scale);
        var state = skeletonAnimation?.AnimationState;
        if (state == null) yield break;
        state.SetEmptyAnimationUnheld(entry.TrackIndex, 0.25f);
        // Matches the 0.25 given to the empty animation, so the track is cleared only after that
        // time has passed.
        yield return new WaitSeconds(0.25f);
        state.ClearTrack(entry.TrackIndex);
    }

    /// <summary>Asked by an automatic attack that found a target; the attack keeps its own cooldown.</summary>
    public virtual void OnAutoSkill(int index)
    {
        if (autoSkillCf.Count > 0) AutoSkill(index);
    }

    protected void AutoSkill(int index)
    {
        if (index < 0 || index >= autoSkillCf.Count) return;
        var a = autoSkillCf[index];
        if (!Animates(a))
        {
            a.OnShoot(a.autoCalculateFireDir, SetProjectileInfo(pureDamage, trueStrike));
            return;
        }
        var entry = PlayAnimation(a.animationName, a.isLoop, a.timeScale, a.trackIndex, false);
        // Null also means that the same clip is still running on the track; no new shot is made
        // then.
        if (entry == null) return;
        if (a.trackIndex != 0 && a.require == RequireAttack.NONE)
        {
            StopRoutine(clearTrackAutoRoutine);
            clearTrackAutoRoutine = StartRoutine(ClearTrackAuto(entry));
        }
        entry.MixDuration = a.mixDuration;
        if (a.isAttackByEvent) return; // the event handler serves only the normal and special attack
        a.OnShoot(a.autoCalculateFireDir, SetProjectileInfo(pureDamage, trueStrike));
        AfterShot(a, entry);
    }

    /// <summary>The first special attack, when its cooldown allows.</summary>
    public virtual void SpecialSkill()
    {
        // Both fields start at 0 and are set on use, so nothing here delays the first special.
        if (Time.time - lastTimeSkill < delaySkill || specialSkillConfig.Count == 0) return;
        var s = specialSkillConfig[0];
        currentSpecialSkill = s;
        lastTimeSkill = Time.time;
        delaySkill = s.delay;
        if (!Animates(s))
        {
            s.OnShoot(false, SetProjectileInfo(false, false));
            return;
        }
        var entry = PlayAnimation(s.animationName, false, s.timeScale, s.trackIndex, false);
        if (entry == null) return;
        if (s.trackIndex != 0 && s.require == RequireAttack.NONE)
        {
            StopRoutine(clearTrackSpecialRoutine);
            clearTrackSpecialRoutine = StartRoutine(ClearTrackSpecial(entry));
        }
        entry.MixDuration = s.mixDuration;
        if (s.isAttackByEvent) return;
        s.OnShoot(false, SetProjectileInfo(false, false));
        AfterShot(s, entry);
    }

    /// <summary>Fill of the normal attack's reload indicator, 0..1.</summary>
    public float BulletReloadRate() => Rate(Time.time - lastTimeAttack, delayAttack);

    /// <summary>
    /// Three seconds into a cooldown of 12 gives 0.25.
    /// </summary>
    public float SpecialSKillReloadRate() => Rate(Time.time - lastTimeSkill, delaySkill);

    // A zero cooldown is always ready (the division alone would give infinity or NaN).
    private static float Rate(float elapsed, float delay) => delay <= 0f ? 1f : Math.Clamp(elapsed / delay, 0f, 1f);

    public bool hasSpecialSkill() => specialSkillConfig.Count > 0;

    public bool hasAutoSkill() => autoSkillCf.Count > 0;
}
