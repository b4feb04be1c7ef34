using System.Globalization;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Ui;

/// <summary>
/// What the dungeon and secret-treasure pages share: one stage at a time with its number, the
/// kinds of reward it may give (no amounts), its boss on a plinth, the entrance state and Play.
/// The page opens on the furthest unlocked stage and pages back through the cleared ones; one
/// Play press starts one battle until the page is shown again. The mode select hosts the page.
/// </summary>
public abstract class StagePage : UIBase
{
    public static readonly Color32 NoTicket = new(255, 0, 0, 255);

    public SkeletonGraphic? bossPreview;
    public ListResUi? listRes;
    public Text? levelText;
    public Text? ticketText;
    public Text? bossName;
    public Text? playButtonText;
    public Button? playButton;
    public Button? nextLevelButton;
    public Button? previousLevelButton;

    /// <summary>Index 0: the greyed Play; index 1: the usable one.</summary>
    public UiSprite?[] playButtonSprite = new UiSprite?[2];

    public Image? playButtonImage;

    /// <summary>The stage shown.</summary>
    public int currentSelectedLevel = 1;

    /// <summary>Tickets as last counted.</summary>
    public int ticketCount;

    public bool isPlay;

    /// <summary>The width the reward row keeps within.</summary>
    public const float RewardRowWidth = 860f;

    /// <summary>The pending switch of the boss from its first idle to the loop; none when it has run.</summary>
    public Routine? previewDelay;

    protected abstract GameMode Mode { get; }
    protected abstract DataTypeResource Ticket { get; }
    protected abstract string TicketKey { get; }
    protected abstract string NegativeTicketTag { get; }

    /// <summary>The mode's record: the furthest unlocked stage.</summary>
    protected abstract int RecordLevel { get; }
    protected abstract int FreeEntrances { get; }

    /// <summary>The daily maximum of free entrances shown beside those left.</summary>
    protected abstract int MaxFreeEntrances { get; }

    /// <summary>Whether the next button may go past <paramref name="stage"/>.</summary>
    protected abstract bool CanGoPast(int stage);

    protected abstract List<DataResource> PreviewRewards(int stage);

    /// <summary>The enemy id of the stage's boss, or null.</summary>
    protected abstract string? BossId(int stage);

    public override void Setup()
    {
        base.Setup();
        playButton?.onClick.AddListener(OnClickPlay);
        nextLevelButton?.onClick.AddListener(NextLevel);
        previousLevelButton?.onClick.AddListener(PreviousLevel);
    }

    protected abstract void OnClickPlay();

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

    public void SelectLevel(int stage)
    {
        levelText.SetText("stage_x", StateCapText.None, FormatText.F_String, stage);
        var preview = PreviewRewards(stage);
        listRes?.Init(preview);
        // only the kinds show; a long list shrinks to keep within the row
        if (listRes != null)
        {
            foreach (var cell in listRes.ListRes)
                if (cell.txtValue != null) cell.txtValue.text = "";
            float fit = Math.Min(1f, RewardRowWidth / Math.Max(1f, preview.Count * (UiCells.CellSize + 18f)));
            listRes.transform.localScale = new System.Numerics.Vector3(fit, fit, 1f);
        }
        PreviewBoss(stage);
        ValidateNavigateLevelButton();
    }

    public void ValidateNavigateLevelButton()
    {
        bool next = CanGoPast(currentSelectedLevel);
        bool previous = currentSelectedLevel > 1;
        nextLevelButton?.gameObject.SetActive(next);
        if (nextLevelButton != null) nextLevelButton.interactable = next;
        previousLevelButton?.gameObject.SetActive(previous);
        if (previousLevelButton != null) previousLevelButton.interactable = previous;
    }

    /// <summary>
    /// Counts the tickets (a negative count is first repaired to 0, with its tag) and sets the
    /// ticket line and Play: free entrances first, else a ticket, else a greyed Play.
    /// </summary>
    public void ValidateTicket()
    {
        var data = DataManager.Instance;
        int count = data?.GetRes(Ticket, 0) ?? 0;
        if (count < 0 && data != null)
        {
            data.AddRes(Ticket, -count, NegativeTicketTag, true);
            count = 0;
        }
        ticketCount = count;
        if (ticketText != null) ticketText.color = count > 0 ? Color32.White : NoTicket;
        ticketText.SetText(TicketKey, StateCapText.None, FormatText.F_String, Pair(count, 1));

        int free = FreeEntrances;
        bool usable;
        if (free > 0)
        {
            usable = true;
            playButtonText.SetText("free_entrance_x", StateCapText.None, FormatText.F_String, Pair(free, MaxFreeEntrances));
        }
        else
        {
            usable = count > 0;
            playButtonText.SetText("play", StateCapText.None, FormatText.None, null);
        }
        if (playButton != null) playButton.interactable = usable;
        if (playButtonImage != null && playButtonSprite.Length > 1) playButtonImage.sprite = playButtonSprite[usable ? 1 : 0];
    }

    private static string Pair(int a, int b) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", a, b);

    /// <summary>The boss of the stage: its figure plays "Idle" once, then loops it; its name below.</summary>
    public void PreviewBoss(int stage)
    {
        if (previewDelay != null)
        {
            StopRoutine(previewDelay);
            previewDelay = null;
        }
        var data = DataManager.Instance;
        var id = BossId(stage);
        if (id == null || data?.dbCharacter == null || bossPreview == null) return;
        var key = DataTypeResource.ParseResType(id);
        var row = data.dbCharacter.GetDatabaseCharacter(key);
        if (row == null) return;
        bossName.SetValue(row.name);
        if (row.skeletonData == null || !bossPreview.Load(row.skeletonData)) return;
        bossPreview.Initialize(true);
        bossPreview.useRealTime = true;
        var first = bossPreview.AnimationState?.SetAnimation(0, "Idle", false);
        bossPreview.Update(0f);
        if (first == null || !gameObject.activeInHierarchy) return;
        previewDelay = StartRoutine(LoopIdle(first.AnimationEnd));
    }

    private System.Collections.IEnumerator LoopIdle(float after)
    {
        yield return new WaitRealSeconds(after);
        bossPreview?.AnimationState?.SetAnimation(0, "Idle", true);
        previewDelay = null;
    }

    /// <summary>Hands the stage to the level behind the scene transition.</summary>
    protected void StartStage()
    {
        int stage = currentSelectedLevel;
        UIManager.Instance?.ChangeScene(() => LevelManager.Instance?.StartLevel(stage, ELevelDiff.Easy));
    }

    // Left and Right page while that arrow is usable, Enter presses a usable Play: the same reach
    // test as every menu key, so nothing covering the page is pressed through.
    protected override void OnFrame()
    {
        var input = scene.Input;
        bool left = input.IsKeyPressed(Key.Left), right = input.IsKeyPressed(Key.Right);
        bool enter = input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.KeypadEnter);
        if (!left && !right && !enter) return;
        var keys = scene.FindObjectOfType<UiKeyHandler>();
        if (keys == null || UIManager.Instance?.changeSceneUI is { IsRunning: true }) return;
        var button = enter ? playButton : left ? previousLevelButton : nextLevelButton;
        if (button != null && keys.CanPress(button)) button.onClick.Invoke();
    }
}
