using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// Starts a level of the current game mode and owns what it is built from: the level database,
/// the running level object with its background and endless ground, the level number and
/// difficulty and the two enemy counters the HUDs show. Logs every start and end, pauses and
/// resumes the game, and destroys the level object when the player leaves it.
/// </summary>
public class LevelManager : Singleton<LevelManager>
{
    public const string LimitBackPath = "Level/Modul/LimitBack/Limit_back";
    public const string WarningPath = "Level/Warning";

    /// <summary>Campaign boss ids, indexed by level (content/level_manager.json).</summary>
    public short[] _dataBossCampain = [];
    public short[] dataBossCampain => _dataBossCampain;

    public LevelSO? _dataLevel;
    public LevelSO? dataLevel => _dataLevel;

    public readonly Dictionary<GameMode, string> m_dicPathGameModeDf = new()
    {
        [GameMode.Campain] = "Level/Campain/Level_Empty",
        [GameMode.Dungeon] = "Level/Dungeon/Level_Empty",
        [GameMode.SecretTreasure] = "Level/SecretTreasure/Level_Empty",
        [GameMode.TowerOfTrials] = "Level/TowerOfTrials/Level_Empty",
    };

    /// <summary>Look-ahead of the endless ground, in world units.</summary>
    public int rightCheckSpawnModule = 300, leftCheckSpawnModule = 300;

    /// <summary>The mini-boss warning marker.</summary>
    public ObjectTemplate? warningPref;

    public DataThemeLevel? currentTheme;
    public readonly List<Module> activeModule = new();
    public List<ObjectTemplate> themeModules = new();
    public ObjectTemplate? limitBackModule;
    public float lastMoveCheck;

    public GameObject? background;

    /// <summary>The running level, which is also the scene's battle arena.</summary>
    public LevelBase? currentLevel
    {
        get => _currentLevel;
        set
        {
            _currentLevel = value;
            BattleArena.Use(scene, value);
        }
    }

    private LevelBase? _currentLevel;

    public int Level;
    public ELevelDiff LevelDiff;
    public int TotalEnemy;
    public int TotalEnemyKill;

    private static GameMode Mode => GameManager.Instance?.gameMode ?? GameMode.Campain;

    protected override void OnCreated()
    {
        base.OnCreated();
        var pack = ContentPack.Current;
        if (pack != null && _dataBossCampain.Length == 0) _dataBossCampain = pack.LevelManager._dataBossCampain;
        warningPref ??= scene.Resources.HasTemplate(WarningPath) ? scene.Resources.Load(WarningPath) : null;
    }

    protected override void OnStarted()
    {
        LoadLimitBackModule();
        SetDbLevelCampain(ConfigStats.Instance?.GetDbLevelCampain());
    }

    /// <summary>Replaces the level database; a missing one is ignored.</summary>
    public void SetDbLevelCampain(LevelSO? db)
    {
        if (db != null) _dataLevel = db;
    }

    // ------------------------------------------------------------------ start and end

    /// <summary>Starts a campaign, dungeon or secret-treasure level in the game mode the caller chose.</summary>
    public void StartLevel(int level, ELevelDiff eLevelDiff)
    {
        Level = level;
        LevelDiff = eLevelDiff;
        QuestManager.Instance?.OnStartGame();
        switch (Mode)
        {
            case GameMode.Campain:
                SetupMode(UIName.GameplayCampain);
                break;
            case GameMode.Dungeon:
                SetupMode(UIName.GameplayDungeon);
                break;
            case GameMode.SecretTreasure:
                SetupMode(UIName.GameplaySecretTreasure);
                break;
        }
        LogStart();
    }

    /// <summary>Starts a floor of a tower of trials (always Easy).</summary>
    public void StartTowerOfTrialsLevel(int level, ETowerType towerOfTrialsType)
    {
        Level = level;
        LevelDiff = ELevelDiff.Easy;
        QuestManager.Instance?.OnStartGame();
        UIManager.Instance?.HideAll();
        UIManager.Instance?.ShowUI(UIName.GameplayTowerOfTrials);
        GenTowerOfTrialsLevel(towerOfTrialsType);
        if (currentLevel is ITowerFloor tower) tower.TowerOfTrialsType = towerOfTrialsType;
        currentLevel?.InitLevel();
        LogStart();
    }

    private void SetupMode(UIName hud)
    {
        UIManager.Instance?.HideAll();
        UIManager.Instance?.ShowUI(hud);
        GenLevel();
        currentLevel?.InitLevel();
    }

    private void LogStart()
    {
        var unit = DataManager.Instance?.GetCurrentDataUnit();
        var where = string.Format(CultureInfo.InvariantCulture, "tank_{0}", unit?.type.id ?? 0);
        SDKManager.Instance?.onPlayGame(Level, LevelPassStatus.Play, where, Mode.ToString().ToLowerInvariant(), (TypeDif)(int)LevelDiff);
    }

