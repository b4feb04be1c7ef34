using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// Pages through a long row of items one at a time, keeping only a window of views around the
/// current item (maxViewSize on each side) and recycling the views that leave it. The strip
/// moves by <see cref="spaceX"/> per item. A row no longer than the window is laid out whole
/// and nothing is recycled; a move past either end is ignored (logged).
/// </summary>
public abstract class HorizontalScroll<T> : Component where T : Component
{
    public int maxViewSize = 1;
    public float spaceX = 1000f;
    public float durMove = 0.5f;
    public Ease easeMove = Ease.OutQuint;

    /// <summary>The template of one item view.</summary>
    public ObjectTemplate? viewPf;
    public RectTransform? holdAll;

    protected Tween? tw_move;
    protected readonly List<T> listObj = new();
    protected readonly List<T> pool = new();
    protected int upIdx, lowIdx, curIdx, maxObj, maxCount;
    protected Action<int, T, Vector2>? onSetupObj;
    protected Action<int, T>? onGotoObj;

    public int CurIdx => curIdx;
    public IReadOnlyList<T> ListObj => listObj;
    public int PoolCount => pool.Count;

    /// <summary>Every view made so far, live or pooled.</summary>
    public int ViewsMade { get; private set; }

    /// <summary>The whole row is live: it is no longer than the window.</summary>
    public bool IsWhole => maxObj <= maxCount;

    public void Init(int current, int count, Action<int, T, Vector2> setup, Action<int, T> goTo)
    {
        maxObj = Math.Max(0, count);
        onSetupObj = setup;
        onGotoObj = goTo;
        maxCount = 2 * maxViewSize + 1;
        Build(Math.Clamp(current, 0, Math.Max(0, maxObj - 1)));
        if (holdAll != null) holdAll.anchoredPosition = new Vector2(-spaceX * curIdx, 0);
    }

    public void GoToObj(int index, bool isTween)
    {
        if (index < 0 || index >= maxObj)
        {
            Log.Warning($"pager: item {index} is outside the row of {maxObj}; not moved");
            return;
        }
        if (IsWhole)
        {
            curIdx = index;
            SetWindow();
            onGotoObj?.Invoke(curIdx, listObj[curIdx]);
        }
        else Build(index);
        MoveStrip(isTween);
    }

    public void ChangeObj(bool isRight)
    {
        if (isRight ? curIdx >= maxObj - 1 : curIdx <= 0)
        {
            Log.Warning($"pager: a move {(isRight ? "right" : "left")} from item {curIdx} of {maxObj} is past the end; ignored");
            return;
        }
        if (IsWhole)
        {
            curIdx += isRight ? 1 : -1;
            SetWindow();
        }
        else if (isRight)
        {
            curIdx++;
            lowIdx++;
            upIdx++;
            if (upIdx < maxObj) listObj.Add(SetupView(upIdx));
            if (listObj.Count > maxCount || upIdx >= maxObj)
            {
                // the window was cut at the end: only a view that left it goes back
                if (lowIdx - 1 >= 0 && listObj.Count > ViewCountFor(lowIdx, upIdx)) Recycle(0);
            }
        }
        else
        {
            curIdx--;
            lowIdx--;
            upIdx--;
            if (lowIdx >= 0) listObj.Insert(0, SetupView(lowIdx));
            if (listObj.Count > maxCount || lowIdx < 0)
            {
                if (upIdx + 1 < maxObj && listObj.Count > ViewCountFor(lowIdx, upIdx)) Recycle(listObj.Count - 1);
            }
        }
        onGotoObj?.Invoke(curIdx, ViewOf(curIdx));
        MoveStrip(true);
    }

    public bool IsScrolling() => tw_move is { IsPlaying: true };

    /// <summary>The view of an item in the window.</summary>
    public T ViewOf(int index) => listObj[index - Math.Max(IsWhole ? 0 : lowIdx, 0)];

    public T? GetPool()
    {
        if (pool.Count > 0)
        {
            var v = pool[0];
            pool.RemoveAt(0);
            return v;
        }
        var go = scene.Instantiate(viewPf, holdAll != null ? holdAll.transform : transform);
        var view = go?.GetComponent<T>();
        if (view == null)
        {
            Log.Error($"pager: template {viewPf} has no {typeof(T).Name}");
            if (go != null) scene.Destroy(go);
            return null;
        }
        go!.SetActive(false);
        ViewsMade++;
        return view;
    }

    public void AddPool(T view)
    {
        view.gameObject.SetActive(false);
        pool.Add(view);
    }

    public void RefreshListActive()
    {
        foreach (var v in listObj) AddPool(v);
        listObj.Clear();
    }

    private int ViewCountFor(int low, int up) => Math.Min(up, maxObj - 1) - Math.Max(low, 0) + 1;

    private void SetWindow()
    {
        upIdx = curIdx + maxViewSize;
        lowIdx = curIdx - maxViewSize;
    }

    private void Build(int index)
    {
        curIdx = index;
        SetWindow();
        RefreshListActive();
        int from = IsWhole ? 0 : lowIdx, to = IsWhole ? maxObj - 1 : upIdx;
        for (int i = from; i <= to; i++)
        {
            if (i < 0 || i >= maxObj) continue;
            var view = SetupView(i);
            listObj.Add(view);
            if (i == curIdx) onGotoObj?.Invoke(i, view);
        }
    }

    private T SetupView(int index)
    {
        var view = GetPool() ?? throw new InvalidOperationException("pager: no view template");
        onSetupObj?.Invoke(index, view, new Vector2(spaceX * index, 0));
        return view;
    }

    private void Recycle(int at)
    {
        var v = listObj[at];
        listObj.RemoveAt(at);
        AddPool(v);
    }

    private void MoveStrip(bool isTween)
    {
        if (holdAll == null) return;
        float x = -spaceX * curIdx;
        tw_move?.Kill();
        tw_move = null;
        if (!isTween)
        {
            holdAll.SetAnchoredPositionX(x);
            return;
        }
        var strip = holdAll;
        tw_move = Tween.To(() => strip.anchoredPosition.X, strip.SetAnchoredPositionX, x, durMove).SetEase(easeMove).SetLink(this);
    }
}
