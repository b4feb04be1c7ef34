/*
 * Shows the daily or weekly quest set with its task rows, milestone bar and tab badges, and
 * forwards claims to QuestManager. Drawing goes through RefreshUI and Draw, which read the set
 * named by curType, sort its tasks and fill two pools, one of TaskObj rows and one of
 * QuestMilestoneBtn buttons. Both sets share the pools, so the handlers look up their task or
 * milestone at the tap and do not keep the one they were made for. The claim handlers do not
 * redraw; rows and buttons change when RefreshUI runs again.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The quest screen: one set at a time (two tabs with badges), its tasks sorted claimable first,
/// then unfinished, then claimed, and the set's milestone bar with one button per milestone.
/// Holding a milestone button shows its rewards; tapping claims it when reached.
/// </summary>
public sealed class UiQuest : UIBase
{
    public const string TemplateName = "UiQuest";
    public const int ShownRows = 8;

    public RectTransform? holdAllTask, holdAllMilestoneBtn, listReward;
    public Text? txtMilestone;
    public Image? fillMilestone;
    public Button? btnDaily, btnWeekly;
    public GameObject? notiDaily, notiWeekly;
    public readonly List<TaskObj> listTask = new();
    public readonly List<QuestMilestoneBtn> listMilestone = new();

    /// <summary>The set on show; kept while the screen lives, so it reopens on that tab.</summary>
    public EQuestType curType { get; private set; } = EQuestType.Daily;

    /// <summary>The tasks in the order shown.</summary>
    public IReadOnlyList<DB_Task> ShownTasks => listTask.Where(t => t.gameObject.activeSelf && t.data != null).Select(t => t.data!).ToList();

    /// <summary>The bar's target fill (0 when the set has no milestones).</summary>
    public float BarTarget { get; private set; }

    public override void Setup()
    {
        base.Setup();
        btnDaily?.onClick.AddListener(() => OnClickTab(EQuestType.Daily));
        btnWeekly?.onClick.AddListener(() => OnClickTab(EQuestType.Weekly));
        // The preview stays hidden until a milestone button is pressed.
        listReward?.gameObject.SetActive(false);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        RefreshUI();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        Draw(curType);
        var q = QuestManager.Instance;
        // Both badges are updated whichever tab is open, so the hidden set can still signal a
        // reward. Without a manager both go off.
        notiDaily?.SetActive(q?.HasNotiDailyQuest() ?? false);
        notiWeekly?.SetActive(q?.HasNotiWeeklyQuest() ?? false);
    }

    public void OnClickTab(EQuestType type)
    {
        // Has to be set before RefreshUI, which draws the set that curType names.
        curType = type;
        AudioManager.Instance?.PlayClickBtnFx();
        RefreshUI();
    }

    private void Draw(EQuestType type)
    {
        var q = QuestManager.Instance;
        if (q == null) return;
        TabLook(btnDaily, type == EQuestType.Daily);
        TabLook(btnWeekly, type == EQuestType.Weekly);
        InitTask(Sorted(q, q.GetQuest(type).tasks));
        InitMilestone(q, type, q.GetMilestones(type));
    }

    private static void TabLook(Button? b, bool selected)
    {
        if (b?.GetComponent<Image>() is { } img) img.color = selected ? UiTheme.Gold : UiTheme.PanelLight;
    }

    /// <summary>Claimable tasks first, then unfinished ones, then claimed ones; each group in table order.</summary>
    public static DB_Task[] Sorted(QuestManager q, DB_Task[] tasks)
    {
        // The claimed test comes first, because a claimed task can still have its full count and
        // would then land in group 0. For example, A claimed, B at 2 of 5 and C at 5 of 5 get
        // groups 2, 1 and 0, which gives the order C, B, A.
        int Group(DB_Task t) => q.IsClaimTask(t.type, t.name) ? 2 : q.GetProgressTask(t.type, t.name) >= t.require ? 0 : 1;
        // Sorts into a new array, so the quest table keeps its authored order, the order that the
        // index restores within each group.
        return tasks.Select((t, i) => (t, i)).OrderBy(x => Group(x.t)).ThenBy(x => x.i).Select(x => x.t).ToArray();
    }

    /// <summary>
    /// Row i takes whichever task sorts to place i. Rows beyond the set's length are hidden and
    /// kept, ready for a longer set on the other tab.
    /// </summary>
    private void InitTask(DB_Task[] d)
    {
        for (int i = 0; i < d.Length; i++)
        {
            if (i >= listTask.Count) listTask.Add(TaskObj.Build(holdAllTask!, i));
            listTask[i].gameObject.SetActive(true);
            listTask[i].Init(d[i]);
        }
        for (int i = d.Length; i < listTask.Count; i++) listTask[i].gameObject.SetActive(false);
    }

    /// <summary>
    /// The bar gives each milestone an equal share: it stands at (k + 1)/n exactly at milestone k.
    /// No milestones hide the bar; a last requirement of 0 or less shows it full.
    /// </summary>
    public static float BarFill(int p, IReadOnlyList<int> r)
    {
        // The requirements have to rise strictly. Then hi is the first one at or above p and lo
        // the last one at or below it, so the two enclose the points: with 10, 30, 50 and p = 20,
        // lo is 0 and hi is 1.
        int n = r.Count;
        if (n == 0) return 0;
        if (r[n - 1] <= 0) return 1;
        int hi = n - 1;
        for (int k = 0; k < n; k++) if (r[k] >= p) { hi = k; break; }
        int lo = 0;
        for (int k = n - 1; k >= 0; k--) if (p >= r[k]) { lo = k; break; }
        // Equal indexes mean the points are below the first milestone, exactly on one, or above
        // the last. With 10, 30, 50: 5 points give 5/90 x 3, about 0.17; 30 points give 60/90, two
        // thirds; 80 points give 240/150 = 1.6, as the value is not capped here. The test on r[hi]
        // keeps the divisor from being zero.
        if (hi == lo) return r[hi] <= 0 ? 1 : (float)(p * (hi + 1)) / (n * r[hi]);
        // Between two milestones the share fills in proportion: 20 points are halfway from 10 to
        // 30, so (0 + 1 + 0.5) / 3 = 0.5.
        return (lo + 1 + (float)(p - r[lo]) / (r[hi] - r[lo])) / n;
    }

    /// <summary>
    /// Button i sits at (i + 1)/n of the 1000-wide bar, the same share BarFill gives milestone i,
    /// so the fill ends at a button when its points are exactly met. Four milestones sit at x -250,
    /// 0, 250 and 500. Change the bar width here and in Build together.
    /// </summary>
    private void InitMilestone(QuestManager q, EQuestType type, DB_MilestoneQuest[] ms)
    {
        for (int i = 0; i < ms.Length; i++)
        {
            if (i >= listMilestone.Count)
            {
                var b = QuestMilestoneBtn.Build(holdAllMilestoneBtn!, i);
                // The loop variable is shared by all closures made in the loop, so each button
                // needs its own copy. The index is captured and not the milestone, because the
                // same button serves both sets.
                int idx = i;
                b.btn!.onClick.AddListener(() => onClickMilestoneBtn(idx));
                b.btn.onPointerDown.AddListener(() => onPointerDownMilestone(idx));
                b.btn.onPointerUp.AddListener(onPointerUpMilestone);
                listMilestone.Add(b);
            }
            var btn = listMilestone[i];
            btn.gameObject.SetActive(true);
            btn.Init(ms[i]);
            // buttons sit along the bar at their share of it
            if (btn.GetComponent<RectTransform>() is { } brt)
                brt.anchoredPosition = new Vector2((i + 1f) / ms.Length * 1000 - 500, 0);
        }
        for (int i = ms.Length; i < listMilestone.Count; i++) listMilestone[i].gameObject.SetActive(false);
        // fillMilestone is only the inner image, so its parent is switched to show or hide the
        // whole bar.
        fillMilestone?.transform.parent?.gameObject.SetActive(ms.Length > 0);
        int p = q.GetMileStone(type);
        BarTarget = BarFill(p, ms.Select(m => m.require).ToList());
        if (fillMilestone != null) fillMilestone.fillAmount = BarTarget;
        if (txtMilestone != null) txtMilestone.text = p.ToString(CultureInfo.InvariantCulture);
    }

    public void onPointerDownMilestone(int idx)
    {
        // Looked up at the press, so the index refers to the set on show; one past that set's end
        // is ignored.
        var ms = QuestManager.Instance?.GetMilestones(curType);
        if (listReward == null || ms == null || idx >= ms.Length) return;
        listReward.gameObject.SetActive(true);
        // The cell size of 110 and the spacing of 14 from Build are used again in the width below,
        // so keep them in step. Three gifts give 330 + 28 + 10 = 368, which shifts the last
        // button's preview by 184.
        RewardViews.Fill(listReward, ms[idx].gifts, 110);
        float x = idx < listMilestone.Count && listMilestone[idx].GetComponent<RectTransform>() is { } b ? b.anchoredPosition.X : 0;
        // the last button's preview is shifted left by half its width so it stays on screen
        if (idx == ms.Length - 1) x -= (110 * ms[idx].gifts.Length + 14 * (ms[idx].gifts.Length - 1) + 10) * 0.5f;
        listReward.anchoredPosition = new Vector2(x, listReward.anchoredPosition.Y);
    }

    public void onPointerUpMilestone() => listReward?.gameObject.SetActive(false);

    public void onClickMilestoneBtn(int idx)
    {
        var q = QuestManager.Instance;
        var ms = q?.GetMilestones(curType);
        if (q == null || ms == null || idx >= ms.Length) return;
        // Neither the points nor the claimed state is tested here; the milestone is handed to
        // ClaimMilestone as it is.
        q.ClaimMilestone(ms[idx]);
    }

    public static GameObject Build(Scene scene)
    {
        var (go, rt, screen) = RewardViews.Screen<UiQuest>(scene, TemplateName);
        var panel = RewardViews.Panel(rt, "Panel", new Vector2(1800, 900), new Vector2(0, -70));
        RewardViews.Title(panel, "quest_title");
        RewardViews.Close(screen, panel);
        var top = new Vector2(0.5f, 1);
        screen.btnDaily = RewardViews.Button(panel, "Daily", RewardText.Get("quest_daily"), new Vector2(0, 1), new Vector2(170, -170), new Vector2(260, 90), UiTheme.Gold, UiTheme.GoldShade, 36);
        screen.notiDaily = RewardViews.Dot(screen.btnDaily);
        screen.btnWeekly = RewardViews.Button(panel, "Weekly", RewardText.Get("quest_weekly"), new Vector2(0, 1), new Vector2(170, -280), new Vector2(260, 90), UiTheme.PanelLight, UiTheme.PanelLightShade, 36);
        screen.notiWeekly = RewardViews.Dot(screen.btnWeekly);

        var bar = UiBuild.Element(panel, "Milestones");
        bar.Place(top, new Vector2(130, -170), new Vector2(1100, 130));
        screen.fillMilestone = RewardViews.Bar(bar, "Bar", RewardViews.Centre, new Vector2(0, 0), new Vector2(1000, 36), UiTheme.Gold);
        screen.txtMilestone = RewardViews.Label(bar, "Points", "0", 44, new Vector2(0, 0.5f), new Vector2(-40, 0), new Vector2(120, 70), UiTheme.Gold);
        var buttons = UiBuild.Element(bar, "Buttons");
        buttons.Place(RewardViews.Centre, Vector2.Zero, new Vector2(1000, 130));
        screen.holdAllMilestoneBtn = buttons;
        var preview = UiBuild.Panel(bar, "Preview", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 16, 4, 6);
        preview.rectTransform.Place(RewardViews.Centre, new Vector2(0, -150), new Vector2(400, 190));
        var ph = preview.gameObject.AddComponent<HorizontalLayoutGroup>();
        ph.spacing = 14;
        ph.childAlignment = TextAnchor.MiddleCenter;
        screen.listReward = preview.rectTransform;

        var list = UiBuild.Element(panel, "Tasks");
        // A plain layout group without scrolling: eight rows take 8 x 60 + 7 x 6 = 522 of the 540
        // height, while a ninth would need 588.
        list.Place(top, new Vector2(130, -335), new Vector2(1450, 540));
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 6;
        v.childAlignment = TextAnchor.UpperCenter;
        screen.holdAllTask = list;
        preview.transform.SetAsLastSibling();
        go.SetActive(false);
        return go;
    }
}

/// <summary>One task row: description, bar with "7/5", points, rewards, and the claim button or done mark.</summary>
public sealed class TaskObj : Component
{
    public Image? fill, claimImage;
    public Text? txtDes, txtProgress, txtMilestone;
    public RectTransform? gifts;
    public Button? btnClaim;
    public GameObject? objDone, noti;
    public DB_Task? data { get; private set; }

    public void Init(DB_Task d)
    {
        var q = QuestManager.Instance;
        if (q == null) return;
        data = d;
        int count = q.GetProgressTask(d.type, d.name);
        bool claimed = q.IsClaimTask(d.type, d.name);
        // A requirement of 0 or less counts as full, which also avoids dividing by zero. The count
        // is not capped, so 7 of 5 gives 1.4.
        if (fill != null) fill.fillAmount = d.require <= 0 ? 1 : (float)count / d.require;
        if (txtDes != null) txtDes.text = RewardText.Format(d.des, d.require);
        if (txtProgress != null) txtProgress.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, d.require);
        if (txtMilestone != null) txtMilestone.text = string.Format(CultureInfo.InvariantCulture, "x{0}", d.milestone);
        if (gifts != null) RewardViews.Fill(gifts, d.gifts, 72);
        // the claim button's two looks: not yet done, done
        if (claimImage != null) claimImage.color = count < d.require ? UiTheme.PanelLight : UiTheme.Green;
        // An unfinished task keeps its claim button, in the plain colour and without the dot. Once
        // claimed, the button gives way to the done mark, which Build puts at the same spot.
        btnClaim?.gameObject.SetActive(!claimed);
        noti?.SetActive(count >= d.require && !claimed);
        objDone?.SetActive(claimed);
    }

    /// <summary>
    /// Reads data at the tap, so the one listener added in Build serves whichever task the row
    /// shows at that moment.
    /// </summary>
    public void OnClickClaim()
    {
        if (data != null) QuestManager.Instance?.ClaimTask(data);
    }

    public static TaskObj Build(RectTransform parent, int i)
    {
        var row = UiBuild.Panel(parent, "Task" + i, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 14, 3, 6);
        row.rectTransform.sizeDelta = new Vector2(1450, 60);
        var le = row.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 1450;
        le.preferredHeight = 60;
        var t = row.gameObject.AddComponent<TaskObj>();
        var left = new Vector2(0, 0.5f);
        t.txtDes = RewardViews.Label(row, "Des", "", 28, left, new Vector2(290, 0), new Vector2(540, 60), align: TextAnchor.MiddleLeft);
        t.fill = RewardViews.Bar(row, "Bar", left, new Vector2(700, 0), new Vector2(240, 26), UiTheme.Green);
        t.txtProgress = RewardViews.Label(row, "Progress", "", 28, left, new Vector2(700, 0), new Vector2(240, 40));
        t.txtMilestone = RewardViews.Label(row, "Points", "", 28, left, new Vector2(880, 0), new Vector2(100, 40), UiTheme.Gold);
        t.gifts = RewardViews.Cells(row, "Gifts", left, new Vector2(1060, 0), new Vector2(220, 70), 6);
        // Init fills these cells at size 72; the 0.6 scale brings them to about 43, which fits the
        // 60-high row.
        t.gifts.transform.localScale = new Vector3(0.6f, 0.6f, 1);
        t.btnClaim = RewardViews.Button(row, "Claim", RewardText.Get("quest_claim"), new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(190, 60), UiTheme.Green, UiTheme.GreenShade, 30);
        t.claimImage = t.btnClaim.GetComponent<Image>();
        t.btnClaim.onClick.AddListener(t.OnClickClaim);
        t.noti = RewardViews.Dot(t.btnClaim);
        var done = RewardViews.Label(row, "Done", RewardText.Get("quest_done"), 32, new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(190, 60), UiTheme.Muted);
        t.objDone = done.gameObject;
        return t;
    }
}

/// <summary>One milestone button: its points, a look for reached-and-unclaimed, and the claimed mark.</summary>
public sealed class QuestMilestoneBtn : Component
{
    public Button? btn;
    public Text? txtMilestone;
    public GameObject? objDone, objActive, noti;
    public DB_MilestoneQuest? data { get; private set; }

    public void Init(DB_MilestoneQuest d)
    {
        var q = QuestManager.Instance;
        if (q == null) return;
        data = d;
        if (txtMilestone != null) txtMilestone.text = d.require.ToString(CultureInfo.InvariantCulture);
        // The claim is asked for by set and Id, the milestone's index in its set's list, and not
        // by the points it requires.
        bool claimed = q.IsClaimMilestone(d.questType, d.Id);
        // True only while the reward can be claimed: with 60 points, a milestone at 50 lights up
        // until its claim, and then only the done mark shows.
        bool reached = q.GetMileStone(d.questType) >= d.require && !claimed;
        objDone?.SetActive(claimed);
        objActive?.SetActive(reached);
        noti?.SetActive(reached);
    }

    /// <summary>
    /// Adds no listeners; InitMilestone attaches them once per button, since it knows the button's
    /// index.
    /// </summary>
    public static QuestMilestoneBtn Build(RectTransform parent, int i)
    {
        var b = RewardViews.Button(parent, "Milestone" + i, "", RewardViews.Centre, Vector2.Zero, new Vector2(100, 100), UiTheme.PanelLight, UiTheme.PanelLightShade);
        var m = b.gameObject.AddComponent<QuestMilestoneBtn>();
        m.btn = b;
        var active = UiBuild.Image(b, "Active", UiTheme.Gold.WithAlpha(0.6f));
        active.rectTransform.Stretch(6);
        // This image and the done mark lie over the button and must not catch its taps or holds.
        active.raycastTarget = false;
        m.objActive = active.gameObject;
        m.txtMilestone = RewardViews.Label(b, "Require", "", 32, RewardViews.Centre, Vector2.Zero, new Vector2(100, 50));
        var done = UiBuild.Image(b, "Done", UiTheme.Green.WithAlpha(0.8f));
        done.rectTransform.Stretch(20);
        done.raycastTarget = false;
        m.objDone = done.gameObject;
        m.noti = RewardViews.Dot(b);
        return m;
    }
}
