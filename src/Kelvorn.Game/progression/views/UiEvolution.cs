/*
 * Runs the evolution popup from opening to payment. Build creates the object tree and fills the
 * component's fields, Setup wires the evolve button, and Init picks the owned unit and calls
 * RefreshUI. RefreshUI caches the card counts, the card requirement and the price in fields; the
 * tutorial check in Init and OnClickEvolution both work from that cache, so neither does anything
 * until a refresh has succeeded. The balance for the price is the exception: it is read again from
 * DataManager at each check.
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

namespace Kelvorn.Game.Progression;

/// <summary>
/// The evolution popup of a tank at the end of its evolution step: the tank, its stars now and
/// next, its power with the next level's gain, the cards it needs (its own first, then general
/// ones) and the gold. Evolving spends them, raises level and evolution together and offers the
/// evolution pack.
/// </summary>
public sealed class UiEvolution : UIBase
{
    public const string TemplateName = "UiEvolution";
    public const string WherePack = "evo_complete";

    public SkeletonGraphic? ske;
    public Image? imgCardUnit, imgCardGeneral, fillCard, iconPrice;
    public HoldStarUi? holdStar1, holdStar2;
    public Text? txtPower, txtPrice, txtRequire, txtCardUnit, txtCardGeneral;
    public Button? btnEvolution;

    public DataUnit? currentUnit;
    /// <summary>
    /// Snapshot taken by RefreshUI: the unit's own cards, the general cards and the total needed.
    /// OnClickEvolution spends by these numbers, so a change in card holdings has to be followed by
    /// a refresh before the next click.
    /// </summary>
    public int AmountEvoUnit, AmountEvoGeneral, requireCard;
    /// <summary>
    /// Null until RefreshUI has found the unit's database row; Init and OnClickEvolution both stop
    /// while it is null.
    /// </summary>
    public DataResource? priceEvolution;
    /// <summary>
    /// Kept so that a new refresh can kill a fill animation that is still running.
    /// </summary>
    private Tween? _fill;

    public override void Setup()
    {
        base.Setup();
        btnEvolution?.onClick.AddListener(OnClickEvolution);
    }

    /// <summary>
    /// An unknown key leaves currentUnit null; RefreshUI then returns before filling the views, and
    /// the tutorial part is skipped.
    /// </summary>
    public void Init(string keyUnitOwn)
    {
        currentUnit = DataManager.Instance?.AllDataTankOwn.GetValueOrDefault(keyUnitOwn);
        // Has to come before the tutorial check, which reads requireCard and priceEvolution set by
        // it.
        RefreshUI();
        var tut = TutorialManager.Instance;
        var data = DataManager.Instance;
        if (tut == null || data == null || !tut.IsTut(4) || currentUnit == null || priceEvolution == null) return;
        var row = data.dbCharacter?.GetDatabaseCharacter(currentUnit.type);
        // Both kinds of card count towards the requirement; a missing database row counts as zero
        // own cards.
        int cards = data.GetRes(RES_type.Evolution, 0, 0) + (row == null ? 0 : data.GetRes(row.evoType, 0));
        // When cards or currency are short, the hand points at the close button and the next line
        // ends step 4. Otherwise the step stays open and the hand points at the evolve button.
        var target = cards < requireCard || data.GetRes(priceEvolution.type, 0) < priceEvolution.amount ? closeBtn : btnEvolution;
        if (cards < requireCard || data.GetRes(priceEvolution.type, 0) < priceEvolution.amount) tut.EndTut(4, true);
        if (target?.GetComponent<RectTransform>() is { } rt) UIManager.Instance?.ShowUI<UiTutorial>(UIName.Tutorial)?.SetupTouch(rt, -1f, 0f);
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        var data = DataManager.Instance;
        var cs = ConfigStats.Instance;
        var unit = currentUnit;
        if (data == null || cs == null || unit == null) return;
        var row = data.dbCharacter?.GetDatabaseCharacter(unit.type);
        if (row == null) return;
        SetTextPower(unit, cs);
        // Load is called only while the graphic has no rig, and a failed load skips the animation.
        // With a rig present, the refresh initializes it again and restarts Idle, looping on track
        // 0.
        if (ske != null && row.skeletonData != null && (ske.Rig != null || ske.Load(row.skeletonData)))
        {
            ske.Initialize(true);
            ske.Update(0f);
            ske.AnimationState?.SetAnimation(0, "Idle", true);
        }
        AmountEvoUnit = data.GetRes(row.evoType, 0);
        AmountEvoGeneral = data.GetRes(RES_type.Evolution, 0, 0);
        priceEvolution = cs.GetPriceUpgrade(unit);
        requireCard = cs.GetPriceEvolution(unit);
        if (iconPrice != null) iconPrice.sprite = UiPictures.Get(data.GetSprite(priceEvolution.type));
        if (imgCardUnit != null) imgCardUnit.sprite = UiPictures.Get(data.GetSprite(row.evoType));
        if (imgCardGeneral != null) imgCardGeneral.sprite = UiPictures.Get(data.GetSprite(new DataTypeResource(RES_type.Evolution, 0)));
        var ci = CultureInfo.InvariantCulture;
        txtPrice.SetValue(priceEvolution.amount.ToString(ci), 1f);
        txtRequire.SetValue(string.Format(ci, "{0}/{1}", AmountEvoUnit + AmountEvoGeneral, requireCard), 1f);
        txtCardUnit.SetValue(AmountEvoUnit.ToString(ci), 1f);
        txtCardGeneral.SetValue(AmountEvoGeneral.ToString(ci), 1f);
        if (fillCard != null)
        {
            _fill?.Kill();
            // A requirement of zero or less shows a full bar and avoids a division by zero.
            // Otherwise the share is clamped: 3 own and 4 general cards against 10 give 0.7, and
            // 12 against 10 give 1. Without the float cast, integer division would turn that 0.7
            // into 0.
            float to = requireCard <= 0 ? 1f : Math.Clamp((AmountEvoUnit + AmountEvoGeneral) / (float)requireCard, 0f, 1f);
            _fill = fillCard.TweenFillAmount(to, 1f).SetDelay(0.1f).SetLink(this);
        }
        holdStar1?.InitStar(unit.levelEvolution, true, row.mix);
        holdStar2?.InitStar(unit.levelEvolution + 1, true, row.mix);
    }

    /// <summary>
    /// Runs the unit's stats through GetPower twice, at the current level and one above. The gain
    /// is appended only when it is positive: 1200 now and 1350 next show 1200 followed by a
    /// coloured +150, while equal values show the bare number.
    /// </summary>
    private void SetTextPower(DataUnit unit, ConfigStats cs)
    {
        int now = cs.GetPower(UiUpgrade.StatsOf(unit, unit.level));
        int next = cs.GetPower(UiUpgrade.StatsOf(unit, unit.level + 1));
        var text = now.ToString(CultureInfo.InvariantCulture);
        if (next > now) text += string.Format(CultureInfo.InvariantCulture, "<color=#{0}>+{1}</color>", UiUpgrade.GainColor, next - now);
        txtPower.SetValue(text, 1f);
    }

    public void OnClickEvolution()
    {
        var data = DataManager.Instance;
        var unit = currentUnit;
        var row = unit == null ? null : data?.dbCharacter?.GetDatabaseCharacter(unit.type);
        if (data == null || unit == null || row == null || priceEvolution == null) return;
        // The balance is read live, the card counts come from the last refresh. Either shortfall
        // shows the toast and logs the click, with nothing spent and the popup left open.
        if (data.GetRes(priceEvolution.type, 0) < priceEvolution.amount || AmountEvoUnit + AmountEvoGeneral < requireCard)
        {
            UIManager.Instance?.toastUI?.GetToastNoti("not_enought_resources", 1f, true, StateCapText.None, FormatText.None, null);
            FIRhelper.logEvent(LogFirebase.ClickEvolutionUnit);
            return;
        }
        // Read before the evolution, because the power toast further down compares the old value
        // with the new one.
        int from = data.GetCurrentPower();
        var quests = QuestManager.Instance;
        quests?.AddProgressTask(EQuestType.Daily, ETaskName.EvolutionUnit, 1, true);
        quests?.AddProgressTask(EQuestType.Weekly, ETaskName.EvolutionUnit, 1, true);
        var tag = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", LogServer.EvolutionUnit, unit.type.id);
        // Own cards go first, up to the requirement, and general cards cover the rest. Needing 10
        // with 7 own takes 7 own and 3 general; with 12 own it takes 10 and no general ones. The
        // check above makes sure that the counted general cards are enough.
        int own = Math.Min(AmountEvoUnit, requireCard);
        data.AddRes(row.evoType, -own, tag, true);
        // The difference is zero or negative, so this can only take cards away.
        data.AddRes(new DataTypeResource(RES_type.Evolution, 0), own - requireCard, tag, true);
        data.AddRes(priceEvolution.type, -priceEvolution.amount, tag, true);
        data.EvolutionUnit(unit);
        if (AudioManager.Instance is { } audio) audio.PlaySFX(audio.evolveTank);
        UIManager.Instance?.toastUI?.GetToastPower(from, data.GetCurrentPower());
        Hide(false);
        UIManager.Instance?.RefreshUI();
        Shop.IAPManager.Instance?.ShowPackEvolution(row.evoType, WherePack);
        FIRhelper.logEvent(LogFirebase.ClickEvolutionUnit);
    }

    /// <summary>
    /// Adds no click handlers, which is left to Setup; the empty texts and icons get their content
    /// from RefreshUI.
    /// </summary>
    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiEvolution");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var s = go.AddComponent<UiEvolution>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.75f));
        dim.rectTransform.Stretch();
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 12);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(1100, 820));
        var title = UiTheme.Heading(panel, "Title", "EVOLUTION", 56, UiTheme.Gold);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(700, 70), new Vector2(0.5f, 1));
        title.gameObject.AddComponent<TextMutil>().key = "evolution_title";

        // The tank on a lit disc, stars now → next above it, the power under it.
        var stage = UiBuild.Image(panel, "Stage", Color32.White, new ShapeSprite("evo_stage", new Vector2(520, 300))
            .Circle(0.5f, 0.55f, 0.45f, Color32.Lerp(UiTheme.Green, UiTheme.Panel, 0.75f))
            .Circle(0.5f, 0.55f, 0.3f, Color32.Lerp(UiTheme.Green, UiTheme.Panel, 0.55f)));
        stage.raycastTarget = false;
        stage.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(520, 300), new Vector2(0.5f, 1));
        var fig = UiBuild.Element(panel, "Figure");
        fig.Place(new Vector2(0.5f, 1), new Vector2(0, -440), new Vector2(460, 220), new Vector2(0.5f, 0));
        s.ske = fig.gameObject.AddComponent<SkeletonGraphic>();
        s.ske.pixelsPerUnit = 64;
        s.holdStar1 = UpgradeViews.StarRow(panel, "Stars1", new Vector2(-250, -130), 300);
        var arrow = UiBuild.Image(panel, "Arrow", Color32.White, UiGlyphs.Arrow("evo_arrow", UiTheme.Gold, 56));
        arrow.raycastTarget = false;
        arrow.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(56, 56), new Vector2(0.5f, 0.5f));
        s.holdStar2 = UpgradeViews.StarRow(panel, "Stars2", new Vector2(250, -130), 300);
        s.txtPower = UiTheme.Heading(panel, "Power", "", 44, UiTheme.Gold);
        s.txtPower.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -478), new Vector2(600, 56), new Vector2(0.5f, 1));

        // Cards: own, general, and the bar of both against the price.
        s.imgCardUnit = UpgradeViews.Icon(panel, "CardUnit", new Vector2(-380, 214), 80);
        s.txtCardUnit = UpgradeViews.Label(panel, "CardUnitCount", new Vector2(-300, 214), 160, 38, TextAnchor.MiddleLeft);
        s.imgCardGeneral = UpgradeViews.Icon(panel, "CardGeneral", new Vector2(-130, 214), 80);
        s.txtCardGeneral = UpgradeViews.Label(panel, "CardGeneralCount", new Vector2(-50, 214), 160, 38, TextAnchor.MiddleLeft);
        (s.fillCard, s.txtRequire) = UpgradeViews.Bar(panel, "CardBar", new Vector2(250, 214), new Vector2(360, 50), UiTheme.Green);

        // Evolve, priced in gold.
        s.btnEvolution = UpgradeViews.PriceButton(panel, "Evolve", "evolve", new Vector2(0, 110), new Vector2(420, 120), UiTheme.Green, UiTheme.GreenShade, out s.iconPrice, out s.txtPrice);
        s.closeBtn = UpgradeViews.Close(panel);
        return go;
    }
}
