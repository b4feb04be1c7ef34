/*
 * Exercises the game's sound component through a backend that plays nothing and records calls
 * instead. Each test boots a game, acts on the AudioManager singleton and then compares the
 * recorded calls with the state of its players for music, effects and movement. Covered are the
 * two switches for music, the choice of clips by index, the fade of the movement sound, and music
 * whose samples are still being made. Most checks on timing depend on stepping frames, since fades
 * and pending tracks advance only there.
 */
using Kelvorn.Engine.Audio;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Audio;

/// <summary>The sound component on a booted game; the silent backend records what would be heard.</summary>
public class AudioManagerTests
{
    /// <summary>
    /// Read from the singleton at each use rather than kept, so it refers to the game booted by the
    /// running test.
    /// </summary>
    private static AudioManager Audio => AudioManager.Instance!;

    /// <summary>
    /// Returns the game together with its recording backend; the caller has to dispose the game.
    /// Recording is switched on after the boot, so the tests look at what is called from then on.
    /// </summary>
    private static (TestGame Game, SilentAudio Out) Boot(bool startFlow = true, params (string Key, string Value)[] prefs)
    {
        var g = TestGame.Boot(startFlow: startFlow, prefs: prefs.Select(p => new KeyValuePair<string, string>(p.Key, p.Value)).ToList());
        var output = (SilentAudio)AudioMixer.For(g.Scene).Backend;
        output.Record = true;
        return (g, output);
    }

    /// <summary>
    /// Each call reads as its kind and the clip name, such as "loop main" or "oneshot clickBtn".
    /// </summary>
    private static List<string> Heard(SilentAudio output) => output.Calls.Select(c => c.ToString()).ToList();

    [Fact]
    public void The_main_screen_starts_the_menu_music_at_half_volume()
    {
        var (g, output) = Boot();
        using var _ = g;
        g.Frames(2);
        Assert.Contains("loop main", Heard(output));
        Assert.True(Audio.musicAudio.isPlaying);
        Assert.Equal(0.5f, Audio.musicAudio.volume);
        // Shown again, it keeps playing rather than starting over.
        int starts = Heard(output).Count(c => c == "loop main");
        Audio.PlayUIBg();
        Assert.Equal(starts, Heard(output).Count(c => c == "loop main"));
    }

    /// <summary>
    /// Either switch alone is enough to silence music: the player's own preference or the remote
    /// setting.
    /// </summary>
    [Theory]
    [InlineData("music", "0")]
    [InlineData("cf_sound_enable", "0")]
    public void With_music_switched_off_no_music_plays(string key, string value)
    {
        var (g, output) = Boot(true, (key, value));
        using var _ = g;
        g.Frames(2);
        Audio.PlayGameplayBg(1);
        Audio.PlayUIBg();
        g.Frames(2);
        Assert.False(Audio.musicEnable);
        Assert.False(Audio.musicAudio.isPlaying);
        Assert.Equal(0f, Audio.musicAudio.volume);
        Assert.DoesNotContain(Heard(output), c => c.StartsWith("loop", StringComparison.Ordinal));
        // Effects follow their own switch.
        Audio.PlayClickBtnFx();
        Assert.Contains("oneshot clickBtn", Heard(output));
    }

    [Fact]
    public void The_remote_switch_keeps_music_off_whatever_the_player_sets()
    {
        var (g, _) = Boot(false, ("cf_sound_enable", "0"));
        using var __ = g;
        g.Frames();
        // The setter stores the player's choice and restores the volume of 0.5, while the getter
        // still answers false because the remote switch is off. The choice is thus kept for when
        // the remote switch allows music.
        Audio.musicEnable = true;
        Assert.False(Audio.musicEnable);
        Assert.Equal(1, g.App.Prefs.GetInt("music", -1));
        Assert.Equal(0.5f, Audio.musicAudio.volume);
        Audio.musicEnable = false;
        Assert.Equal((0, 0f), (g.App.Prefs.GetInt("music", -1), Audio.musicAudio.volume));
    }

    [Fact]
    public void With_sound_off_effects_are_silent_but_the_movement_sound_still_stops()
    {
        var (g, output) = Boot(false);
        using var _ = g;
        g.Frames();
        Audio.PlayMove(true);
        Assert.True(Audio.moveSoundFx.isPlaying);
        Audio.soundEnable = false;
        Assert.Equal(0, g.App.Prefs.GetInt("sound", -1));
        // Drops the movement loop started above, so the next check judges only what is called with
        // sound off. Stop calls are let through, as they make nothing audible.
        output.Calls.Clear();
        Audio.PlayClickBtnFx();
        Audio.PlayDeadFx(true);
        Audio.PlayShootFx(0, -1);
        Audio.PlayEndUI(true);
        Assert.DoesNotContain(output.Calls, c => c.Kind != "stop");
        // Stopping must ignore the sound switch, or a loop begun before sound was turned off would
        // run on.
        Audio.StopMove(true);
        Assert.False(Audio.moveSoundFx.isPlaying);
    }

    [Fact]
    public void Shots_pick_their_clip_by_index_and_their_player_by_the_volume_argument()
    {
        var (g, output) = Boot(false);
        using var _ = g;
        g.Frames();
        // The second effects player sits at a quarter of the main one. The volume argument only
        // selects between them: -1 plays at 1, while 0.8 is heard at 0.25, not 0.8. An index equal
        // to the length, or below zero, plays nothing.
        Assert.Equal(0.25f * Audio.soundFx.volume, Audio.soundFXAutoSkill.volume);
        Audio.PlayShootFx(0, -1);
        Audio.PlayShootFx(2, 0.8f);
        Audio.PlayShootFx(Audio.tankShoot.Length, -1);
        Audio.PlayShootFx(-1, -1);
        Assert.Equal([new AudioCall("oneshot", "tankShoot_0", -1, 1f), new AudioCall("oneshot", "tankShoot_2", -1, 0.25f)], output.Calls);
    }

