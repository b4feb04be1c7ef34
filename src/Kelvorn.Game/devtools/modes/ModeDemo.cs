using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The driver behind the mode developer scenes, which keep the game: once the main screen is up
/// (the second frame) it enters the mode as its button would, then every frame plays its turn
/// (clearing waves, felling the boss, losing the tank). Units are felled the way a hit fells
/// them, so the level sees an ordinary kill or loss.
/// </summary>
internal abstract class ModeDemo : Component
{
    /// <summary>The turn a scene goes on to after entering; each mode plays the turns it has.</summary>
    public enum Turn { None, Boss, SecondChance, Win, Lose, Portal, Chest, Guardian, TimeUp }

    public Turn Then;

    /// <summary>Frames since the scene started.</summary>
    protected int Frames { get; private set; }

    /// <summary>A scene of the game whose driver the factory makes.</summary>
    public static void Register<T>(string name, Func<T> make) where T : ModeDemo =>
        DevScenes.Register(name, app => Start(app, make()), keepsGame: true);

    private static void Start(GameApp app, ModeDemo demo) => app.Scene.CreateObject(demo.GetType().Name).AddComponent(demo);

    protected abstract void Enter();

    /// <summary>Every frame after the mode was entered.</summary>
    protected abstract void Play();

    protected override void OnFrame()
    {
        Frames++;
        if (Frames == 2) Enter();
        else if (Frames > 2) Play();
    }

    /// <summary>A level of the mode, straight from the main screen (no transition, no entrance spent).</summary>
    protected static void StartLevel(GameMode mode, int level)
    {
        if (GameManager.Instance is { } gm) gm.gameMode = mode;
        LevelManager.Instance?.StartLevel(level, ELevelDiff.Easy);
    }

    /// <summary>The mode's page of the mode select, opened as main's Play and the mode's tab open it.</summary>
    protected static T? OpenTab<T>(GameMode mode) where T : UIBase
    {
        var ui = UIManager.Instance;
        var main = ui?.GetUiActive<UiMain>(UIName.Main);
        if (ui == null || main == null) return null;
        main.OnClickPlay();
        return ui.GetUiActive<UiSelectMode>(UIName.SelectMode)?.SelectMode<T>(mode);
    }

    protected static bool Playing => GameManager.Instance?.gameState == GameState.PLAYING;

    /// <summary>The hit that leaves the unit no health.</summary>
    protected static void Fell(BaseCharacter unit) => unit.UpdateHealth(unit.CurrentHealth + 1, false, 0f, 0f);

    /// <summary>Fells every enemy still counted by its wave, but those <paramref name="spare"/> keeps.</summary>
    protected void FellEnemies(Func<BaseCharacter, bool>? spare = null)
    {
        foreach (var unit in scene.FindObjectsOfType<BaseCharacter>())
        {
            if (unit.Team != ETeam.Enemy || unit.IsDeath || unit.OnDeath == null) continue;
            if (spare != null && spare(unit)) continue;
            Fell(unit);
        }
    }

    /// <summary>The player's tank falls; with <paramref name="noSecondChance"/> the revive offer was already used.</summary>
    protected static bool FellPlayer(LevelBase level, bool noSecondChance)
    {
        if (level.player == null || level.player.IsDeath) return false;
        if (noSecondChance) level.isSecondChange = true;
        Fell(level.player);
        return true;
    }
}