    /// <summary>Level-end bookkeeping: quests, banner, analytics. Called once per level.</summary>
    public void OnEndGame(string? where, LevelPassStatus typeEnd)
    {
        var mode = Mode;
        var quests = QuestManager.Instance;
        quests?.SaveQuestOnEndGame();
        quests?.AddPlayMode(mode, LevelDiff);
        AdsHelper.Instance?.hideBanner(0);
        if (string.IsNullOrEmpty(where)) where = mode.ToString();
        var status = typeEnd is LevelPassStatus.Win or LevelPassStatus.Lose ? typeEnd : LevelPassStatus.EndOther;
        if (status == LevelPassStatus.Win && mode == GameMode.TowerOfTrials && quests != null)
        {
            quests.AddProgressTask(EQuestType.Daily, ETaskName.ClearFloorOfTowerOfTrials, 1, true);
            quests.AddProgressTask(EQuestType.Weekly, ETaskName.ClearFloorOfTowerOfTrials, 1, true);
        }
        SDKManager.Instance?.onEndGame(status, where);
    }

    /// <summary>Stops the game: state PAUSE and time scale 0.</summary>
    public void PauseGame()
    {
        if (GameManager.Instance is { } gm) gm.gameState = GameState.PAUSE;
        scene.Time.timeScale = 0f;
    }

    /// <summary>Resumes in the given state at time scale 1.</summary>
    public void ContinueGame(GameState gameState)
    {
        if (GameManager.Instance is { } gm) gm.gameState = gameState;
        scene.Time.timeScale = 1f;
    }

    /// <summary>Destroys the running level's object; the reference itself stays.</summary>
    public void ClearCurrentLevel()
    {
        if (currentLevel != null && Exists(currentLevel)) scene.Destroy(currentLevel.gameObject);
    }

    // ------------------------------------------------------------------ build

    public DataThemeLevel? GetThemeData() => _dataLevel?.GetDataThemeLevel(Level, Mode);

    public DataThemeLevel? GetTowerOfTrialsThemeData(ETowerType type) => _dataLevel?.GetTowerOfTrialsDataThemeLevel(Level, type);

    private void GenLevel() => BuildLevel(GetThemeData());

    private void GenTowerOfTrialsLevel(ETowerType type) => BuildLevel(GetTowerOfTrialsThemeData(type));

    private void BuildLevel(DataThemeLevel? theme)
    {
        BattleScene.CreateBattleObjects(scene);
        currentTheme = theme;
        currentLevel = null;
        if (!m_dicPathGameModeDf.TryGetValue(Mode, out var path) || !scene.Resources.HasTemplate(path))
        {
            Log.Error($"level: no level template for game mode {Mode}");
            return;
        }
        var go = scene.Instantiate(scene.Resources.Load(path), null, Vector3.Zero, 0f);
        currentLevel = go?.GetComponent<LevelBase>();
        if (currentLevel == null)
        {
            Log.Error($"level: template \"{path}\" has no level controller");
            return;
        }
        if (theme == null) return;
        background = scene.Instantiate(scene.Resources.Load(theme.background), currentLevel.transform);
        if (background != null) background.transform.position = background.transform.position with { X = 0f };
        GenerateModule();
    }

    // ------------------------------------------------------------------ waves

    /// <summary>The campaign waves of the running level; null in every other mode.</summary>
    public DataWaveLevel? GenWaveData() =>
        Mode == GameMode.Campain && _dataLevel != null && currentTheme != null ? _dataLevel.GetWaveCampain(Level, LevelDiff, currentTheme) : null;

    public DataWaveLevel? GenSecretTreasureWaveData() =>
        _dataLevel != null && currentTheme != null ? _dataLevel.GetWaveSecretTreasure(Level, currentTheme) : null;

    public DataWaveLevel? GenTowerOfTrialsWaveData(ETowerType type) =>
        _dataLevel != null && currentTheme != null ? _dataLevel.GetWaveTowerOfTrials(Level, currentTheme) : null;

    public DataWaveLevel? GenDungeonWaveData(int step) =>
        _dataLevel != null && currentTheme != null ? _dataLevel.GetWaveDungeon(Level, step, currentTheme) : null;

    /// <summary>Puts the background of dungeon floor <paramref name="step"/> (1 to 4) in place of the current one.</summary>
    public void GenBackgroundDungeonLevel(int step)
    {
        if (currentTheme is not DataThemeDungeonLevel theme || currentLevel == null) return;
        if (step < 1 || step > theme.backgrounds.Length)
        {
            Log.Error($"level: dungeon theme \"{theme.name}\" has no background for floor {step}");
            return;
        }
        if (background != null && Exists(background)) scene.Destroy(background);
        background = scene.Instantiate(scene.Resources.Load(theme.backgrounds[step - 1]), currentLevel.transform);
    }