    /// <summary>
    /// No list and an empty list both mean the plain clip. A listed index outside 0 to 12 is silent
    /// and does not fall back to it.
    /// </summary>
    [Theory]
    [InlineData(null, "impact")]
    [InlineData(new int[0], "impact")]
    [InlineData(new[] { -1 }, null)]
    [InlineData(new[] { 13 }, null)] // one past the last
    [InlineData(new[] { 2 }, "impactOther_2")]
    public void Impacts_play_the_plain_clip_or_the_listed_one(int[]? list, string? clip)
    {
        var (g, output) = Boot(false);
        using var _ = g;
        Assert.Equal(13, Audio.impactOther.Length);
        Audio.PlayImpact(list?.ToList());
        Assert.Equal(clip == null ? [] : ["oneshot " + clip], Heard(output));
    }

    /// <summary>
    /// Unlike shots and impacts, an index out of range still plays: 99 becomes 3 and -4 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(99, "ingame_3")]
    [InlineData(-4, "ingame_0")]
    [InlineData(1, "ingame_1")]
    public void Battle_music_clamps_its_index_and_replaces_the_menu_music(int index, string track)
    {
        var (g, output) = Boot();
        using var _ = g;
        g.Frames(2);
        Audio.PlayGameplayBg(index);
        // The last call is compared because the menu music started during the two frames is in the
        // record too.
        Assert.Equal("loop " + track, Heard(output)[^1]);
        Assert.Equal(track, Audio.musicAudio.clip!.Name);
        Audio.StopMusicBackground();
        Assert.False(Audio.musicAudio.isPlaying);
    }

    [Fact]
    public void The_movement_sound_fades_in_once_and_only_for_the_player()
    {
        var (g, output) = Boot(false);
        using var _ = g;
        g.Frames();
        Audio.PlayMove(false);
        Assert.False(Audio.moveSoundFx.isPlaying);
        Audio.PlayMove(true);
        Assert.Equal(0f, Audio.moveSoundFx.volume);
        // Halfway through the fade the volume must lie between the ends; the wide range leaves
        // room for its curve. After 1.5 s in total it has to be exactly 1.
        g.Host.StepSeconds(0.5f);
        float mid = Audio.moveSoundFx.volume;
        Assert.InRange(mid, 0.3f, 0.7f);
        Audio.PlayMove(true); // already playing: neither restarted nor faded again
        Assert.Equal(mid, Audio.moveSoundFx.volume);
        Assert.Single(Heard(output), c => c == "loop tank_move");
        g.Host.StepSeconds(1f);
        Assert.Equal(1f, Audio.moveSoundFx.volume);

        // Given a clip, StopMove acts only if that clip is the one on the movement player, so
        // another clip's name leaves the loop running.
        Audio.StopMove(Audio.win);
        Assert.True(Audio.moveSoundFx.isPlaying);
        Audio.StopMove(Audio.tank_move);
        Assert.False(Audio.moveSoundFx.isPlaying);
    }

    [Fact]
    public void The_end_jingle_plays_on_its_own_player_and_can_be_stopped()
    {
        var (g, output) = Boot(false);
        using var _ = g;
        Audio.PlayEndUI(false);
        Assert.True(Audio.soundFx2.isPlaying);
        Assert.Equal("lose", Audio.soundFx2.clip!.Name);
        Audio.StopSoundFx();
        Assert.False(Audio.soundFx2.isPlaying);
        Assert.Equal(["play lose", "stop lose"], Heard(output));
    }

    [Fact]
    public void Music_still_being_synthesised_starts_as_soon_as_it_is_ready()
    {
        var (g, output) = Boot(false);
        using var _ = g;
        g.Frames();
        // The replacement bank has to make real samples, so the track is not ready when asked for.
        // Its name waits in PendingMusic, and a later frame starts it and clears the name.
        Audio.Bank = SoundBank.Load(g.App.Resources, silent: false);
        Audio.PlayGameplayBg(2);
        Assert.Equal("ingame_2", Audio.PendingMusic);
        Assert.False(Audio.musicAudio.isPlaying);
        Assert.True(g.StepUntilAnswered(() => Audio.musicAudio.isPlaying));
        Assert.Null(Audio.PendingMusic);
        Assert.Equal(["loop ingame_2"], Heard(output));
    }

    [Fact]
    public void Stopping_the_music_forgets_a_pending_track()
    {
        var (g, output) = Boot(false);
        using var _ = g;
        g.Frames();
        Audio.Bank = SoundBank.Load(g.App.Resources, silent: false);
        Audio.PlayGameplayBg(0);
        Audio.StopMusicBackground();
        Assert.Null(Audio.PendingMusic);
        // Waits until the clip really is ready and then gives two more frames. Without this the
        // silence would prove nothing, as a track still remembered could not have started yet
        // either.
        Assert.True(g.StepUntilAnswered(() => Audio.Bank.IsReady("ingame_0")));
        g.Frames(2);
        Assert.False(Audio.musicAudio.isPlaying);
        Assert.Empty(output.Calls);
    }
}
