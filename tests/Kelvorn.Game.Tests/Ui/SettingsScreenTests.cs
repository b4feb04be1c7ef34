/*
 * Drives the settings screen through simulated taps and keys in its two forms: SettingMain, opened
 * from the main screen's cog, and SettingInGame, opened by a battle's pause button. The menu tests
 * build a MenuKit and open the screen through OpenFromMain; the battle tests take a LevelKit from
 * InBattle, already inside a level. Assertions compare the screen's off marks with the state
 * behind them: the audio manager, the stored preferences, the flow's game state, the scene's time
 * scale and the level log. The restart test gets its second run by disposing one kit and building
 * another on the same data folder.
 */
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.LevelTests;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>The settings from the main screen's cog and from a battle's pause button, worked by taps and keys.</summary>
public class SettingsScreenTests
{
    /// <summary>
    /// Fails the test here if the tap did not bring the screen up, so callers can use the result
    /// without a null check.
    /// </summary>
    private static UiSetting OpenFromMain(ModeKit kit)
    {
        kit.Tap(kit.Main.btnSetting!);
        var s = kit.Ui.GetUiActive<UiSetting>(UIName.SettingMain);
        Assert.NotNull(s);
        return s!;
    }

    // A campaign level entered from the main screen of a player past the tutorial, the curtain open again.
    private static LevelKit InBattle()
    {
        var kit = new LevelKit();
        TutorialManager.Instance!.EndTutCampain();
        kit.Enter();
        // The curtain runs for some time after Enter, and callers tap the battle's buttons at
        // once, so the wait has to end before the kit is handed over.
        Assert.True(kit.Until(() => !kit.Ui.changeSceneUI!.IsRunning, 5f), "the curtain never opened");
        return kit;
    }

    /// <summary>
    /// Two frames run after the key so that the screens have reacted to it, opening or closing,
    /// before the caller asserts.
    /// </summary>
    private static void Press(ModeKit kit, Key key)
    {
        kit.Input.KeyTap(key);
        kit.Game.Frames(2);
    }

    [Fact]
    public void Sound_off_shows_its_mark_at_once_and_still_after_a_restart()
    {
        // Declared outside both kits so that the folder outlives the first one and the second
        // reads what it saved.
        using var dir = new TempDir();
        using (var kit = new MenuKit(dir.Path))
        {
            var s = OpenFromMain(kit);
            Assert.False(s.objDeActiveSound!.activeSelf);
            kit.Tap(s.soundBtn!);
            Assert.True(s.objDeActiveSound.activeSelf);
            // Sound and music have separate marks: the tap on sound must leave the music mark
            // hidden.
            Assert.False(s.objDeActiveMusic!.activeSelf);
            Assert.False(AudioManager.Instance!.soundEnable);
            // the main screen's template has no battle buttons, the battle's no restore
            Assert.Null(s.ButtonHome);
            Assert.Null(s.ButtonResume);
            Assert.NotNull(s.btRestore);
            Assert.StartsWith("v", s.versionText!.text);
            Press(kit, Key.Escape);
            Assert.Null(kit.Ui.GetUiActive(UIName.SettingMain));
        }
        using (var kit = new MenuKit(dir.Path))
        {
            // Checked before the settings are opened, so the stored value must have been applied
            // by the start itself and not by the screen.
            Assert.False(AudioManager.Instance!.soundEnable);
            var s = OpenFromMain(kit);
            Assert.True(s.objDeActiveSound!.activeSelf);
            kit.Tap(s.soundBtn!);
            Assert.False(s.objDeActiveSound.activeSelf);
            Assert.True(AudioManager.Instance.soundEnable);
        }
    }

    [Theory]
    // stored vibration, taps, then: the stored value and the off mark
    [InlineData(1, 1, 0, true)]
    [InlineData(0, 1, 1, false)]
    [InlineData(-3, 0, -3, false)] // a value below 0 is not 0: no mark, yet the next tap turns it on
    [InlineData(-3, 1, 1, false)]
    [InlineData(1, 2, 1, false)]
    public void Vibration_toggles_between_1_and_0_and_a_value_below_0_reads_off(int stored, int taps, int after, bool mark)
    {
        // Traced for the row (1, 2, 1, false): the first tap stores 0 and shows the mark, the
        // second stores 1 and hides it again.
        using var kit = new MenuKit();
        // Stored before the screen opens, because with no taps the mark can come only from what
        // the screen reads on opening.
        PrefsUtil.VibrateSetting = stored;
        var s = OpenFromMain(kit);
        for (int i = 0; i < taps; i++) kit.Tap(s.vibrateBtn!);
        Assert.Equal(after, PrefsUtil.VibrateSetting);
        Assert.Equal(mark, s.objDeActiveVibrate!.activeSelf);
    }

