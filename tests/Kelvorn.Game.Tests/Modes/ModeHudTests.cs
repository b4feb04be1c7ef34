/*
 * Exercises the dungeon and secret-treasure HUDs through the screen manager of a booted game. Each
 * test boots its own game without the start flow, shows a HUD by its id, then calls the HUD's
 * methods directly, so no level has to be played. Results are read from the HUD's texts, alpha
 * values and active flags. Where timing matters, the host is stepped by seconds or frames between
 * the call and the check, so the order of steps and checks in a test is part of what it proves.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Modes;

/// <summary>The dungeon and secret-treasure HUDs as screens of the screen manager.</summary>
public class ModeHudTests
{
    /// <summary>
    /// The index 0 ends up in the counter's key: these two are found under "gold_0" and "crystal_0"
    /// in the HUD's dictionary.
    /// </summary>
    private static readonly DataTypeResource Gold = new(RES_type.Gold, 0), Crystal = new(RES_type.Crystal, 0);

    [Theory]
    [InlineData(UIName.GameplayDungeon)]
    [InlineData(UIName.GameplaySecretTreasure)]
    public void Counters_are_made_once_per_kind_hidden_by_every_show_and_reset_when_asked_again(UIName id)
    {
        using var g = TestGame.Boot(startFlow: false);
        var ui = UIManager.Instance!;
        var hud = (GameplayHudBase)ui.ShowUI(id)!;
        Assert.False(hud.warning!.activeSelf);
        Assert.Empty(hud.DicDropRes);

        hud.InitDropRes([Gold, Crystal]);
        hud.UpdateTextDrop("gold_0", 10);
        // Amounts add up instead of replacing each other: 10 and then 15 must read x25.
        hud.UpdateTextDrop("gold_0", 15);
        hud.UpdateTextDrop("crystal_0", 3);
        var gold = hud.DicDropRes["gold_0"];
        Assert.Equal(("x25", "x3"), (gold.txtValue!.text, hud.DicDropRes["crystal_0"].txtValue!.text));
        Assert.NotNull(gold.icon!.sprite);

        // The next level's HUD: nothing shows until the drops ask, then each kind at x0, the same counter.
        hud.Hide(false);
        // Showing the HUD again gives back the same object, so its dictionary still holds both
        // counters from the first round, only switched off.
        var again = (GameplayHudBase)ui.ShowUI(id)!;
        Assert.Same(hud, again);
        Assert.All(hud.DicDropRes.Values, c => Assert.False(c.gameObject.activeSelf));
        // Only gold is asked for, so its old counter comes back at x0 instead of x25, while
        // crystal keeps its entry but stays hidden.
        hud.InitDropRes([Gold]);
        Assert.Same(gold, hud.DicDropRes["gold_0"]);
        Assert.True(gold.gameObject.activeSelf);
        Assert.Equal("x0", gold.txtValue.text);
        Assert.False(hud.DicDropRes["crystal_0"].gameObject.activeSelf);
    }

    [Fact]
    public void The_kill_counter_reads_kills_over_the_total_and_the_warning_follows_its_switch()
    {
        using var g = TestGame.Boot(startFlow: false);
        var hud = UIManager.Instance!.ShowUI<UiDungeonGameplay>(UIName.GameplayDungeon)!;
        var lm = LevelManager.Instance!;
        lm.TotalEnemy = 12;
        lm.TotalEnemyKill = 0;
        // The text is built from the level manager's two totals when this is called, so both must
        // be set first.
        hud.UpdateEnemyKill();
        Assert.Equal("0/12", hud.txtEnemyKill!.text);
        lm.TotalEnemyKill = 12;
        hud.UpdateEnemyKill();
        Assert.Equal("12/12", hud.txtEnemyKill.text);
        hud.ActiveWarning(true);
        Assert.True(hud.warning!.activeSelf);
        hud.ActiveWarning(false);
        Assert.False(hud.warning.activeSelf);
    }

    [Fact]
    public void The_portal_then_a_second_of_cut_scene_then_the_callback_and_an_announcement_fades_in_holds_and_out()
    {
        using var g = TestGame.Boot(startFlow: false);
        var hud = UIManager.Instance!.ShowUI<UiDungeonGameplay>(UIName.GameplayDungeon)!;
        g.Frames(1);
        int done = 0;
        // Taken before the portal starts, because both the cut scene and the callback are measured
        // from this moment.
        float t0 = g.Scene.Time.time;
        hud.ShowPortal(() => done++);
        Assert.True(g.Host.StepUntil(() => hud.cutScene!.activeSelf, 5f));
        // The portal runs for 3.7 s and the cut scene adds one more, which puts the callback at
        // 4.7 s; 0.04 s is allowed either way.
        Assert.InRange(g.Scene.Time.time - t0, 3.7f - 0.04f, 3.7f + 0.04f);
        Assert.False(hud.portalChanneling!.portal!.activeSelf);
        Assert.True(g.Host.StepUntil(() => done > 0, 2f));
        Assert.InRange(g.Scene.Time.time - t0, 4.7f - 0.04f, 4.7f + 0.04f);
        Assert.False(hud.cutScene!.activeSelf);

        var text = hud.levelAnnoucementText!;
        hud.Annouce("Floor 3: Secret door");
        Assert.Equal(("Floor 3: Secret door", 0f), (text.text, text.alpha));
        // The samples fall 0.75, 1.55, 2.45 and 3.65 s after the call: halfway through the fade
        // in, fully shown, still held, and faded out.
        g.Host.StepSeconds(0.75f);
        Assert.InRange(text.alpha, 0.3f, 0.7f);
        g.Host.StepSeconds(0.8f);
        Assert.Equal(1f, text.alpha, 3);
        g.Host.StepSeconds(0.9f);
        Assert.Equal(1f, text.alpha, 3); // held for a second of real time
        g.Host.StepSeconds(1.2f);
        Assert.Equal(0f, text.alpha, 3);
    }

    [Fact]
    public void The_boss_warning_takes_the_place_of_a_floor_announcement_still_showing()
    {
        using var g = TestGame.Boot(startFlow: false);
        var hud = UIManager.Instance!.ShowUI<UiDungeonGameplay>(UIName.GameplayDungeon)!;
        g.Frames(1);
        var text = hud.levelAnnoucementText!;
        hud.Annouce("Floor 4: Nightmare begin");
        g.Host.StepSeconds(1.6f);
        Assert.Equal(1f, text.alpha, 3);
        hud.ActiveWarning(true);
        // Checked on every frame, since a fade that was still running could write the alpha again
        // after a single check had passed.
        for (int i = 0; i < 120; i++)
        {
            g.Frames(1);
            Assert.Equal(0f, text.alpha); // never both at once: they stand in the same place
        }
        hud.ActiveWarning(false);
        hud.Annouce("Floor 2: Deep down the mountain"); // a later announcement shows as usual
        g.Host.StepSeconds(1.6f);
        Assert.Equal(1f, text.alpha, 3);
    }
}
