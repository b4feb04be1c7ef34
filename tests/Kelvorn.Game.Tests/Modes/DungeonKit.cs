using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Modes;

/// <summary>
/// A booted game whose scripted player enters the dungeon from the main screen through the
/// pointer, with helpers to watch the level and to end its units.
/// </summary>
public sealed class DungeonKit : IDisposable
{
    public TestGame Game { get; }

    public DungeonKit(string? dataDir = null)
    {
        Game = TestGame.Boot(dataDir: dataDir);
        Game.Host.StepSeconds(0.6f);
    }

    public LevelManager Lm => LevelManager.Instance!;
    public LevelDungeon Level => (LevelDungeon)Lm.currentLevel!;
    public GameManager Flow => GameManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public DataManager Data => DataManager.Instance!;
    public UiMain Main => Ui.GetUiActive<UiMain>(UIName.Main)!;
    public UiDungeonGameplay Hud => Ui.GetUI<UiDungeonGameplay>(UIName.GameplayDungeon)!;
    public ScriptedInput Input => (ScriptedInput)Game.Scene.Input;

    public float Now => Game.Scene.Time.time;

    /// <summary>A press and a release on the middle of an element, a frame apart.</summary>
    public void Tap(Component target)
    {
        var rt = target.GetComponent<RectTransform>()!;
        Assert.True(target.gameObject.activeInHierarchy, $"{target.gameObject.name} is not shown");
        var at = rt.ScreenCenter;
        Input.Press(at);
        Game.Frames(1);
        Input.Release(at);
        Game.Frames(1);
    }

    /// <summary>Taps Dungeon on the main screen and waits behind the transition until the level is played.</summary>
    public DungeonKit Enter()
    {
        Tap(Main.btnDungeon!);
        Assert.True(Game.Host.StepUntil(() => Flow.gameState == GameState.PLAYING && Lm.currentLevel is LevelDungeon, 10f), "the dungeon did not start");
        return this;
    }

    public void Seconds(float s) => Game.Host.StepSeconds(s);

    public bool Until(Func<bool> condition, float max = 30f) => Game.Host.StepUntil(condition, max);

    public List<BaseCharacter> Enemies() =>
        Game.Scene.FindObjectsOfType<BaseCharacter>().Where(u => u.Team == ETeam.Enemy && !u.IsDeath && Component.Exists(u)).ToList();

    /// <summary>Waits for the next counted enemy (one with a death callback) to appear, then returns it.</summary>
    public BaseCharacter NextEnemy(float within = 30f)
    {
        BaseCharacter? found = null;
        Assert.True(Until(() => (found = Enemies().FirstOrDefault(u => u.OnDeath != null)) != null, within), "no enemy appeared");
        return found!;
    }

    public static void Kill(BaseCharacter unit) => unit.UpdateHealth(unit.CurrentHealth + 1, false, 0f, 0f);

    /// <summary>Kills the counted enemies of the current floor as they come, until the kill count reaches its total.</summary>
    public int ClearFloor()
    {
        int kills = 0;
        int floor = Level.currentStep;
        while (Lm.TotalEnemyKill < Lm.TotalEnemy && Level.currentStep == floor)
        {
            Kill(NextEnemy());
            kills++;
            Game.Frames(1);
        }
        return kills;
    }

    public string KillText() => Hud.txtEnemyKill!.text;

    public string? BackgroundName() => Lm.background?.name;

    public void Dispose() => Game.Dispose();
}