    [Fact]
    public void With_the_remote_sound_switch_off_music_stays_marked_off_while_each_tap_writes_its_preference()
    {
        using var kit = new MenuKit();
        // Turned off before the screen opens, since the music mark is expected as soon as it
        // shows.
        ConfigStats.Instance!.soundEnable = false;
        var s = OpenFromMain(kit);
        Assert.True(s.objDeActiveMusic!.activeSelf);
        // music reads off, so every tap turns it "on": the preference is written each time
        var prefs = PrefsBase.Instance();
        // Starts at 0 so that the first tap's write can be seen. A plain toggle would be back at 0
        // after the second tap; finding 1 both times shows that the value is written and not
        // flipped.
        prefs.setInt("music", 0);
        for (int i = 0; i < 2; i++)
        {
            kit.Tap(s.musicBtn!);
            Assert.True(s.objDeActiveMusic.activeSelf);
            Assert.Equal(1, prefs.getInt("music", 0));
            // The volume stands at its normal level although the mark reads off.
            Assert.Equal(AudioManager.MusicVolume, AudioManager.Instance!.musicAudio.volume);
        }
    }

    [Fact]
    public void The_pause_button_stops_the_battle_and_resume_continues_it_by_tap_and_by_escape()
    {
        using var kit = InBattle();
        var hud = kit.Ui.GetUiActive<UiCampainGameplay>(UIName.GameplayCampain)!;
        kit.Tap(hud.btnSetting!);
        var s = kit.Ui.GetUiActive<UiSetting>(UIName.SettingInGame);
        Assert.NotNull(s);
        // Pausing has two halves, the flow's state and a time scale of 0, and resuming must undo
        // both.
        Assert.Equal((GameState.PAUSE, 0f), (kit.Flow.gameState, kit.Game.Scene.Time.timeScale));
        Assert.Null(s!.btRestore);
        // Ten frames are run and the scene clock must not move, which proves that the zero scale
        // really holds the battle.
        float t = kit.Game.Scene.Time.time;
        kit.Game.Frames(10);
        Assert.Equal(t, kit.Game.Scene.Time.time);
        kit.Tap(s.ButtonResume!);
        Assert.Null(kit.Ui.GetUiActive(UIName.SettingInGame));
        Assert.Equal((GameState.PLAYING, 1f), (kit.Flow.gameState, kit.Game.Scene.Time.timeScale));

        // Escape presses the pause button, then Resume
        Press(kit, Key.Escape);

        Assert.NotNull(kit.Ui.GetUiActive(UIName.SettingInGame));
        Assert.Equal(GameState.PAUSE, kit.Flow.gameState);
        Press(kit, Key.Escape);
        Assert.Null(kit.Ui.GetUiActive(UIName.SettingInGame));
        Assert.Equal((GameState.PLAYING, 1f), (kit.Flow.gameState, kit.Game.Scene.Time.timeScale));
        // Still the same level object, so neither pause ended or rebuilt the battle.
        Assert.Same(kit.Level, kit.Lm.currentLevel);
    }

    [Fact]
    public void Home_leaves_the_battle_for_the_main_screen_reporting_the_end_once_with_no_reward()
    {
        using var kit = InBattle();
        var level = kit.Level;
        // Taken before leaving, to compare with the balance once the main screen is back.
        int gold = kit.Data.GetRes(RES_type.Gold, 0, 0);
        var hud = kit.Ui.GetUiActive<UiCampainGameplay>(UIName.GameplayCampain)!;
        kit.Tap(hud.btnSetting!);
        kit.Tap(kit.Ui.GetUiActive<UiSetting>(UIName.SettingInGame)!.ButtonHome!);
        // The time scale is back at 1 right after the tap, before the main screen shows; at 0,
        // whatever runs on scene time would stand still.
        Assert.Equal(1f, kit.Game.Scene.Time.timeScale);
        Assert.True(kit.Until(() => kit.Ui.GetUiActive(UIName.Main) != null, 10f), "the main screen never showed");
        // Two more seconds give a late win or lose screen, or a second end report, time to appear
        // before the checks.
        kit.Seconds(2f);
        Assert.False(Component.Exists(level));
        Assert.Equal(GameState.MENU, kit.Flow.gameState);
        Assert.Null(kit.Ui.GetUiActive(UIName.GameplayCampain));
        Assert.Null(kit.Ui.GetUiActive(UIName.WinCampain));
        Assert.Null(kit.Ui.GetUiActive(UIName.LoseCampain));
        Assert.Equal(gold, kit.Data.GetRes(RES_type.Gold, 0, 0));
        // The campaign still stands at level 1: leaving does not count as a win.
        Assert.Equal(1, kit.Data.DbCampain.Level);
        // Entries with the status Play are left out, so the Single below fails on a second end
        // report as well as on none.
        var ends = kit.Game.LevelLogs.Where(l => l.Status != LevelPassStatus.Play).ToList();
        Assert.Equal(new LevelLog(1, LevelPassStatus.EndOther, "setting_in_game", "campain", TypeDif.Easy), Assert.Single(ends));
    }
}