    /// <summary>Shows the mini-boss warning marker near the right edge for 2 s.</summary>
    public void SpawnWarning()
    {
        var cam = CameraController.Instance?.cameraMain;
        if (warningPref == null || cam == null) return;
        var marker = scene.Instantiate(warningPref, cam.transform);
        if (marker == null) return;
        marker.transform.localScale = new Vector3(2.25f, 2.25f, 1f);
        // The top-right corner of the screen in world units, as an offset from the camera.
        var corner = cam.ScreenToWorldPoint(new Vector2(cam.ScreenWidth, 0f)) - new Vector3(cam.transform.position2, 0f);
        marker.transform.localPosition = new Vector3(corner.X - 4f, corner.Y / 3f, 0f);
        scene.Destroy(marker, 2f);
    }

    // ------------------------------------------------------------------ endless ground

    /// <summary>Loads the limit-back module when the remote switch asks for it.</summary>
    public void LoadLimitBackModule()
    {
        if (ConfigStats.Instance?.limitBack == true) limitBackModule = scene.Resources.Load(LimitBackPath);
    }

    /// <summary>Lays the first four modules of a new level.</summary>
    public void GenerateModule()
    {
        themeModules = currentTheme != null ? scene.Resources.LoadAll(currentTheme.pathLoadModule) : new List<ObjectTemplate>();
        activeModule.Clear();
        lastMoveCheck = Time.time;
        if (themeModules.Count == 0 || currentLevel == null)
        {
            Log.Error($"level: theme \"{currentTheme?.name}\" has no ground modules in \"{currentTheme?.pathLoadModule}\"");
            return;
        }
        var spawn = currentLevel.PointSpawn?.position ?? currentLevel.transform.position;
        var p = spawn + new Vector3(-1f, 0f, 0f);
        var first = limitBackModule != null ? SpawnModuleLimitBack(p) : SpawnModule(0, p, 1);
        if (first == null) return;
        Shape(first);
        activeModule.Add(first);
        for (int i = 0; i < 3; i++)
        {
            var prev = activeModule[^1];
            var next = SpawnModule(scene.Random.Range(0, themeModules.Count), prev.transform.position + prev.topRight, 1);
            if (next == null) return;
            Shape(next);
            activeModule.Add(next);
        }
    }

    /// <summary>
    /// Places module idx (clamped) under the level: appended to the right (dir 1) with a 2-unit
    /// overlap, or prepended to the left with its right anchor on the point.
    /// </summary>
    public Module? SpawnModule(int idx, Vector3 point, int dir)
    {
        if (themeModules.Count == 0) return null;
        var template = themeModules[Math.Clamp(idx, 0, themeModules.Count - 1)];
        var module = Place(template);
        if (module == null) return null;
        module.transform.position = dir == 1 ? point - module.topLeft + new Vector3(-2f, 0f, 0f) : point - module.topRight;
        return module;
    }

    public Module? SpawnModuleLimitBack(Vector3 point)
    {
        var module = Place(limitBackModule);
        if (module == null) return null;
        module.transform.position = point - module.topRight;
        return module;
    }

    private Module? Place(ObjectTemplate? template)
    {
        var go = scene.Instantiate(template, currentLevel?.transform);
        var module = go?.GetComponent<Module>();
        if (module == null)
        {
            Log.Error($"level: \"{template?.Path}\" is not a ground module");
            if (go != null) scene.Destroy(go);
            return null;
        }
        module.Initialized();
        return module;
    }

    private void Shape(Module module)
    {
        if (module.spriteShape != null) SetGroundSpriteShape(currentTheme?.ground, [module.spriteShape]);
    }

    /// <summary>Gives each ground sprite the theme's look; each already carries its collider.</summary>
    public static void SetGroundSpriteShape(string? spriteShape, Engine.Rendering.SplineGround[] shapeControllers)
    {
        foreach (var g in shapeControllers) g.style = GroundStyles.Get(spriteShape);
    }

    /// <summary>Keeps ground ahead of (and behind) the player: at most one module per 0.5 s, never five at once.</summary>
    public void CheckSpawnModule(Vector3 posPlayer)
    {
        if (Time.time - lastMoveCheck < 0.5f || activeModule.Count == 0) return;
        var right = activeModule[^1];
        if (posPlayer.X + rightCheckSpawnModule > right.transform.position.X + right.topRight.X)
        {
            lastMoveCheck = Time.time;
            var m = SpawnModule(scene.Random.Range(0, themeModules.Count), right.transform.position + right.topRight, 1);
            if (m == null) return;
            Shape(m);
            activeModule.Add(m);
            if (activeModule.Count >= 5) Drop(0);
            return;
        }
        var left = activeModule[0];
        if (posPlayer.X - leftCheckSpawnModule < left.transform.position.X + left.topLeft.X)
        {
            lastMoveCheck = Time.time;
            var m = SpawnModule(scene.Random.Range(0, themeModules.Count), left.transform.position + left.topLeft, -1);
            if (m == null) return;
            Shape(m);
            activeModule.Insert(0, m);
            if (activeModule.Count >= 5) Drop(activeModule.Count - 1);
        }
    }

    private void Drop(int index)
    {
        var m = activeModule[index];
        activeModule.RemoveAt(index);
        if (Exists(m)) scene.Destroy(m.gameObject);
    }
}
