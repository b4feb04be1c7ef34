using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The campaign page of the mode select: one chapter of eight levels on its map, joined by a
/// dashed trail, with the stars won on each, a skull on every fourth, a pulse on the furthest;
/// the chapter's banner and counter, arrows, the chapter list with each chapter's stars, and
/// quick play for the furthest level. A level opens the level popup, whose Play starts the battle.
/// </summary>
public sealed partial class UiSelectLevel : UIBase
{
    public DashedPath? lineRenderer;
    public Transform? holdAllPosBtn;
    public Transform? holdAllBtnLevel;
    public GameObject? holdListChapter;
    public Transform? contenChapter;
    public ScrollRect? scrollChapter;
    public Text? txtChapterName, txtIndexChapter;
    public Image? imgMap;
    public ObjectTemplate? btnChapterPf;
    public Button? btnShowListChapter, btnNext, btnBack, btnPlay;
    public ObjectTemplate? btnSelectLvPf;
    public PopupSelectLevel? popupSelectLv;

    public UiSprite[] spStars = [];
    public UiSprite[] spBgBtnSelectLvNoBoss = [], spBgBtnSelectLvHasBoss = [];
    public UiLook[] spSelectChapter =
    [
        new(UiTheme.PanelLight, UiTheme.PanelLightShade, UiTheme.Outline),
        new(UiTheme.Blue, UiTheme.BlueShade, UiTheme.Outline),
    ];

    public readonly List<BtnSelectLevel> listBtnSelectLv = new();
    public readonly List<BtnChapter> listBtnChapter = new();

    /// <summary>The chapter shown, 0-based; -1 before the first show.</summary>
    public int curChapterId = -1;

    /// <summary>True while the chapter list is open.</summary>
    public bool isCloseListChapter;

    public DataChapterSO? data;

    private int Chapters => data?.chapterDatas.Length ?? 0;

    // pictures whose name carries no layout, logged once each
    private readonly HashSet<string> _loggedPictures = new();

    public override void Setup()
    {
        base.Setup();
        btnShowListChapter?.onClick.AddListener(OnClickListChapter);
        btnBack?.onClick.AddListener(OnClickBack);
        btnNext?.onClick.AddListener(OnClickNext);
        btnPlay?.onClick.AddListener(() =>
        {
            AudioManager.Instance?.PlayClickBtnFx();
            OnClickPlay();
            FIRhelper.logEvent(LogFirebase.ClickQuickPlay);
        });
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        data = DataManager.Instance?.dbChapter;
        curChapterId = Math.Max(0, Math.Min((Level - 1) / ConfigStats.LEVEL_IN_CHAPTER, Chapters - 1));
        UpdateArrows();
        popupSelectLv?.Hide(false);
        isCloseListChapter = false;
        holdListChapter?.SetActive(false);
        InitChapter();
        if (TutorialManager.Instance?.IsTut(0) == true && listBtnSelectLv.Count > 0) UiTutorial.Point(listBtnSelectLv[0], TutorialLevelDelay);
    }

    /// <summary>Seconds before the tutorial's hand shows on the first level.</summary>
    public const float TutorialLevelDelay = 0.25f;

    /// <summary>The furthest unlocked level.</summary>
    private static int Level => Math.Max(1, DataManager.Instance?.DbCampain.Level ?? 1);

    private static List<int>? Progress => DataManager.Instance?.DbCampain.listProgressLevel;

    /// <summary>Opens the popup at the level, kept within 1 .. the furthest unlocked level.</summary>
    public void SelectLevel(int level)
    {
        if (level <= 0) level = 1;
        if (level > Level) level = Level;
        OpenPopup(level);
    }

    /// <summary>Quick play: the popup at the furthest unlocked level.</summary>
    public void OnClickPlay() => OpenPopup(Level);

    public void OnClickLevel(BtnSelectLevel button)
    {
        if (button.Level > Level) return;
        AudioManager.Instance?.PlayClickBtnFx();
        OpenPopup(button.Level);
    }

    private void OpenPopup(int level)
    {
        if (popupSelectLv == null) return;
        popupSelectLv.transform.SetAsLastSibling();
        popupSelectLv.Show(level);
    }

    public void OnClickNext()
    {
        if (curChapterId >= Chapters - 1) return;
        AudioManager.Instance?.PlayClickBtnFx();
        curChapterId++;
        InitChapter();
        UpdateArrows();
    }

    public void OnClickBack()
    {
        if (curChapterId <= 0) return;
        AudioManager.Instance?.PlayClickBtnFx();
        curChapterId--;
        InitChapter();
        UpdateArrows();
    }

    private void UpdateArrows()
    {
        btnBack?.gameObject.SetActive(curChapterId > 0);
        btnNext?.gameObject.SetActive(curChapterId < Chapters - 1);
    }

