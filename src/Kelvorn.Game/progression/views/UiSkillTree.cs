/*
 * Lets the player page through skill-tree nodes, choose a step and buy the next one. Show opens on
 * the tree's current node; RefreshUI draws the viewed node from a pool of step cells, then chooses
 * a step through OnClickSkillTree, which fills the detail side and sets the unlock button. The
 * viewed position (curIdxSkillTree, curIdxState) belongs to this screen, while progress (curIdx,
 * curState) lives in SkillTreeManager, and comparing the two decides what is locked, buyable or
 * bought. OnClickUnlock takes the price, has the manager unlock the step and refreshes.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;
using static Kelvorn.Game.Progression.UpgradeViews;

namespace Kelvorn.Game.Progression;

/// <summary>One step's icon on the tree: its picture, reached or ahead, and a lock when it has no picture of its own for ahead.</summary>
public sealed class SkillTreeObj : Component
{
    public Button? btn;
    public Image? icon, ring;
    public RectTransform? rect;
    public GameObject? objLock;
    public bool IsSetup { get; set; }
    public DB_SkillTreeStats? data;

    /// <summary>Reached (true) or still ahead.</summary>
    public bool IsActive { get; private set; }

    /// <summary>
    /// Two conditions give three looks: a reached step shows iconActive, a step ahead shows its
    /// iconDeactive, and a step ahead whose iconDeactive is null or empty shows iconActive in grey
    /// with the lock on.
    /// </summary>
    public void Init(DB_SkillTreeStats step, bool isActive)
    {
        data = step;
        IsActive = isActive;
        bool ownAhead = !string.IsNullOrEmpty(step.iconDeactive);
        if (icon != null)
        {
            icon.sprite = UiPictures.Get(isActive || !ownAhead ? step.iconActive : step.iconDeactive);
            // a step ahead without its own picture is the reached one, dimmed under a lock
            icon.color = isActive || ownAhead ? Color32.White : Color32.FromHex(0x6A7380);
        }
        objLock?.SetActive(!isActive && !ownAhead);
    }

    public void SetChosen(bool chosen) => ring?.gameObject.SetActive(chosen);

    /// <summary>
    /// Ring, icon and lock have raycastTarget off so that presses land on the Hit image, which
    /// carries the button. The lock is added after it and would otherwise take presses in the
    /// middle.
    /// </summary>
    public static SkillTreeObj Build(Component parent)
    {
        var root = UiBuild.Element(parent, "Step");
        root.sizeDelta = new Vector2(170, 170);
        var s = root.gameObject.AddComponent<SkillTreeObj>();
        s.rect = root;
        s.ring = UiBuild.Image(root, "Ring", Color32.White, new ShapeSprite("tree_ring", new Vector2(170))
            .Ring(0.5f, 0.5f, 0.5f, 0.07f, UiTheme.Gold));
        s.ring.raycastTarget = false;
        s.ring.rectTransform.Stretch();
        s.ring.gameObject.SetActive(false);
        s.icon = UiBuild.Image(root, "Icon", Color32.White);
        s.icon.raycastTarget = false;
        s.icon.rectTransform.Place(Centre, Vector2.Zero, new Vector2(136, 136));
        // the button sits on its own clear hit area: a button restores its image's sprite as it was set up
        var hit = UiBuild.Image(root, "Hit", new Color32(0, 0, 0, 0));
        hit.rectTransform.Place(Centre, Vector2.Zero, new Vector2(150, 150));
        s.btn = hit.gameObject.AddComponent<Button>();
        s.btn.pressScale = 0.94f;
        var lockImg = UiBuild.Image(root, "Lock", Color32.White, ProgressionArt.Lock());
        lockImg.raycastTarget = false;
        lockImg.rectTransform.Place(Centre, new Vector2(0, -4), new Vector2(64, 64));
        s.objLock = lockImg.gameObject;
        return s;
    }
}

/// <summary>
/// The skill-tree screen: one node at a time (back and next), its rank, its steps on a path with
/// the bar of the steps bought, and the chosen step's stats, price and unlock button (locked,
/// buyable with its dot, or bought).
/// </summary>
public sealed class UiSkillTree : UIBase
{
    public const string TemplateName = "UiSkillTree";

    public RectTransform[] pos = [];
    public RectTransform? holdAllSkill;
    public Text? txtRank, txtUnlock, txtPrice;
    public Image? imgIconRank, imgFill, imgIconSkillTree, imgPriceUnlock;
    public Button? btnNext, btnBack, btnUnlock;
    public HoldHiddenStats? stats;
    public GameObject? noti, holdPrice;

    /// <summary>The unlock button's looks: 0 locked, 1 buyable, 2 bought.</summary>
    public static readonly Color32[] spUnlock = [Disabled, UiTheme.Green, UiTheme.Gold];

    /// <summary>
    /// Cell i shows step i of whichever node is viewed; cells are added on demand, reused between
    /// nodes and hidden when not needed.
    /// </summary>
    public readonly List<SkillTreeObj> listSkillTree = new();
    /// <summary>
    /// Read in Show and kept until the next Show; the dot and OnClickUnlock both compare it with
    /// the node's require.
    /// </summary>
    public EMilitaryRank curRank;
    /// <summary>
    /// OnClickSkillTree sets curIdxState from step.id, and OnClickUnlock uses it as an index into
    /// node.stats, so each step's id must equal its place in that array.
    /// </summary>
    public int curIdxSkillTree, curIdxState;
    /// <summary>
    /// Kept so that a running bar animation can be stopped before another one drives the same
    /// fillAmount.
    /// </summary>
    private Tween? _fill;

    /// <summary>The unlock button's look shown: 0 locked, 1 buyable, 2 bought.</summary>
    public int UnlockLook { get; private set; }

    private static SkillTreeManager? Tree => SkillTreeManager.Instance;

    public override void Setup()
    {
        base.Setup();
        btnUnlock?.onClick.AddListener(OnClickUnlock);
        btnBack?.onClick.AddListener(() => Move(-1));
        btnNext?.onClick.AddListener(() => Move(1));
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        AudioManager.Instance?.PlaySkillTreePopupFx();
        var tree = Tree;
        if (tree == null || tree.dbSkillTree.Length == 0) return;
        curRank = MilitaryManager.Instance?.GetCurRankDb()?.type ?? EMilitaryRank.NEWBIE;
        curIdxSkillTree = tree.CurrentNode;
        int count = tree.dbSkillTree[curIdxSkillTree].stats.Length;
        // Math.Max keeps the upper bound at 0 for a node without steps, as Math.Clamp throws when
        // the maximum is below the minimum.
        curIdxState = Math.Clamp(tree.data.curState, 0, Math.Max(0, count - 1));
        _fill?.Kill();
        // Set at once, so that the tween RefreshUI starts doesn't begin from the fill of a node
        // viewed earlier. BarFill spreads the steps from 0 to 1: with 4 steps, index 0 gives 0, 2
        // gives 2/3 and 3 gives 1.
        if (imgFill != null) imgFill.fillAmount = BarFill(curIdxState, count);
        RefreshUI();
        if (curIdxState < listSkillTree.Count) OnClickSkillTree(listSkillTree[curIdxState], false);
    }

    /// <summary>The bar at a step index; a node of one step (or none) shows it full rather than dividing by zero.</summary>
    public static float BarFill(int state, int count) => count <= 1 ? 1f : Math.Clamp(state / (float)(count - 1), 0f, 1f);

    private void Move(int by)
    {
        var tree = Tree;
        if (tree == null) return;
        // Stops at the first and last node instead of wrapping round. RefreshUI then chooses a
        // step in the new node, so the old choice isn't carried over.
        curIdxSkillTree = Math.Clamp(curIdxSkillTree + by, 0, Math.Max(0, tree.dbSkillTree.Length - 1));
        RefreshUI();
        AudioManager.Instance?.PlayClickBtnFx();
    }

    /// <summary>Whether the viewed node is reached and how many of its steps count as reached.</summary>
    private (bool Reached, int State) ViewedState(SkillTreeManager tree)
    {
        var node = tree.dbSkillTree[curIdxSkillTree];
        // The current node reports curState unclamped, so callers clamp it before using it as an
        // index. An earlier node counts as complete: with 4 steps it gives 3. A later one gives
        // false, and its 0 serves to pick the first step.
        if (curIdxSkillTree == tree.data.curIdx) return (true, tree.data.curState);
        if (curIdxSkillTree < tree.data.curIdx) return (true, node.stats.Length - 1);
        return (false, 0);
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        var tree = Tree;
        if (tree == null || tree.dbSkillTree.Length == 0) return;
        curIdxSkillTree = Math.Clamp(curIdxSkillTree, 0, tree.dbSkillTree.Length - 1);
        var node = tree.dbSkillTree[curIdxSkillTree];
        var rank = MilitaryManager.Instance?.GetDbMilitary(node.require);
        txtRank.SetText(rank?.name ?? "", 1f);
        if (imgIconRank != null) imgIconRank.sprite = ProgressionArt.Insignia(node.require);
        var (reached, state) = ViewedState(tree);
        int count = node.stats.Length;
        _fill?.Kill();
        if (imgFill != null) _fill = imgFill.TweenFillAmount(BarFill(reached ? state : 0, count), 1f).SetDelay(0.1f).SetLink(this);
        for (int i = 0; i < count; i++)
        {
            if (i == listSkillTree.Count)
            {
                scene.BeginBuild();
                try { listSkillTree.Add(SkillTreeObj.Build(holdAllSkill!)); }
                finally { scene.EndBuild(); }
            }
            var cell = listSkillTree[i];
            cell.gameObject.SetActive(true);
            // A step with no place of its own on the path keeps the position its cell already has.
            if (i < pos.Length && cell.rect != null)
            {
                cell.rect.anchorMin = cell.rect.anchorMax = pos[i].anchorMin;
                cell.rect.anchoredPosition = pos[i].anchoredPosition;
            }
            // The step at curState, the next to buy, is lit too: with curState 2 in a node of 4,
            // icons 0 to 2 are lit and 3 is ahead. Without the reached test, step 0 of a later
            // node would light up, as its state is 0.
            cell.Init(node.stats[i], reached && state >= i);
            // RefreshUI runs over the same cells again and again, so the handler is attached once
            // per cell; otherwise one press would fire it several times. It captures the cell and
            // reads its data when pressed, so it still works after the cell is given another
            // node's step.
            if (!cell.IsSetup)
            {
                cell.IsSetup = true;
                var c = cell;
                cell.btn?.onClick.AddListener(() => { OnClickSkillTree(c, true); AudioManager.Instance?.PlayClickBtnFx(); });
            }
        }
        for (int i = count; i < listSkillTree.Count; i++) listSkillTree[i].gameObject.SetActive(false);
        // Falls on the current step, the last step of a finished node or the first of one ahead.
        int pick = Math.Clamp(state, 0, Math.Max(0, count - 1));
        if (pick < listSkillTree.Count) OnClickSkillTree(listSkillTree[pick], false);
        btnNext?.gameObject.SetActive(curIdxSkillTree < tree.dbSkillTree.Length - 1);
        btnBack?.gameObject.SetActive(curIdxSkillTree > 0);
    }

    public void OnClickSkillTree(SkillTreeObj obj, bool sound)
    {
        var tree = Tree;
        var step = obj.data;
        if (tree == null || step == null) return;
        if (sound) AudioManager.Instance?.PlayUpgradeSkillTreeFx();
        foreach (var c in listSkillTree) c.SetChosen(c == obj);
        curIdxState = step.id;
        stats?.Init(step.stats);
        if (imgIconSkillTree != null) imgIconSkillTree.sprite = UiPictures.Get(step.iconActive);
        if (imgPriceUnlock != null) imgPriceUnlock.sprite = UiPictures.Get(DataManager.Instance?.GetSprite(step.typePrice));
        txtPrice.SetValue(step.price.ToString(CultureInfo.InvariantCulture), 1f);

        int look;
        bool dot = false;
        // The look follows position alone. With progress at node 1, step 2: in node 1, step 1 is
        // bought, step 2 buyable and step 3 locked, while node 0 is all bought and node 2 all
        // locked.
        if (curIdxSkillTree == tree.data.curIdx)
        {
            if (step.id == tree.data.curState)
            {
                look = 1;
                // The dot also needs the price and the rank. A step lacking either keeps the
                // buyable look, and OnClickUnlock tells the player what is missing. The comparison
                // relies on EMilitaryRank values rising with rank.
                dot = (DataManager.Instance?.GetRes(step.typePrice, 0) ?? 0) >= step.price && curRank >= tree.dbSkillTree[curIdxSkillTree].require;
            }
            else look = step.id < tree.data.curState ? 2 : 0;
        }
        else look = curIdxSkillTree < tree.data.curIdx ? 2 : 0;
        // The number indexes spUnlock and picks the text, so the colours and these cases must
        // change together.
        UnlockLook = look;
        if (btnUnlock?.GetComponent<Image>() is { } img) img.color = spUnlock[look];
        txtUnlock.SetText(look switch { 1 => "unlock", 2 => "unlocked", _ => "locked" }, 1f);
        holdPrice?.SetActive(look != 2);
        noti?.SetActive(dot);
    }

    public void OnClickUnlock()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        var tree = Tree;
        var data = DataManager.Instance;
        if (tree == null || data == null || tree.dbSkillTree.Length == 0) return;
        var node = tree.dbSkillTree[curIdxSkillTree];
        // Rank is tested before position, so a press in a node above the player's rank gives a
        // message, while one on a bought or locked step within rank just returns.
        if (curRank < node.require)
        {
            Toast("not_enough_military_rank");
            return;
        }
        // Lets through just the next step of the current node, so steps are bought in order. The
        // length test has to come before node.stats is indexed.
        if (curIdxSkillTree != tree.data.curIdx || curIdxState != tree.data.curState || curIdxState >= node.stats.Length) return;
        var step = node.stats[curIdxState];
        if (data.GetRes(step.typePrice, 0) < step.price)
        {
            Toast("not_enought_resources");
            return;
        }
        // Placed after the checks, so a refused press doesn't count towards the quests.
        var quests = QuestManager.Instance;
        quests?.AddProgressTask(EQuestType.Daily, ETaskName.UpgradeSkillTree, 1, true);
        quests?.AddProgressTask(EQuestType.Weekly, ETaskName.UpgradeSkillTree, 1, true);
        data.AddRes(step.typePrice, -step.price, LogServer.UnlockSkillTree, true);
        tree.UnlockSkillTree();
        // CurrentNode is read after the unlock, so the view follows if progress has moved to
        // another node, and before RefreshUI, which draws the node this index names.
        curIdxSkillTree = tree.CurrentNode;
        UIManager.Instance?.RefreshUI();
    }

    private static void Toast(string key) =>
        UIManager.Instance?.toastUI?.GetToastNoti(key, 1f, true, StateCapText.None, FormatText.None, null);

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiSkillTree");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var s = go.AddComponent<UiSkillTree>();
        UiTheme.Backdrop(rt, Color32.FromHex(0x13222B), UiTheme.BgBottom);
        var title = Caption(rt, "Title", "skill_tree_title", 60, UiTheme.Crystal, TextAnchor.MiddleLeft);
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(130, -26), new Vector2(700, 80), new Vector2(0, 1));
        s.closeBtn = UiBuild.Button(rt, "Close", "X", new Vector2(84, 84), UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), UiTheme.Ink, 46);
        s.closeBtn.rectTransform.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(84, 84), new Vector2(0, 1));

        // The node: its rank, a winding path of steps over the bar, back and next.
        var board = UiBuild.Panel(rt, "Node", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 12);
        board.raycastTarget = false;
        board.rectTransform.Place(new Vector2(0, 0), new Vector2(60, 60), new Vector2(1080, 860), new Vector2(0, 0));
        var rankPlate = UiBuild.Panel(board, "Rank", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 20, 4, 6);
        rankPlate.raycastTarget = false;
        rankPlate.rectTransform.Place(Top, new Vector2(0, -24), new Vector2(560, 110), new Vector2(0.5f, 1));
        s.imgIconRank = UiBuild.Image(rankPlate, "Insignia", Color32.White);
        s.imgIconRank.raycastTarget = false;
        s.imgIconRank.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(86, 86), new Vector2(0, 0.5f));
        s.txtRank = UiTheme.Heading(rankPlate, "RankName", "", 40, UiTheme.Gold, TextAnchor.MiddleLeft);
        s.txtRank.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(126, 0), new Vector2(410, 56), new Vector2(0, 0.5f));

        var path = UiBuild.Element(board, "Path");
        path.Place(Centre, new Vector2(0, -40), new Vector2(900, 560));
        var road = UiBuild.Image(path, "Road", Color32.White, new ShapeSprite("tree_road", new Vector2(900, 560))
            .Line(new Vector2(0.1f, 0.7f), new Vector2(0.37f, 0.3f), 0.04f, UiTheme.PanelShade)
            .Line(new Vector2(0.37f, 0.3f), new Vector2(0.63f, 0.7f), 0.04f, UiTheme.PanelShade)
            .Line(new Vector2(0.63f, 0.7f), new Vector2(0.9f, 0.3f), 0.04f, UiTheme.PanelShade));
        road.raycastTarget = false;
        road.rectTransform.Stretch();
        s.holdAllSkill = path;
        // These are the road's corners with y turned over: its (0.1, 0.7) is the anchor (0.1,
        // 0.3). Road and markers share the same 900 by 560 path, so change both sets together or
        // the steps leave the road.
        var anchors = new[] { new Vector2(0.1f, 0.3f), new Vector2(0.37f, 0.7f), new Vector2(0.63f, 0.3f), new Vector2(0.9f, 0.7f) };
        s.pos = new RectTransform[anchors.Length];
        for (int i = 0; i < anchors.Length; i++)
        {
            // An empty marker. RefreshUI copies its anchor and position to a cell, which lands on
            // the same spot because both are children of this path.
            var p = UiBuild.Element(path, "Pos" + i);
            p.Place(anchors[i], Vector2.Zero, new Vector2(10, 10));
            s.pos[i] = p;
        }
        (s.imgFill, _) = Bar(board, "Bar", new Vector2(0, 70), new Vector2(820, 40), UiTheme.Crystal);
        s.btnBack = UiBuild.Button(board, "Back", "<", new Vector2(90, 130), UiTheme.Blue, UiTheme.Outline, UiTheme.BlueShade, UiTheme.Ink, 64);
        s.btnBack.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, -40), new Vector2(90, 130), new Vector2(0, 0.5f));
        s.btnNext = UiBuild.Button(board, "Next", ">", new Vector2(90, 130), UiTheme.Blue, UiTheme.Outline, UiTheme.BlueShade, UiTheme.Ink, 64);
        s.btnNext.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, -40), new Vector2(90, 130), new Vector2(1, 0.5f));

        // The chosen step: its icon and stats, the price and the unlock button.
        var detail = UiBuild.Panel(rt, "Step", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 12);
        detail.raycastTarget = false;
        detail.rectTransform.Place(new Vector2(1, 0), new Vector2(-60, 60), new Vector2(660, 860), new Vector2(1, 0));
        s.imgIconSkillTree = UiBuild.Image(detail, "Icon", Color32.White);
        s.imgIconSkillTree.raycastTarget = false;
        s.imgIconSkillTree.rectTransform.Place(Top, new Vector2(0, -40), new Vector2(200, 200), new Vector2(0.5f, 1));
        s.stats = HoldHiddenStats.Build(detail, "Stats", "", 560);
        s.stats.GetComponent<RectTransform>()!.Place(Top, new Vector2(0, -270), new Vector2(560, 60), new Vector2(0.5f, 1));
        s.stats.greenValues = true;
        var price = UiBuild.Panel(detail, "Price", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 20, 3, 4);
        price.raycastTarget = false;
        price.rectTransform.Place(Bottom, new Vector2(0, 230), new Vector2(300, 80), Centre);
        s.holdPrice = price.gameObject;
        s.imgPriceUnlock = UiBuild.Image(price, "Icon", Color32.White);
        s.imgPriceUnlock.raycastTarget = false;
        s.imgPriceUnlock.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(58, 58), new Vector2(0, 0.5f));
        s.txtPrice = UiTheme.Heading(price, "Amount", "", 42, UiTheme.Ink);
        s.txtPrice.rectTransform.Place(Centre, new Vector2(30, 0), new Vector2(200, 60));
        // Starts in the locked colour without a caption; OnClickSkillTree sets both once a step is
        // chosen. It finds the Image through GetComponent, so that must sit on the button's own
        // object.
        s.btnUnlock = CaptionButton(detail, "Unlock", "", new Vector2(0, 100), new Vector2(420, 120), spUnlock[0], UiTheme.PanelShade, out var label);
        s.txtUnlock = label;
        var dot = UiBuild.Image(s.btnUnlock, "Noti", Color32.White, ProgressionArt.Dot());
        dot.raycastTarget = false;
        dot.rectTransform.Place(new Vector2(1, 1), new Vector2(10, 10), new Vector2(44, 44), new Vector2(1, 1));
        s.noti = dot.gameObject;
        return go;
    }
}
