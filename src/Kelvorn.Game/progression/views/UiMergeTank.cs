/*
 * Shows a recipe of two source tanks and one target, and carries the merge out. Init fills three
 * parallel slots, 0 and 1 for the sources and 2 for the target, and RefreshUI runs it again from
 * slot 2. The merge button goes through the checks in OnClickMerge and on to StartMerge, directly
 * or by way of the popup. StartMerge saves the result before it starts PlayMerge; an animation
 * event, or a missing rig, then leads to EndMerge, which brings in the panels and sets IsDone.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>The controls of one column of the merge screen.</summary>
public sealed class GroupTankMerge
{
    public Text? txtName;
    public Image? imgFaction;
    public GameObject? objLock;
    public HoldStarUi? holdStar;
    public SkeletonGraphic? ske_preview, ske_merge;
}

/// <summary>
/// The merge screen: two source tanks at their level cap and the tank their recipe makes. A merge
/// (behind a confirmation the player may skip for the day) pays gems, makes the target owned and
/// selected, and starts both sources over: level, evolution, skins and worn items. The saves come
/// first, then the "Merge" animation and the new tank's panels.
/// </summary>
public sealed class UiMergeTank : UIBase
{
    public const string TemplateName = "UiMergeTank";
    public const string MergeRig = "ui/merge";

    public GameObject? panelMerge;
    public string eEndMerge = UiValues.Current.mergeEndEvent;
    public SkeletonGraphic? skeMerge;
    public RectTransform? recInforUp, recInforDown;
    public Text? txtPower, txtMainHpStats, txtMainAtkStats, txtMainShieldStats, txtFaction;
    public Image? imgFaction;
    public HoldStarUi? holdStarUnit;
    /// <summary>
    /// Indexed in step with dataUnit: 0 and 1 follow the order of the recipe's resMix, 2 is the
    /// target.
    /// </summary>
    public GroupTankMerge[] groupTankMerge = [new(), new(), new()];
    public Button? btnMerge, btnContinue;
    public GameObject? popupWarning, objTickDontAsk;
    public Button? btnClosePopupWarning, btnCfMerge, btnDontAsk;
    public int priceMerge = UiValues.Current.mergePriceGem;
    public Text? txtPriceMerge;

    /// <summary>
    /// An unowned tank's slot holds a temporary unit at base level that is not saved from here.
    /// Slot 2 is null until Init accepts a recipe, and the merge methods return early on that.
    /// </summary>
    public DataUnit?[] dataUnit = new DataUnit?[3];

    /// <summary>The merge animation ended and the new tank's panels are in place.</summary>
    public bool IsDone { get; private set; }

    /// <summary>
    /// Meant to run once per screen: another call would attach the handlers again, and one press
    /// would act twice.
    /// </summary>
    public override void Setup()
    {
        base.Setup();
        dataUnit = new DataUnit?[3];
        btnMerge?.onClick.AddListener(OnClickMerge);
        btnClosePopupWarning?.onClick.AddListener(() => { popupWarning?.SetActive(false); AudioManager.Instance?.PlayClickBtnFx(); });
        btnCfMerge?.onClick.AddListener(() => { popupWarning?.SetActive(false); StartMerge(); });
        btnDontAsk?.onClick.AddListener(() =>
        {
            var data = DataManager.Instance;
            if (data == null) return;
            data.SetDontAskAgainToday(0, !data.IsDontAskAgainToday(0));
            objTickDontAsk?.SetActive(data.IsDontAskAgainToday(0));
        });
        btnContinue?.onClick.AddListener(() => { Hide(false); AudioManager.Instance?.PlayClickBtnFx(); });
        if (skeMerge != null) skeMerge.AnimationEvent += OnEndMerge;
        txtPriceMerge.SetValue(priceMerge.ToString(System.Globalization.CultureInfo.InvariantCulture), 1f);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        IsDone = false;
        // EndMerge slides the panels in to -160 and 130 and grows the button from zero, so without
        // this reset a second showing would start with them already in place.
        if (recInforUp != null) recInforUp.anchoredPosition = new Vector2(0, 500);
        if (recInforDown != null) recInforDown.anchoredPosition = new Vector2(0, -500);
        if (btnContinue != null) btnContinue.transform.localScale = Vector3.Zero;
        panelMerge?.SetActive(false);
        popupWarning?.SetActive(false);
    }

    /// <summary>
    /// A null target, an unknown type or a recipe with fewer than two sources leaves the slots as
    /// they were. Slot 2 is filled after the length check, which OnClickMerge and StartMerge rely
    /// on when they index resMix.
    /// </summary>
    public void Init(DataUnit? unitMergerTarget)
    {
        if (unitMergerTarget == null) return;
        var db = DataManager.Instance?.dbCharacter;
        var row = db?.GetDatabaseCharacter(unitMergerTarget.type);
        if (row == null || row.resMix.Length < 2) return;
        dataUnit[2] = unitMergerTarget;
        for (int i = 0; i < 2; i++)
        {
            var source = db!.GetDatabaseCharacter(row.resMix[i]);
            if (source != null) setInfor(i, source, true);
        }
        setInfor(2, row, false);
    }

    /// <summary>
    /// With fullStars the stars are those of the level cap, which is what the merge asks of a
    /// source, even if the player's tank is lower or not owned. The target shows its own evolution.
    /// </summary>
    private void setInfor(int index, DataBaseCharacter row, bool fullStars)
    {
        var data = DataManager.Instance!;
        var cs = ConfigStats.Instance!;
        var g = groupTankMerge[index];
        var owned = data.GetOwnedTank(row.resType);
        g.objLock?.SetActive(owned == null);
        var unit = owned ?? new DataUnit(row.resType, row.baseLevel, cs.ConvertLvToEvolution(row.baseLevel), null);
        dataUnit[index] = unit;
        g.holdStar?.InitStar(fullStars ? cs.ConvertLvToEvolution(ConfigStats.MAX_LEVEL_PLAYER) : unit.levelEvolution, true, row.mix);
        g.txtName.SetValue(row.name, 1f);
        if (g.imgFaction != null) g.imgFaction.sprite = UiPictures.Get(data.dbCharacter?.GetDbFaction(row.faction)?.icon);
        var rig = row.GetSkeletonDataAsset(unit);
        Dress(g.ske_preview, rig, unit.skin, true);
        Dress(g.ske_merge, rig, unit.skin, false);
    }

    // The merge panel's figure stays hidden until the flash has gone.
    private static void Dress(SkeletonGraphic? ske, string? rig, int skin, bool show)
    {
        if (ske == null || rig == null || !ske.Load(rig)) return;
        ske.Initialize(true);
        // Skin 3 is looked up as "Skin_3". Zero, a negative number or a name the rig lacks falls
        // back to the skin at index 0.
        if (ske.Skeleton is { } s && (skin <= 0 || !s.SetSkin("Skin_" + skin))) s.SetSkin(0);
        ske.AnimationState?.SetAnimation(0, "Idle", true);
        ske.Update(0f);
        if (show) ske.gameObject.SetActive(true);
    }

    private static void Toast(string key, object? arg = null) =>
        UIManager.Instance?.toastUI?.GetToastNoti(key, 1f, true, StateCapText.None, arg == null ? FormatText.None : FormatText.F_String, arg);

    /// <summary>
    /// Stops at the first unmet condition with one message: ownership and level of each source in
    /// recipe order, then gems. If both sources are missing, the player hears about resMix[0]
    /// alone.
    /// </summary>
    public void OnClickMerge()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        var data = DataManager.Instance;
        var db = data?.dbCharacter;
        var target = dataUnit[2] == null ? null : db?.GetDatabaseCharacter(dataUnit[2]!.type);
        if (data == null || target == null) return;
        for (int i = 0; i < 2; i++)
        {
            var source = db!.GetDatabaseCharacter(target.resMix[i]);
            var owned = data.GetOwnedTank(target.resMix[i]);
            if (owned == null)
            {
                Toast("need_unlock_x_first", source?.name ?? "");
                return;
            }
            if (owned.level < ConfigStats.MAX_LEVEL_PLAYER)
            {
                Toast("require_x_reach_maxlevel", source?.name ?? "");
                return;
            }
        }
        if (data.GetRes(RES_type.Gem, 0, 0) < priceMerge)
        {
            Toast("not_enought_resources");
            return;
        }
        if (data.IsDontAskAgainToday(0))
        {
            StartMerge();
            return;
        }
        popupWarning?.SetActive(true);
        objTickDontAsk?.SetActive(data.IsDontAskAgainToday(0));
    }

    /// <summary>
    /// Writes the merge: the target first, then the gems, then the two sources, so a cut between
    /// writes can only leave the player with more than before, never with two reset tanks and no
    /// target. The items the sources wore leave the equip index at once.
    /// </summary>
    public void StartMerge()
    {
        // The ownership, level and gem conditions are tested in OnClickMerge, not here, so a new
        // caller has to test them first.
        var data = DataManager.Instance;
        var cs = ConfigStats.Instance;
        var db = data?.dbCharacter;
        var row = dataUnit[2] == null ? null : db?.GetDatabaseCharacter(dataUnit[2]!.type);
        if (data == null || cs == null || row == null) return;

        // A target the player already owns keeps its record; a fresh one would put its level and
        // evolution back to base.
        if (!data.IsOwned(row.resType))
            data.SaveDataTank(new DataUnit(row.resType, row.baseLevel, cs.ConvertLvToEvolution(row.baseLevel), null));
        data.AddRes(new DataTypeResource(RES_type.Gem, 0), -priceMerge, LogServer.Merge, true);
        var items = ItemManager.Instance;
        for (int i = 0; i < 2; i++)
        {
            var source = db!.GetDatabaseCharacter(row.resMix[i]);
            if (source == null) continue;
            // The worn items must be read before SaveDataTank below, because the new record is
            // made without an item list and their ids could no longer be found through the tank.
            if (data.GetOwnedTank(source.resType)?.ListItem is { } worn && items != null)
                foreach (var it in worn) items.DicItemEquip.Remove(it.id);
            data.SaveDataTank(new DataUnit(source.resType, source.baseLevel, cs.ConvertLvToEvolution(source.baseLevel), null));
        }

        panelMerge?.SetActive(true);
        // Dress never hides a figure, so the target's is switched off here until EndMerge shows
        // it.
        groupTankMerge[2].ske_merge?.gameObject.SetActive(false);
        // Read back after the save, so that slot 2 holds the stored record and not the temporary
        // unit from setInfor; setupInforTankMerge takes its stats from this slot.
        dataUnit[2] = data.GetOwnedTank(row.resType);
        data.SaveCurrentDataTank(row.resType.GetKeyRes());
        setupInforTankMerge(row);
        StartRoutine(PlayMerge());
    }

    private void setupInforTankMerge(DataBaseCharacter row)
    {
        var unit = dataUnit[2]!;
        var cs = ConfigStats.Instance!;
        var cur = UiUpgrade.StatsOf(unit, unit.level);
        // When next is cur, each difference is 0 and Gain returns an empty text. Otherwise health
        // 120 now and 135 next shows 120 followed by a coloured +15.
        var next = unit.level + 1 < ConfigStats.MAX_LEVEL_PLAYER ? UiUpgrade.StatsOf(unit, unit.level + 1) : cur;
        txtPower.SetValue(UITop.ConvertMoneyToString(cs.GetPower(cur)), 1f);
        string Gain(float g) => g > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "<color=#{0}>+{1}</color>", UiUpgrade.GainColor, g) : "";
        txtMainHpStats.SetValue(cur.health + Gain(next.health - cur.health), 1f);
        txtMainAtkStats.SetValue(cur.damage + Gain(next.damage - cur.damage), 1f);
        txtMainShieldStats.SetValue(cur.armor + Gain(next.armor - cur.armor), 1f);
        txtFaction.SetText(UiUpgrade.FactionKey(row.faction), 1f);
        if (imgFaction != null) imgFaction.sprite = UiPictures.Get(DataManager.Instance?.dbCharacter?.GetDbFaction(row.faction)?.icon);
        holdStarUnit?.InitStar(unit.levelEvolution, true, row.mix);
    }

    private IEnumerator PlayMerge()
    {
        yield return new WaitSeconds(0.1f);
        if (skeMerge != null && (skeMerge.Rig != null || skeMerge.Load(MergeRig)))
        {
            skeMerge.Initialize(true);
            skeMerge.AnimationState?.SetAnimation(0, "Merge", false);
        }
        else Log.Warning($"merge: no rig \"{MergeRig}\"; the merge ends without its animation");
        AudioManager.Instance?.PlayMergeTankFx();
        // Without a rig the ending event can't arrive, so EndMerge is started here; otherwise the
        // Continue button would stay at scale zero and IsDone at false.
        if (skeMerge?.Rig == null) StartRoutine(EndMerge());
    }

    public void OnEndMerge(TrackEntry trackEntry, EventData e)
    {
        // Each event with this name starts another EndMerge, so the animation should raise it once
        // per play.
        if (e.Name != eEndMerge) return;
        StartRoutine(EndMerge());
    }

    private IEnumerator EndMerge()
    {
        yield return new WaitSeconds(0.2f);
        var ske = groupTankMerge[2].ske_merge;
        ske?.gameObject.SetActive(true);
        var emotion = ske?.AnimationState?.SetAnimation(0, "Emotion", false);
        // Waits out the Emotion clip, since Idle goes on the same track 0 and would cut it short.
        if (emotion != null) yield return new WaitSeconds(emotion.AnimationEnd);
        ske?.AnimationState?.SetAnimation(0, "Idle", true);
        AudioManager.Instance?.PlayGetMergeTankFx();
        recInforUp?.TweenAnchorPosY(-160, 0.3f).SetLink(this);
        var down = recInforDown?.TweenAnchorPosY(130, 0.3f).SetLink(this);
        // Runs when the lower panel has arrived, or at once if there is none to move. IsDone turns
        // true after the button's growth of half a second, not when the panels stop.
        void Arrived()
        {
            UIManager.Instance?.RefreshUI();
            btnContinue?.transform.TweenScale(1f, 0.5f).SetLink(this).OnComplete(() => IsDone = true);
        }
        if (down != null) down.OnComplete(Arrived);
        else Arrived();
    }

    /// <summary>
    /// Passing slot 2 back re-reads ownership and level for the three columns; before the first
    /// Init it is null and Init returns at once.
    /// </summary>
    public override void RefreshUI()
    {
        base.RefreshUI();
        Init(dataUnit[2]);
    }

    public static GameObject Build(Scene scene) => MergeLayout.Build(scene);
}
