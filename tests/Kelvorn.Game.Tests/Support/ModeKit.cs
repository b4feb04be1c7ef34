using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Support;

/// <summary>
/// A booted game that a test works as the player would: taps on the screens through the input
/// backend, waits in game time, and watches and ends the level's units. Each mode's kit adds its
/// way in and what it looks at.
/// </summary>
public abstract class ModeKit : IDisposable
{
    public TestGame Game { get; }

    /// <summary>
    /// Boots on <paramref name="dataDir"/> (a new empty folder when null), then steps
    /// <paramref name="settle"/> game seconds so the main screen is up and past its first moments.
    /// </summary>
    /// <param name="scriptedAds">A scripted network serves the ads (else the desktop simulator does).</param>
    /// <param name="localEvents">The local weekly and monthly events run (their items then drop in levels).</param>
    /// <param name="newPlayer">The save keeps the tutorial where it stands (a new save: at its start); else the player is past it.</param>
    protected ModeKit(string? dataDir, DateTime? now = null, float settle = 0f, IReadOnlyDictionary<string, string>? settings = null, bool scriptedAds = true,
        bool localEvents = false, bool newPlayer = false)
    {
        Game = TestGame.Boot(dataDir: dataDir, now: now, settings: settings, recordEvents: true,
            prefs: localEvents ? [] : [EventFixtures.NoLocalEvents], pastTutorial: !newPlayer);
        if (scriptedAds) _net = TestAds.Install(Game.Scene);
        if (settle > 0f) Seconds(settle);
    }

    private readonly TestAds? _net;

    /// <summary>The scripted network behind the ads manager.</summary>
    public TestAds Net => _net ?? throw new InvalidOperationException("this kit runs the simulated network");

    public LevelManager Lm => LevelManager.Instance!;
    public GameManager Flow => GameManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public DataManager Data => DataManager.Instance!;
    public UiMain Main => Ui.GetUiActive<UiMain>(UIName.Main)!;

    /// <summary>The mode select, while it is open.</summary>
    public UiSelectMode? Modes => Ui.GetUiActive<UiSelectMode>(UIName.SelectMode);

    /// <summary>Play on the main screen (unless the mode select is open already), then the mode's tab; answers the tab's page.</summary>
    public T OpenMode<T>(GameMode mode) where T : UIBase
    {
        if (Modes == null) Tap(Main.btnPlay!);
        var tab = Modes!.Tab(mode)!;
        Tap(tab.button!);
        return Assert.IsType<T>(tab.selectLevelUI);
    }

    /// <summary>A caption as the pages write it: the key's text, formatted with its one argument when given.</summary>
    public static string Say(string key, string? arg = null) => arg == null
        ? MutilLanguage.getStringWithKey(key, StateCapText.None, FormatText.None, null, "")
        : MutilLanguage.getStringWithKey(key, StateCapText.None, FormatText.F_String, arg, "");

    /// <summary>The chapter map, opened through Play (the campaign tab is the one it lands on).</summary>
    public UiSelectLevel Map()
    {
        if (Modes == null) Tap(Main.btnPlay!);
        return Modes!.Campaign!;
    }
    public ScriptedInput Input => (ScriptedInput)Game.Scene.Input;

    /// <summary>The tutorial overlay while it is open.</summary>
    public UiTutorial? Overlay => Ui.GetUiActive<UiTutorial>(UIName.Tutorial);

    /// <summary>Waits until the tutorial's hand shows and answers the control it lifted.</summary>
    public RectTransform WaitForHand(float within = 2f)
    {
        Assert.True(Until(() => Overlay is { HandShown: true }, within), "the tutorial's hand never showed");
        return Overlay!.targetObject!;
    }

    /// <summary>Waits for the tutorial's hand and taps the control under it.</summary>
    public RectTransform TapHand(float within = 2f)
    {
        var target = WaitForHand(within);
        Tap(target);
        return target;
    }

    public float Now => Game.Scene.Time.time;

    public void Seconds(float s) => Game.Host.StepSeconds(s);

    public bool Until(Func<bool> condition, float max = 30f) => Game.Host.StepUntil(condition, max);

    /// <summary>A press and a release on the middle of a shown element, a frame apart.</summary>
    public void Tap(Component target)
    {
        Assert.True(target.gameObject.activeInHierarchy, $"{target.gameObject.name} is not shown");
        var at = target.GetComponent<RectTransform>()!.ScreenCenter;
        Input.Press(at);
        Game.Frames(1);
        Input.Release(at);
        Game.Frames(1);
    }

    /// <summary>
    /// Waits until the screen is up, then <paramref name="late"/> seconds more for its late button
    /// to grow in, and taps that button.
    /// </summary>
    public T TapWhenShown<T>(UIName id, Func<T, Button?> button, float within = 5f, float late = 3f) where T : UIBase
    {
        Assert.True(Until(() => Ui.GetUiActive(id) != null, within), $"{id} never showed");
        var screen = Ui.GetUiActive<T>(id)!;
        Seconds(late);
        Tap(button(screen)!);
        return screen;
    }

    /// <summary>Turns the second chance down once it is up and its decline button has come in.</summary>
    public void Decline(float within = 2f, float late = 3.2f) =>
        TapWhenShown<UiSecondChange>(UIName.SecondChange, s => s.btnNo, within, late);

    /// <summary>
    /// Taps <paramref name="button"/> and waits behind the transition until a level of
    /// <typeparamref name="TLevel"/> is being played.
    /// </summary>
    protected void EnterBy<TLevel>(Button button, string what, float within = 10f) where TLevel : LevelBase
    {
        Tap(button);
        Assert.True(Until(() => Flow.gameState == GameState.PLAYING && Lm.currentLevel is TLevel, within), $"{what} did not start");
    }

    public List<BaseCharacter> Enemies() =>
        Game.Scene.FindObjectsOfType<BaseCharacter>().Where(u => u.Team == ETeam.Enemy && !u.IsDeath && Component.Exists(u)).ToList();

    /// <summary>Waits for an enemy that <paramref name="which"/> picks to appear, then returns it.</summary>
    public BaseCharacter WaitForEnemy(Func<BaseCharacter, bool> which, float within, string what)
    {
        BaseCharacter? found = null;
        Assert.True(Until(() => (found = Enemies().FirstOrDefault(which)) != null, within), $"no {what} appeared");
        return found!;
    }

    /// <summary>Waits for the next counted enemy (one with a death callback) to appear, then returns it.</summary>
    public BaseCharacter NextEnemy(float within = 30f) => WaitForEnemy(u => u.OnDeath != null, within, "enemy");

    public static void Kill(BaseCharacter unit) => unit.UpdateHealth(unit.CurrentHealth + 1, false, 0f, 0f);

    /// <summary>
    /// Kills counted enemies as they come while <paramref name="more"/> holds, at most
    /// <paramref name="limit"/>; <paramref name="check"/> looks at each before it dies.
    /// </summary>
    public int KillWhile(Func<bool> more, int limit = int.MaxValue, Action<BaseCharacter>? check = null)
    {
        int kills = 0;
        while (more() && kills < limit)
        {
            var unit = NextEnemy();
            check?.Invoke(unit);
            Kill(unit);
            kills++;
            Game.Frames(1);
        }
        return kills;
    }

    /// <summary>Kills counted enemies as they come until the level ends (or the limit is reached).</summary>
    public int KillUntilEnd(int limit = 100) => KillWhile(() => Flow.gameState != GameState.GAMEOVER, limit);

    public void Dispose() => Game.Dispose();
}