    public void OnClickListChapter()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        isCloseListChapter = !isCloseListChapter;
        holdListChapter?.SetActive(isCloseListChapter);
        if (isCloseListChapter) InitListChapter();
        FIRhelper.logEvent(LogFirebase.ClickListChapter);
    }

    public void OnClickChapter(BtnChapter button)
    {
        AudioManager.Instance?.PlayClickBtnFx();
        if (curChapterId >= 0 && curChapterId < listBtnChapter.Count) listBtnChapter[curChapterId].SetBg(spSelectChapter[0]);
        curChapterId = Math.Clamp(button.ChapterId, 0, Math.Max(0, Chapters - 1));
        button.SetBg(spSelectChapter[1]);
        UpdateArrows();
        InitChapter();
    }

    /// <summary>Builds the chapter shown: picture, name, counter and its eight level buttons.</summary>
    public void InitChapter()
    {
        if (data == null || Chapters == 0) return;
        var chapter = data.chapterDatas[curChapterId];
        if (imgMap != null) imgMap.sprite = MapPicture(chapter.chapterImage);
        txtChapterName.SetValue(chapter.chapterName);
        txtIndexChapter.SetValue(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", curChapterId + 1, Chapters));

        var layout = LayoutFor(chapter.chapterImage);
        var progress = Progress;
        int level = Level;
        if (lineRenderer != null && lineRenderer.points.Length != ConfigStats.LEVEL_IN_CHAPTER) lineRenderer.points = new Vector2[ConfigStats.LEVEL_IN_CHAPTER];
        for (int k = 0; k < ConfigStats.LEVEL_IN_CHAPTER; k++)
        {
            var button = LevelButton(k);
            if (button == null) return;
            button.gameObject.SetActive(true);
            int idx = ConfigStats.LEVEL_IN_CHAPTER * curChapterId + k;
            int n = idx + 1;
            bool unlocked = idx <= level - 1;
            int stars = unlocked && progress != null && idx < progress.Count ? Math.Clamp(progress[idx], 0, 3) : 0;
            var bg = n % 4 == 0 ? spBgBtnSelectLvHasBoss : spBgBtnSelectLvNoBoss;
            button.Init(spStars, bg, stars, n, unlocked, n == level);
            var pos = layout?.GetChild(k).gameObject.GetComponent<RectTransform>()?.anchoredPosition ?? Vector2.Zero;
            button.GetComponent<RectTransform>()!.anchoredPosition = pos;
            if (lineRenderer != null) lineRenderer.points[k] = pos;
            if (button.IsSetup) continue;
            var b = button;
            button.btn?.onClick.AddListener(() =>
            {
                OnClickLevel(b);
                FIRhelper.logEvent(LogFirebase.ClickLevelPlay);
            });
            button.IsSetup = true;
        }
    }

    private BtnSelectLevel? LevelButton(int k)
    {
        if (k < listBtnSelectLv.Count) return listBtnSelectLv[k];
        var made = scene.Instantiate(btnSelectLvPf, holdAllBtnLevel ?? transform)?.GetComponent<BtnSelectLevel>();
        if (made == null)
        {
            Log.Error($"chapter map: template {btnSelectLvPf} has no level button");
            return null;
        }
        listBtnSelectLv.Add(made);
        return made;
    }

    /// <summary>The button positions of a picture: the layout its name numbers, else the first (logged once per name).</summary>
    private Transform? LayoutFor(string picture)
    {
        if (holdAllPosBtn == null || holdAllPosBtn.childCount == 0) return null;
        var n = MapArt.LayoutOf(picture);
        if (n == null || n > holdAllPosBtn.childCount)
        {
            if (_loggedPictures.Add(picture)) Log.Warning($"chapter map: picture \"{picture}\" names no button layout 1..{holdAllPosBtn.childCount}; the first is used");
            n = 1;
        }
        return holdAllPosBtn.GetChild(n.Value - 1);
    }

    /// <summary>The drawing of a chapter picture, the first map's when it has none.</summary>
    private static UiSprite? MapPicture(string picture) => UiPictures.Get(picture) ?? UiPictures.Get("map-1");

    /// <summary>Fills the chapter list: every chapter's stars won, the chapter shown lit.</summary>
    public void InitListChapter()
    {
        if (data == null) return;
        var progress = Progress;
        int level = Level;
        for (int i = 0; i < Chapters; i++)
        {
            BtnChapter? button;
            if (i < listBtnChapter.Count) button = listBtnChapter[i];
            else
            {
                button = scene.Instantiate(btnChapterPf, contenChapter ?? transform)?.GetComponent<BtnChapter>();
                if (button == null)
                {
                    Log.Error($"chapter map: template {btnChapterPf} has no chapter button");
                    return;
                }
                listBtnChapter.Add(button);
            }
            button.gameObject.SetActive(true);
            int sum = 0;
            for (int idx = ConfigStats.LEVEL_IN_CHAPTER * i; idx < ConfigStats.LEVEL_IN_CHAPTER * (i + 1); idx++)
                if (idx <= level - 1 && progress != null && idx < progress.Count) sum += Math.Clamp(progress[idx], 0, 3);
            button.Init(spSelectChapter[i == curChapterId ? 1 : 0], i, sum);
            if (button.IsSetup) continue;
            var b = button;
            button.btn?.onClick.AddListener(() => OnClickChapter(b));
            button.IsSetup = true;
        }
        for (int i = Chapters; i < listBtnChapter.Count; i++) listBtnChapter[i].gameObject.SetActive(false);
    }

    /// <summary>The popup's close while it is open.</summary>
    public override Button? EscapeButton => PopupOpen ? popupSelectLv!.closeBtn : null;

    public override Button? DefaultButton => PopupOpen ? popupSelectLv!.btnPlayGame : null;

    public bool PopupOpen => popupSelectLv != null && popupSelectLv.gameObject.activeInHierarchy;

    // the popup sits over the whole mode select; it goes with the map's tab
    protected override void OnDisabled() => popupSelectLv?.Hide(false);

    protected override void OnFrame()
    {
        // Left and Right page the chapters while that arrow shows and nothing covers the map.
        var ui = UIManager.Instance;
        if (PopupOpen || ui == null || ui.GetLastUiActive() is not UiSelectMode) return;
        if (ui.changeSceneUI is { IsRunning: true }) return;
        var input = scene.Input;
        if (input.IsKeyPressed(Key.Right) && btnNext?.gameObject.activeInHierarchy == true) OnClickNext();
        else if (input.IsKeyPressed(Key.Left) && btnBack?.gameObject.activeInHierarchy == true) OnClickBack();
    }
}
