using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.LevelTests;

/// <summary>A booted game in a campaign level, with helpers to look at it and to end its units.</summary>
public sealed class LevelKit : IDisposable
{
    public TestGame Game { get; }

    public LevelKit(string? dataDir = null) => Game = TestGame.Boot(dataDir: dataDir);

    public LevelManager Lm => LevelManager.Instance!;
    public LevelCampain Level => (LevelCampain)Lm.currentLevel!;
    public GameManager Flow => GameManager.Instance!;
    public UIManager Ui => UIManager.Instance!;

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

    public void Seconds(float s) => Game.Host.StepSeconds(s);

    /// <summary>A press and a release on the middle of a shown element, through the input backend.</summary>
    public void Tap(Component target)
    {
        Assert.True(target.gameObject.activeInHierarchy, $"{target.gameObject.name} is not shown");
        var at = target.GetComponent<RectTransform>()!.ScreenCenter;
        var input = (ScriptedInput)Game.Scene.Input;
        input.Press(at);
        Game.Frames(1);
        input.Release(at);
        Game.Frames(1);
    }

    public List<BaseCharacter> Enemies() =>
        Game.Scene.FindObjectsOfType<BaseCharacter>().Where(u => u.Team == ETeam.Enemy && !u.IsDeath && Engine.Scene.Component.Exists(u)).ToList();

    /// <summary>Waits for the next counted enemy (one with a death callback) to appear, then returns it.</summary>
    public BaseCharacter NextEnemy(float within = 20f)
    {
        for (float t = 0f; t < within; t += 0.1f)
        {
            var e = Enemies().FirstOrDefault(u => u.OnDeath != null);
            if (e != null) return e;
            Seconds(0.1f);
        }
        throw new Xunit.Sdk.XunitException("no enemy appeared");
    }

    public static void Kill(BaseCharacter unit) => unit.UpdateHealth(unit.CurrentHealth + 1, false, 0f, 0f);

    /// <summary>Kills counted enemies as they come until the level ends (or the limit is reached).</summary>
    public int KillUntilEnd(int limit = 100)
    {
        int kills = 0;
        while (Flow.gameState != GameState.GAMEOVER && kills < limit)
        {
            Kill(NextEnemy());
            kills++;
            Game.Frames(1);
        }
        return kills;
    }

    public string KillText() => Ui.GetUiActive<UiCampainGameplay>(UIName.GameplayCampain)?.txtEnemyKill?.text ?? "";

    public void Dispose() => Game.Dispose();
}
