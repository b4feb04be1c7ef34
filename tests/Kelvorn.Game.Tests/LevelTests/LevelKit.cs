using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.LevelTests;

/// <summary>
/// A booted game in a campaign level, with helpers to look at it and to end its units. A new
/// player's save keeps its tutorial (a new one starts at the first level's hands); any save keeps
/// its battle-controls tutorial.
/// </summary>
public sealed class LevelKit(string? dataDir = null, IReadOnlyDictionary<string, string>? settings = null, bool scriptedAds = true, bool newPlayer = false)
    : ModeKit(dataDir, settings: settings, scriptedAds: scriptedAds, newPlayer: newPlayer)
{
    public LevelCampain Level => (LevelCampain)Lm.currentLevel!;

    /// <summary>Starts a campaign level as the Play button would and waits until it is being played.</summary>
    public LevelKit Start(int level, ELevelDiff diff = ELevelDiff.Easy)
    {
        Game.Frames(3);
        Flow.gameMode = GameMode.Campain;
        Lm.StartLevel(level, diff);
        Game.Frames(3);
        Assert.Equal(GameState.PLAYING, Flow.gameState);
        return this;
    }

    /// <summary>
    /// Taps Play on the main screen, quick play on the chapter map and Play on its level popup, and
    /// waits until the open level is played. In the tutorial's first step it follows the hands
    /// instead: the first level, then the popup's Play once the hand is on it.
    /// </summary>
    public LevelKit Enter()
    {
        Game.Frames(3);
        var map = Map();
        if (TutorialManager.Instance?.IsTut(0) == true)
        {
            TapHand();
            Assert.Same(map.popupSelectLv!.btnPlayGame!.rectTransform, WaitForHand());
        }
        else Tap(map.btnPlay!);
        EnterBy<LevelCampain>(map.popupSelectLv!.btnPlayGame!, "the campaign level");
        return this;
    }

    /// <summary>Goes home from the lose screen: it shows 1.5 s after the loss, its home button 2 s after that.</summary>
    public UiLoseCampain GoHome() => TapWhenShown<UiLoseCampain>(UIName.LoseCampain, l => l.btnTapToHome, within: 2f, late: 2.1f);

    public string KillText() => Ui.GetUiActive<UiCampainGameplay>(UIName.GameplayCampain)?.txtEnemyKill?.text ?? "";
}
