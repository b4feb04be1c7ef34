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
/// A booted game whose scripted player enters the secret treasure from the main screen through
/// the pointer, with helpers to watch the count-down and the timer and to end the level's units.
/// </summary>
public sealed class TreasureKit : IDisposable
{
    public TestGame Game { get; }

    public TreasureKit(string? dataDir = null)
    {
        Game = TestGame.Boot(dataDir: dataDir);
        Game.Host.StepSeconds(0.6f);
    }

    public LevelManager Lm => LevelManager.Instance!;
    public LevelSecretTreasure Level => (LevelSecretTreasure)Lm.currentLevel!;
    public GameManager Flow => GameManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public DataManager Data => DataManager.Instance!;
    public DataSecretTreasure Store => Data.DbSecretTreasure;
    public UiMain Main => Ui.GetUiActive<UiMain>(UIName.Main)!;
    public UiSecretTreasureGameplay Hud => Ui.GetUI<UiSecretTreasureGameplay>(UIName.GameplaySecretTreasure)!;
    public CountDown Timer => Hud.countDown!;
    public Text TimerText => Timer.countDownText!;
    public Text OpeningText => Timer.countDownStartText!;
    public ScriptedInput Input => (ScriptedInput)Game.Scene.Input;

    public float Now => Game.Scene.Time.time;

    public int Tickets => Data.GetRes(SecretTreasureEntrance.Ticket, 0);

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

    /// <summary>Taps Treasure on the main screen and waits behind the transition until the level is played.</summary>
    public TreasureKit Enter()
    {
        Tap(Main.btnSecretTreasure!);
        Assert.True(Until(() => Flow.gameState == GameState.PLAYING && Lm.currentLevel is LevelSecretTreasure, 10f), "the secret treasure did not start");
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

    /// <summary>The regular units of the run, destroyed as they come; the guardian is left.</summary>
    public int KillRegulars()
    {
        int kills = 0;
        while (Lm.TotalEnemyKill < Lm.TotalEnemy - 1)
        {
            var unit = NextEnemy();
            Assert.NotEqual(RES_type.Char_Boss, unit.Data.type.resType);
            Kill(unit);
            kills++;
            Game.Frames(1);
        }
        return kills;
    }

    /// <summary>Waits for the guardian to appear.</summary>
    public BaseCharacter Guardian()
    {
        BaseCharacter? found = null;
        Assert.True(Until(() => (found = Enemies().FirstOrDefault(u => u.Data.type.resType == RES_type.Char_Boss)) != null, 10f), "no guardian appeared");
        return found!;
    }

    public string KillText() => Hud.txtEnemyKill!.text;

    public void Dispose() => Game.Dispose();
}
