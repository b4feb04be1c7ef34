using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The tank carousel: every player tank of the character table in table order, one shown at a
/// time on the pager's strip. The selected tank is followed at every refresh of the owning
/// screen (paging to a newly selected one, re-dressing a re-skinned one); plain paging leaves
/// the selection alone.
/// </summary>
public sealed class ScrollUnit : HorizontalScroll<HoldTankUi>
{
    /// <summary>Tapping a cell's tank (the main screen opens the upgrade screen on it).</summary>
    public Action<int>? onTapUnit;

    public int MaxObj => maxObj;
    public int SelectIdx { get; private set; } = -1;
    public int SelectSkinIdx { get; private set; }
    public HoldTankUi? curUnit { get; private set; }

    private static DataBaseCharacter[] Rows => DataManager.Instance?.dbCharacter?.dataPlayer ?? [];

    private static int SelectedIndex(out int skin)
    {
        var unit = DataManager.Instance?.GetCurrentDataUnit();
        skin = unit?.skin ?? 0;
        if (unit == null) return 0;
        return Math.Max(0, Rows.IndexOf(r => r.resType.id == unit.type.id && r.resType.resType == unit.type.resType));
    }

    /// <summary>Builds the carousel at the selected tank.</summary>
    public void Initialize()
    {
        SelectIdx = SelectedIndex(out var skin);
        SelectSkinIdx = skin;
        Init(SelectIdx, Rows.Length, OnSetupUnit, OnSelectUnit);
    }

    /// <summary>Re-reads the selected tank and skin; with <paramref name="isGotoObj"/> pages to a newly selected one.</summary>
    public void ResetSelectUnit(bool isGotoObj)
    {
        int id = SelectedIndex(out var skin);
        if (id == SelectIdx)
        {
            if (skin == SelectSkinIdx || curUnit == null) return;
            SelectSkinIdx = skin;
            SetUpTank(curUnit.Idx, curUnit);
            return;
        }
        SelectIdx = id;
        SelectSkinIdx = skin;
        if (isGotoObj) GoToObj(id, true);
    }

    private void OnSetupUnit(int index, HoldTankUi cell, System.Numerics.Vector2 position)
    {
        if (cell.rectTransform != null) cell.rectTransform.anchoredPosition = position;
        cell.gameObject.SetActive(true);
        SetUpTank(index, cell);
    }

    /// <summary>An owned tank wears its selected skin's rig; another one the table row's own.</summary>
    public void SetUpTank(int idx, HoldTankUi cell)
    {
        cell.Idx = idx;
        var data = DataManager.Instance;
        var row = idx >= 0 && idx < Rows.Length ? Rows[idx] : null;
        var owned = row == null ? null : data?.GetOwnedTank(row.resType);
        var rig = owned != null ? data?.dbCharacter?.GetSkeletonDataAsset(owned) : row?.skeletonData;
        if (!cell.SetRig(rig, owned?.skin ?? 0) && rig != null) Log.Warning($"carousel: tank {idx} has no rig \"{rig}\"");
    }

    /// <summary>Shows another rig or skin on the current cell, with its intro.</summary>
    public void IntroSkin(string? rig, int skin)
    {
        if (curUnit == null) return;
        curUnit.SetRig(rig, skin);
        curUnit.Intro();
    }

    private void OnSelectUnit(int idx, HoldTankUi cell)
    {
        curUnit = cell;
        cell.Intro();
        var row = idx >= 0 && idx < Rows.Length ? Rows[idx] : null;
        cell.SetLockSate(row == null || DataManager.Instance?.IsOwned(row.resType) != true);
        if (cell.IsSetup || cell.btnSelect == null) return;
        cell.IsSetup = true;
        // The index is read at the tap: a recycled cell opens the tank it shows now.
        cell.btnSelect.onClick.AddListener(() => onTapUnit?.Invoke(cell.Idx));
    }
}
