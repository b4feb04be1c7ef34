/*
 * Checks the campaign HUD: which control layout it activates, how its drop counters live and
 * reset, and when its settings button pauses the game. Each test calls Hud(), which boots a game,
 * builds the HUD prefab under the UI manager and shows it, then drives the HUD's own methods. The
 * boot must come first, because the tests then read singletons such as UIManager.Instance and
 * GameManager.Instance.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.LevelTests;

public class CampaignHudTests
{
    /// <summary>
    /// The layouts are assigned before Show, since the tests read the chosen playerController
    /// straight after this returns. The default of zero layouts gives an empty list, which Show
    /// must also accept. The caller disposes the returned game.
    /// </summary>
    private static (TestGame Game, UiCampainGameplay Hud) Hud(int controllerType = 0, int layouts = 0)
    {
        var game = TestGame.Boot(prefs: [new("cf_controller_type", controllerType.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        game.Frames(2);
        var go = game.Scene.Instantiate(game.Scene.Resources.Load("UI/UiGameplayCampain"), UIManager.Instance!.transform)!;
        var hud = go.GetComponent<UiCampainGameplay>()!;
        hud.ListController = Enumerable.Range(0, layouts).Select(i => game.Scene.CreateObject("Layout" + i, go.transform).AddComponent<BaseController>()).ToArray();
        hud.Show(null);
        return (game, hud);
    }

    /// <summary>
    /// With three layouts, setting 7 lands on index 2, -1 on index 0, and 1 is used as it is.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 2)]
    [InlineData(-1, 3, 0)]
    [InlineData(1, 3, 1)]
    public void The_control_setting_picks_one_layout_clamped_into_the_list(int setting, int layouts, int expected)
    {
        var (game, hud) = Hud(setting, layouts);
        using var _ = game;
        Assert.Same(hud.ListController[expected], hud.playerController);
        for (int i = 0; i < layouts; i++) Assert.Equal(i == expected, hud.ListController[i].gameObject.activeSelf);
        Assert.False(hud.warning!.activeSelf);
    }

    [Fact]
    public void Counters_are_made_once_per_kind_hidden_when_not_dropped_and_reset_when_they_return()
    {
        var (game, hud) = Hud();
        using var _ = game;
        var gold = new DataTypeResource(RES_type.Gold, 0);
        var gem = new DataTypeResource(RES_type.Gem, 0);
        hud.InitDropRes([gold, gem]);
        Assert.Equal("x0", hud.DicDropRes["gold_0"].txtValue!.text);
        Assert.Equal("x0", hud.DicDropRes["gem_0"].txtValue!.text);
        // The amounts add up rather than replace each other: 3 × 10 reads x30.
        for (int i = 0; i < 3; i++) hud.UpdateTextDrop("gold_0", 10);
        Assert.Equal("x30", hud.DicDropRes["gold_0"].txtValue!.text);
        hud.UpdateTextDrop("crystal_0", 5); // a kind without a counter changes nothing

        var goldCounter = hud.DicDropRes["gold_0"];
        hud.InitDropRes([gem]);
        Assert.False(goldCounter.gameObject.activeSelf);
        // Gold comes back to the same counter object, and its text restarts at x0 instead of
        // keeping x30.
        hud.InitDropRes([gold]);
        Assert.Same(goldCounter, hud.DicDropRes["gold_0"]);
        Assert.True(goldCounter.gameObject.activeSelf);
        Assert.Equal("x0", goldCounter.txtValue!.text);
        Assert.Equal(2, hud.DicDropRes.Count);
        // a new showing hides every counter
        hud.Show(null);
        Assert.All(hud.DicDropRes.Values, c => Assert.False(c.gameObject.activeSelf));
    }

    [Fact]
    public void The_settings_button_pauses_only_when_the_settings_screen_opens()
    {
        var (game, hud) = Hud();
        using var _ = game;
        if (GameManager.Instance is { } gm) gm.gameState = GameState.PLAYING;
        // without an in-level settings screen, pausing would leave no way to resume
        game.App.Resources.Unregister(UIManager.PATH_UI + UiSetting.InGameTemplate);
        hud.OnClickSetting();
        Assert.Equal(1f, game.Scene.Time.timeScale);
        Assert.Equal(GameState.PLAYING, GameManager.Instance!.gameState);
        // Pausing directly shows that a pause does change both values, so the unchanged ones after
        // the click mean that no pause took place.
        LevelManager.Instance!.PauseGame();
        Assert.Equal((0f, GameState.PAUSE), (game.Scene.Time.timeScale, GameManager.Instance.gameState));
        LevelManager.Instance.ContinueGame(GameState.PLAYING);
        Assert.Equal((1f, GameState.PLAYING), (game.Scene.Time.timeScale, GameManager.Instance.gameState));
    }
}
