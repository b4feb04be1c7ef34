using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The tank carousel: every player tank of the character table in table order, one shown at a
/// time on a strip that slides a fixed spacing per tank. Only the cells around the current tank
/// are alive; cells leaving that window wait in a pool for the next index. The selected tank is
/// followed at every refresh of the owning screen, plain paging leaves it alone.
/// </summary>
public sealed class ScrollUnit : Component
{
    public int maxViewSize = 1;
    public float spaceX = 1000f;
    public float durMove = 0.5f;
    public Ease easeMove = Ease.OutQuint;

    /// <summary>The strip: parent of every cell.</summary>
    public RectTransform? holdAll;
    public ObjectTemplate? cellTemplate;

    /// <summary>Tapping a cell's tank (the main screen opens the upgrade screen on it).</summary>
    public Action<int>? onTapUnit;

    private readonly List<HoldTankUi> _live = new();
    private readonly List<HoldTankUi> _pool = new();
    private int _lowIdx, _upIdx;
    private float _moveFrom, _moveTo, _moveTime = -1f;

    public int CurIdx { get; private set; }
    public int MaxObj { get; private set; }
    public int SelectIdx { get; private set; } = -1;
    public int SelectSkinIdx { get; private set; }
    public HoldTankUi? curUnit { get; private set; }
    public IReadOnlyList<HoldTankUi> ListObj => _live;

    public bool IsScrolling => _moveTime >= 0f;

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
        MaxObj = Rows.Length;
        GoToObj(SelectIdx, false);
    }

    /// <summary>Follows the selected tank: pages to a newly selected one, re-dresses a re-skinned one.</summary>
    public void ResetSelectUnit(bool isGotoObj)
    {
        int id = SelectedIndex(out var skin);
        if (MaxObj != Rows.Length) { Initialize(); return; }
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

    /// <summary>Rebuilds the window around an index; the strip slides there or jumps.</summary>
    public void GoToObj(int index, bool isTween)
    {
        CurIdx = index;
        _lowIdx = index - maxViewSize;
        _upIdx = index + maxViewSize;
        foreach (var cell in _live) AddPool(cell);
        _live.Clear();
        for (int i = _lowIdx; i <= _upIdx; i++)
        {
            if (i < 0 || i >= MaxObj) continue;
            var cell = SetupCell(i);
            _live.Add(cell);
            if (i == CurIdx) OnBecameCurrent(cell);
        }
        MoveStrip(isTween);
    }

    /// <summary>One tank forward or back; the carousel's arrows hide at the ends, so it never runs past them.</summary>
    public void ChangeObj(bool isRight)
    {
        if (isRight ? CurIdx + 1 >= MaxObj : CurIdx <= 0) return;
        int step = isRight ? 1 : -1;
        CurIdx += step;
        _lowIdx += step;
        _upIdx += step;
        if (isRight)
        {
            if (_upIdx < MaxObj) _live.Add(SetupCell(_upIdx));
            if (_live.Count > 2 * maxViewSize + 1 || _upIdx >= MaxObj) { AddPool(_live[0]); _live.RemoveAt(0); }
        }
        else
        {
            if (_lowIdx >= 0) _live.Insert(0, SetupCell(_lowIdx));
            if (_live.Count > 2 * maxViewSize + 1 || _lowIdx < 0) { AddPool(_live[^1]); _live.RemoveAt(_live.Count - 1); }
        }
        var current = _live.Find(c => c.Idx == CurIdx);
        if (current != null) OnBecameCurrent(current);
        MoveStrip(true);
    }

    private HoldTankUi SetupCell(int index)
    {
        var cell = GetPool();
        cell.rectTransform!.anchoredPosition = new Vector2(spaceX * index, 0);
        cell.gameObject.SetActive(true);
        SetUpTank(index, cell);
        return cell;
    }

    /// <summary>An owned tank wears its selected skin's rig; another one the table row's own.</summary>
    public void SetUpTank(int idx, HoldTankUi cell)
    {
        cell.Idx = idx;
        var data = DataManager.Instance;
        var row = idx >= 0 && idx < Rows.Length ? Rows[idx] : null;
        var owned = row == null ? null : data?.GetOwnedTank(row.resType);
        var rig = owned != null ? data?.dbCharacter?.GetSkeletonDataAsset(owned) : row?.skeletonData;
        if (!cell.SetRig(rig) && rig != null) Log.Warning($"carousel: tank {idx} has no rig \"{rig}\"");
    }

    private void OnBecameCurrent(HoldTankUi cell)
    {
        curUnit = cell;
        cell.Intro();
        var row = cell.Idx < Rows.Length ? Rows[cell.Idx] : null;
        cell.SetLockSate(row == null || DataManager.Instance?.IsOwned(row.resType) != true);
        if (cell.IsSetup || cell.btnSelect == null) return;
        cell.IsSetup = true;
        // The index is read at the tap: a recycled cell opens the tank it shows now.
        cell.btnSelect.onClick.AddListener(() => onTapUnit?.Invoke(cell.Idx));
    }

    private HoldTankUi GetPool()
    {
        if (_pool.Count > 0)
        {
            var cell = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
            return cell;
        }
        var go = scene.Instantiate(cellTemplate!, holdAll!.transform);
        return go!.GetComponent<HoldTankUi>()!;
    }

    private void AddPool(HoldTankUi cell)
    {
        cell.gameObject.SetActive(false);
        _pool.Add(cell);
    }

    private void MoveStrip(bool animated)
    {
        if (holdAll == null) return;
        float target = -spaceX * CurIdx;
        if (!animated)
        {
            _moveTime = -1f;
            holdAll.anchoredPosition = new Vector2(target, holdAll.anchoredPosition.Y);
            return;
        }
        _moveFrom = holdAll.anchoredPosition.X;
        _moveTo = target;
        _moveTime = 0f;
    }

    protected override void OnFrame()
    {
        if (_moveTime < 0f || holdAll == null) return;
        _moveTime += Time.deltaTime;
        float t = durMove <= 0f ? 1f : Math.Min(1f, _moveTime / durMove);
        float x = _moveFrom + (_moveTo - _moveFrom) * EaseFunctions.Evaluate(easeMove, t);
        holdAll.anchoredPosition = new Vector2(x, holdAll.anchoredPosition.Y);
        if (t >= 1f) _moveTime = -1f;
    }
}
