/*
 * Runs the picker on two lists that share an index: listTank holds the tanks on offer, and listBtn
 * holds the portrait cells, each of which finds its tank through its idx. The owner calls Show,
 * which sets the default choice, and then SelectTankByFaction, which fills both lists and opens
 * one portrait through OnClickBtnTank. Each later touch goes through that same method, which moves
 * curTankBtn. OnClickStart turns curTankBtn back into a tank type and passes it to the callback
 * given to OnConfirmTankCallback.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The tank picker of the towers: the owned tanks a tower takes, a portrait each with a tick on
/// the chosen one; the tank touched is shown with its figure, faction, stars, power and stats
/// (the next level's gain in green). FIGHT hands the tank and the remember tick to the tower,
/// which stores them and starts the floor; the level start then hides every screen.
/// </summary>
public sealed class UiSelectTank : UIBase
{
    /// <summary>
    /// RRGGBB digits without the hash sign, which WithGain puts in front.
    /// </summary>
    public const string GainColour = "67E61B";

    public Text? txtNameUnit, txtSelect, txtPower, txtMainHpStats, txtMainAtkStats, txtMainShieldStats, txtFaction, txtTankType;
    public Image? imgFaction;
    public HoldStarUi? holdStarUnit;
    public SkeletonGraphic? ske;
    public Button? btnSelect;
    public ObjectTemplate? btnTankPf;
    public Transform? holdAllBtn;
    /// <summary>
    /// OnClickBtnTank reads index 2 alone, and only when the array is long enough.
    /// </summary>
    public UiSprite?[] spBtnSelect = new UiSprite?[3];
    /// <summary>
    /// Index 0 is the frame of a portrait at rest, index 1 that of the one shown. Both are read
    /// without a length check, so a replacement array needs two entries.
    /// </summary>
    public UiSprite?[] spBtnSelectTank = new UiSprite?[2];
    public GameObject? rememberTick;
    public Button? rememberButton;

    /// <summary>
    /// Grows and never shrinks, so it can be longer than listTank; the surplus cells are inactive
    /// and wait for a longer list.
    /// </summary>
    public readonly List<TankPickCell> listBtn = new();
    public int curIdxTab;
    /// <summary>
    /// Decides which portrait gets the tick, compared by id alone. Touching a portrait leaves it as
    /// it is; OnClickStart writes it.
    /// </summary>
    public DataTypeResource typeSelect = new(RES_type.Char_Player, 0);
    public TankPickCell? curTankBtn;
    public Action<DataTypeResource, bool>? onConfirmTankCallback;
    public readonly List<DataBaseCharacter> listTank = new();

    public override Button? DefaultButton => btnSelect;

    /// <summary>
    /// Binds the two fixed buttons, so the view must have assigned them by now; a null one is
    /// passed over. Portraits are bound in SelectTankByFaction as they come into use.
    /// </summary>
    public override void Setup()
    {
        base.Setup();
        btnSelect?.onClick.AddListener(OnClickStart);
        rememberButton?.onClick.AddListener(OnRememberButtonClick);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        // Without a current unit the last choice stays. This overwrites typeSelect, so Show has to
        // run before SelectTankByFaction draws the ticks.
        if (DataManager.Instance?.GetCurrentDataUnit() is { } unit) typeSelect = unit.type;
        curIdxTab = 0;
        RefreshUI();
    }

    /// <summary>Lists the owned tanks the tower takes and shows the chosen one (or the first).</summary>
    public void SelectTankByFaction(ETowerType towerType)
    {
        var data = DataManager.Instance;
        if (data?.dbCharacter == null) return;
        listTank.Clear();
        foreach (var row in data.dbCharacter.dataPlayer)
            if (row.faction.IsCompatibleWithTower(towerType) && data.IsOwned(row.resType)) listTank.Add(row);

        var record = data.DbTowerOfTrials;
        switch (towerType)
        {
            case ETowerType.TowerAll:
                rememberTick?.SetActive(record.selectedTankAllTowerRemembered);
                // The stored tank takes precedence over the current unit. If it is not among the
                // listed tanks, no cell gets a tick and the first one is shown.
                if (record.selectedTankAllTower is { } kept) typeSelect = kept;
                txtTankType.SetText("all_tank", 1f);
                break;
            case ETowerType.TowerNeutral: txtTankType.SetText("neutral_tank", 1f); break;
            case ETowerType.TowerDark: txtTankType.SetText("dark_tank", 1f); break;
            case ETowerType.TowerLight: txtTankType.SetText("light_tank", 1f); break;
        }

        var hold = holdAllBtn ?? transform;
        for (int i = 0; i < listTank.Count; i++)
        {
            // With 3 cells and 5 tanks, cells 0 to 2 are reused and 3 and 4 are created. Create
            // appends, so the new cell lands at index i.
            var cell = i < listBtn.Count ? listBtn[i] : Create(hold);
            if (cell == null) return;
            var row = listTank[i];
            cell.gameObject.SetActive(true);
            if (!cell.IsSetup)
            {
                cell.IsSetup = true;
                // The listener holds the cell and not its index. A cell is bound once but reused
                // for other tanks, and the handler reads idx at the moment of the touch.
                var captured = cell;
                cell.btn?.onClick.RemoveAllListeners();
                cell.btn?.onClick.AddListener(() => OnClickBtnTank(captured));
            }
            cell.idx = i;
            if (cell.icon != null) cell.icon.sprite = UiPictures.Get(data.GetSprite(row.resType));
            cell.objTick?.SetActive(row.resType.id == typeSelect.id);
            cell.objLock?.SetActive(!data.IsOwned(row.resType));
            if (cell.bg != null) cell.bg.sprite = spBtnSelectTank[0];
        }
        for (int i = listTank.Count; i < listBtn.Count; i++) listBtn[i].gameObject.SetActive(false);

        // Drops the cell of the previous list, then looks for the first tick. The search stops at
        // listTank.Count because a hidden cell can still carry an active tick from an earlier
        // list.
        curTankBtn = null;
        for (int i = 0; i < listTank.Count && curTankBtn == null; i++)
            if (listBtn[i].objTick is { activeSelf: true }) curTankBtn = listBtn[i];
        curTankBtn ??= listTank.Count > 0 ? listBtn[0] : null;
        if (curTankBtn != null) OnClickBtnTank(curTankBtn);
    }

    /// <summary>
    /// Returns null when no object or no TankPickCell comes out of the template. The caller then
    /// stops, since its later steps index listBtn for every listed tank.
    /// </summary>
    private TankPickCell? Create(Transform hold)
    {
        var go = scene.Instantiate(btnTankPf, hold);
        var cell = go?.GetComponent<TankPickCell>();
        if (cell != null) listBtn.Add(cell);
        return cell;
    }

    /// <summary>Shows the tank of a portrait: figure, name, faction, stars, power and stats with their gains.</summary>
    public void OnClickBtnTank(TankPickCell button)
    {
        var data = DataManager.Instance;
        var config = ConfigStats.Instance;
        if (data?.dbCharacter == null || config == null || button.idx < 0 || button.idx >= listTank.Count) return;
        // The old frame is reset before curTankBtn changes, or the old cell would be out of reach.
        // Touching the same cell twice still ends with the chosen frame.
        if (curTankBtn?.bg != null) curTankBtn.bg.sprite = spBtnSelectTank[0];
        curTankBtn = button;
        if (button.bg != null) button.bg.sprite = spBtnSelectTank[1];

        var row = listTank[button.idx];
        var faction = data.dbCharacter.GetDbFaction(row.faction);
        txtNameUnit.SetValue(row.name);
        var unit = data.GetOwnedTank(row.resType) ?? new DataUnit
        {
            type = row.resType,
            level = row.baseLevel,
            levelEvolution = config.ConvertLvToEvolution(row.baseLevel),
        };
        if (btnSelect?.GetComponent<Image>() is { } face && spBtnSelect.Length > 2) face.sprite = spBtnSelect[2];
        txtSelect.SetText("fight", 1f);

        int vip = VipManager.Instance?.dataVip.vip ?? 0;
        var skill = SkillTreeManager.Instance?.data;
        var now = ConfigStats.GetStats(unit, unit.ListItem, vip, skill, false);
        // Starting equal to now means that at the level cap every gain is zero and WithGain prints
        // the bare value.
        var next = now;
        if (unit.level + 1 < ConfigStats.MAX_LEVEL_PLAYER)
        {
            // A separate unit is raised by one level so the owned one is not altered. Evolution,
            // skin and items stay the same, so the difference comes from the level alone.
            var up = new DataUnit { type = unit.type, level = unit.level + 1, levelEvolution = unit.levelEvolution, skin = unit.skin, ListItem = unit.ListItem };
            next = ConfigStats.GetStats(up, up.ListItem, vip, skill, false);
        }
        txtPower.SetValue(UITop.ConvertMoneyToString(config.GetPower(now)));
        // For example, 1200 now and 1260 at the next level gives 1200 followed by a coloured +60.
        txtMainHpStats.SetValue(WithGain(now.health, next.health));
        txtMainAtkStats.SetValue(WithGain(now.damage, next.damage));
        txtMainShieldStats.SetValue(WithGain(now.armor, next.armor));
        txtFaction.SetValue(faction == null ? "" : MutilLanguage.getStringWithKey(faction.name, StateCapText.None, FormatText.None, null, faction.name));
        if (imgFaction != null) imgFaction.sprite = UiPictures.Get(faction?.icon);
        holdStarUnit?.InitStar(unit.levelEvolution, true, row.mix);

        var rig = data.dbCharacter.GetSkeletonDataAsset(unit);
        if (ske != null && rig != null && ske.Load(rig))
        {
            ske.Initialize(true);
            ske.AnimationState?.SetAnimation(0, "Idle", true);
            // A zero step applies the first Idle pose at once without advancing the animation.
            ske.Update(0f);
        }
    }

    /// <summary>A value, followed by its gain in green when the next level's is higher.</summary>
    public static string WithGain(long now, long next) =>
        next > now
            ? string.Format(CultureInfo.InvariantCulture, "{0} <color=#{1}>+{2}</color>", now, GainColour, next - now)
            : now.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The active state of the tick object is the flag itself; no field mirrors it, and
    /// OnClickStart reads it from there.
    /// </summary>
    public void OnRememberButtonClick() => rememberTick?.SetActive(!(rememberTick?.activeSelf ?? false));

    /// <summary>With an owned tank shown, hands it and the remember tick to the tower; the picker stays open.</summary>
    public void OnClickStart()
    {
        var data = DataManager.Instance;
        if (data == null || curTankBtn == null || curTankBtn.idx < 0 || curTankBtn.idx >= listTank.Count) return;
        var type = listTank[curTankBtn.idx].resType;
        // Ownership was tested when the list was filled; it is tested again here because the press
        // comes later.
        if (!data.IsOwned(type)) return;
        typeSelect = type;
        onConfirmTankCallback?.Invoke(type, rememberTick?.activeSelf ?? false);
    }

    /// <summary>
    /// Holds one receiver: a new callback replaces the last, and null removes it.
    /// </summary>
    public void OnConfirmTankCallback(Action<DataTypeResource, bool>? callback) => onConfirmTankCallback = callback;

    public static GameObject Build(Scene scene) => UiSelectTankView.Build(scene);
}
