/*
 * Drives one tower's card: browsing its floors, previewing them and starting a battle. Init starts
 * at the tower's current floor, binds the buttons and calls SelectLevel, which redraws the card;
 * the arrows change currentSelectedLevel and go through SelectLevel again. Play and the tank
 * picker both end in PlayTowerOfTrials, where isPlay lets a single start through until the next
 * Init. The boss preview runs beside this, with previewDelay tracking its one pending animation
 * switch. Set towerType and the widget fields before calling Init.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Ui;

/// <summary>
/// One tower's card on the tower page: its floor between the arrows, the floor's rewards (the row
/// shrinks as the list grows), its boss, Play (with the tank the tower remembers) and the tank
/// picker, which chooses another tank and enters at once. Only the all-faction tower is open; a
/// faction tower's padlock explains itself with a toast.
/// </summary>
public sealed class SelectTowerOfTrialsComponent : Component
{
    public ETowerType towerType = ETowerType.TowerAll;
    public ListResUi? listRes;
    public Text? levelText;
    public SkeletonGraphic? bossPreview;
    public GameObject? lockScreen;
    public Button? nextLevelButton;
    public Button? previousLevelButton;
    public Button? playButton;
    public Button? selectTankButton;
    public Button? lockButton;

    /// <summary>The localisation key of the padlock's toast.</summary>
    public string lockInformation = "";

    /// <summary>
    /// Counts from 1 up to CurrentFloor. The arrow methods do not clamp it; the range is kept by
    /// ValidateNavigateLevelButton disabling an arrow at its end.
    /// </summary>
    public int currentSelectedLevel = 1;
    public bool isPlay;
    public Routine? previewDelay;

    /// <summary>
    /// Falls back to floor 1 when there is no DataManager.
    /// </summary>
    public static int CurrentFloor(ETowerType type) => DataManager.Instance?.TowerOfTrialsDataManager.CurrentTowerOfTrialsLevel(type) ?? 1;

    /// <summary>
    /// Can be called again on the same card: it clears isPlay, returns to the current floor, and
    /// rebinds the buttons without stacking handlers.
    /// </summary>
    public void Init()
    {
        isPlay = false;
        lockScreen?.SetActive(towerType != ETowerType.TowerAll);
        currentSelectedLevel = CurrentFloor(towerType);
        Rebind(nextLevelButton, NextLevel);
        Rebind(previousLevelButton, PreviousLevel);
        Rebind(playButton, PlayTowerOfTrials);
        Rebind(selectTankButton, OnSelectTankButtonClicked);
        Rebind(lockButton, OnLockButtonClicked);
        SelectLevel(currentSelectedLevel);
    }

    /// <summary>
    /// Removes every listener first, including any that other code added to the button, so one
    /// press runs the action once however often Init has run.
    /// </summary>
    private static void Rebind(Button? button, Action action)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>
    /// The parameter selects only the rewards; the label, boss and arrows read
    /// currentSelectedLevel. Callers therefore update the field first and pass the same number.
    /// </summary>
    public void SelectLevel(int floor)
    {
        levelText.SetText("stage_x", StateCapText.None, FormatText.F_String, currentSelectedLevel);
        // A missing config or drop list becomes an empty list, and the copy keeps the row from
        // holding the config's own list object.
        var list = new List<DataResource>(ConfigStats.Instance?.TowerOfTrialsLevelConfig.PossibleDropResourceList(floor, towerType) ?? new List<DataResource>());
        // 1.25 for none down to 0.5 for five; a longer list than content keeps is drawn at 0.5, all of it
        float scale = Math.Max(0.5f, 0.5f + 0.15f * (5 - list.Count));
        if (listRes != null)
        {
            listRes.transform.localScale = new Vector3(scale, scale, 1f);
            listRes.Init(list);
        }
        PreviewBoss();
        ValidateNavigateLevelButton();
    }

    /// <summary>
    /// With current floor 7, floor 7 allows only previous, floor 1 only next, and floor 4 both.
    /// With current floor 1, both arrows are off.
    /// </summary>
    public void ValidateNavigateLevelButton()
    {
        if (nextLevelButton != null) nextLevelButton.interactable = currentSelectedLevel < CurrentFloor(towerType);
        if (previousLevelButton != null) previousLevelButton.interactable = currentSelectedLevel > 1;
    }

    public void NextLevel()
    {
        currentSelectedLevel++;
        SelectLevel(currentSelectedLevel);
    }

    public void PreviousLevel()
    {
        currentSelectedLevel--;
        SelectLevel(currentSelectedLevel);
    }

    public void OnLockButtonClicked() =>
        UIManager.Instance?.toastUI?.GetToastNoti(lockInformation, 1f, true, StateCapText.None, FormatText.F_String, null);

    public void OnSelectTankButtonClicked()
    {
        if (isPlay) return;
        var picker = UIManager.Instance?.ShowUI<UiSelectTank>(UIName.SelectTank);
        if (picker == null) return;
        picker.SelectTankByFaction(towerType);
        picker.OnConfirmTankCallback(OnSelectTankAndEnterGame);
    }

    /// <summary>Stores the choice in the tower record, saves it, and enters the floor.</summary>
    public void OnSelectTankAndEnterGame(DataTypeResource tank, bool isRemembered)
    {
        var data = DataManager.Instance;
        if (data == null) return;
        // The choice is written and saved before the start is attempted, so it is kept even if the
        // isPlay guard then refuses to enter.
        data.DbTowerOfTrials.SelectTowerTank(tank, towerType, isRemembered);
        data.TowerOfTrialsDataManager.SaveDataTowerOfTrials();
        PlayTowerOfTrials();
    }

    public void PlayTowerOfTrials()
    {
        if (isPlay) return;
        var data = DataManager.Instance;
        if (data == null) return;
        // Set before the scene change is requested, so a second press during the transition cannot
        // start another battle.
        isPlay = true;
        if (!data.DbTowerOfTrials.hasCompletedTutorial) data.TowerOfTrialsDataManager.CompleteTutorial();
        if (GameManager.Instance is { } gm) gm.gameMode = GameMode.TowerOfTrials;
        // Copied to locals because the lambda would otherwise read the fields when it runs, by
        // which time the card may show another floor.
        int floor = currentSelectedLevel;
        var type = towerType;
        UIManager.Instance?.ChangeScene(() => LevelManager.Instance?.StartTowerOfTrialsLevel(floor, type));
    }

    /// <summary>The floor's boss: "Emotion" once, then "Idle" looping; no name.</summary>
    public void PreviewBoss()
    {
        // Cancels the switch left by the previous floor, which would otherwise cut into the new
        // boss's first animation.
        if (previewDelay != null)
        {
            StopRoutine(previewDelay);
            previewDelay = null;
        }
        var data = DataManager.Instance;
        var waves = LevelManager.Instance?.dataLevel?.GetTowerOfTrialsDataWaveLevel(currentSelectedLevel, towerType)?.waves;
        // The boss is the first enemy id in the main wave of the last wave: with three waves,
        // waves[2].mainWave.idEnemy[0]. If any link is missing, the figure is left untouched.
        if (waves == null || waves.Length == 0 || waves[^1].mainWave.idEnemy.Length == 0 || bossPreview == null || data?.dbCharacter == null) return;
        var row = data.dbCharacter.GetDatabaseCharacter(DataTypeResource.ParseResType(waves[^1].mainWave.idEnemy[0]));
        if (row?.skeletonData == null || !bossPreview.Load(row.skeletonData)) return;
        bossPreview.Initialize(true);
        bossPreview.useRealTime = true;
        var state = bossPreview.AnimationState;
        // Tries "Emotion" and uses "Idle" if that gives no track entry. Either one plays without
        // looping, so its end time tells LoopIdle when to take over.
        var first = state?.SetAnimation(0, "Emotion", false) ?? state?.SetAnimation(0, "Idle", false);
        bossPreview.Update(0f);
        // On an inactive card no routine is started, and previewDelay stays null.
        if (first == null || !gameObject.activeInHierarchy) return;
        previewDelay = StartRoutine(LoopIdle(first.AnimationEnd));
    }

    private IEnumerator LoopIdle(float after)
    {
        // Waits in real time to match useRealTime on the figure, so the switch and the animation
        // run on the same clock.
        yield return new WaitRealSeconds(after);
        bossPreview?.AnimationState?.SetAnimation(0, "Idle", true);
        previewDelay = null;
    }
}
