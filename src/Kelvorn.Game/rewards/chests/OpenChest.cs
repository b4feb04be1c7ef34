using System.Numerics;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The chest reveal of the dungeon win: shows a list its caller has already granted. 1.5 s after
/// <see cref="ShowGift"/> the chest jumps to its place and opens once per reward while each
/// reward jumps out of it into a grid. Timed in unscaled time; when the component is disabled
/// every pending step runs at once, so a reveal cut short still leaves every reward shown.
/// </summary>
public sealed class OpenChest : Component
{
    public const float StartDelay = 1.5f;
    public const float JumpSeconds = 0.7f;
    public const float JumpHeight = 200f;
    public const float Step = 0.8f;

    public RectTransform? chestTransform;
    public RectTransform? chestStayPosition;
    public RectTransform? container;
    public SkeletonGraphic? chestSkeleton;
    public ObjectTemplate? resourceUI;
    public float cellSize = UiCells.CellSize;
    public RES_type[] ignoreType = [];
    public RES_type[] onlyType = [];

    /// <summary>The reward cells of the current reveal, in list order (a filtered one stays hidden).</summary>
    public readonly List<ResUi> listRes = new();

    /// <summary>Rewards shown (or planned) so far.</summary>
    public int activeItem { get; private set; }

    private readonly List<(float At, Action Run)> _pending = new();
    private readonly List<Tween> _tweens = new();
    private float _clock;
    private Vector2 _chestHome;
    private bool _homeKept;

    /// <summary>Whether steps of the reveal are still to come.</summary>
    public bool Revealing => _pending.Count > 0;

    /// <summary>Starts the reveal of an already granted list.</summary>
    public void ShowGift(IReadOnlyList<DataResource> items)
    {
        if (container != null)
            for (int i = container.transform.childCount - 1; i >= 0; i--) scene.Destroy(container.transform.GetChild(i).gameObject);
        listRes.Clear();
        _pending.Clear();
        _tweens.Clear();
        activeItem = 0;
        _clock = 0f;
        if (chestTransform != null)
        {
            if (!_homeKept) _chestHome = chestTransform.anchoredPosition;
            _homeKept = true;
            chestTransform.anchoredPosition = _chestHome;
            chestTransform.transform.localScale = Vector3.One;
        }
        chestSkeleton?.AnimationState?.SetAnimation(0, "Idle", true);
        var list = items.ToList();
        At(StartDelay, () =>
        {
            if (chestTransform != null && chestStayPosition != null)
            {
                Keep(chestTransform.TweenAnchorJump(chestStayPosition.anchoredPosition, JumpHeight, 1, JumpSeconds).SetUpdate(true));
                Keep(chestTransform.transform.TweenScale(new Vector3(1.2f, 0.9f, 1f), JumpSeconds).SetUpdate(true));
            }
            ShowItems(list);
        });
    }

    private void ShowItems(List<DataResource> items)
    {
        if (container == null) return;
        int n = items.Count;
        // bigger for a few rewards, smaller for many; kept between half and one and a half
        float scale = Math.Clamp(1f + (6 - n) * 0.1f, 0.5f, 1.5f);
        container.transform.localScale = new Vector3(scale, scale, 1f);
        if (n == 0) return;
        int shown = items.Count(i => Shows(i.type.resType));
        var places = GridPlaces(shown);
        foreach (var item in items)
        {
            var go = scene.Instantiate(resourceUI, container.transform);
            var cell = go?.GetComponent<ResUi>();
            if (cell == null) continue;
            listRes.Add(cell);
            if (!Shows(item.type.resType))
            {
                cell.gameObject.SetActive(false);
                continue;
            }
            cell.Init(item);
            var rt = cell.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = places[activeItem];
            cell.transform.localScale = Vector3.Zero;
            int k = activeItem;
            At(StartDelay + 0.5f + Step * k, () =>
            {
                var entry = chestSkeleton?.AnimationState?.SetAnimation(0, "Open_chest", false);
                if (entry != null) chestSkeleton!.AnimationState!.AddAnimation(0, "Idle", true);
                AudioManager.Instance?.PlayOpenChestFx();
            });
            At(StartDelay + 0.7f + Step * k, () =>
            {
                rt.anchoredPosition = ChestInContainer();
                Keep(rt.TweenAnchorJump(places[k], JumpHeight, 1, JumpSeconds).SetUpdate(true));
                Keep(cell.transform.TweenScale(1f, JumpSeconds).SetUpdate(true));
            });
            activeItem++;
        }
    }

    private bool Shows(RES_type kind) =>
        Array.IndexOf(ignoreType, kind) < 0 && (onlyType.Length == 0 || Array.IndexOf(onlyType, kind) >= 0);

    /// <summary>Centred rows of at most five places, 12.5 % of a cell apart.</summary>
    public List<Vector2> GridPlaces(int n)
    {
        var places = new List<Vector2>(n);
        float pitch = cellSize * 1.125f;
        int columns = Math.Min(5, Math.Max(1, n));
        int rows = (n + columns - 1) / columns;
        for (int i = 0; i < n; i++)
        {
            int row = i / columns, col = i % columns;
            int inRow = Math.Min(columns, n - row * columns);
            places.Add(new Vector2((col - (inRow - 1) / 2f) * pitch, ((rows - 1) / 2f - row) * pitch));
        }
        return places;
    }

    // The chest's place in the container's own space (both sit centred on the same parent).
    private Vector2 ChestInContainer()
    {
        if (chestTransform == null || container == null) return Vector2.Zero;
        float s = container.transform.localScale.X;
        return (chestTransform.anchoredPosition - container.anchoredPosition) / (s <= 0f ? 1f : s);
    }

    private void At(float at, Action run) => _pending.Add((at, run));

    private void Keep(Tween t) => _tweens.Add(t.SetLink(this));

    protected override void OnFrame()
    {
        if (_pending.Count == 0) return;
        _clock += Time.unscaledDeltaTime;
        RunDue(_clock);
    }

    private void RunDue(float until)
    {
        // steps may plan more steps (the jump plans the reveals)
        while (true)
        {
            int i = _pending.FindIndex(p => p.At <= until);
            if (i < 0) return;
            var step = _pending[i];
            _pending.RemoveAt(i);
            step.Run();
        }
    }

    protected override void OnDisabled()
    {
        RunDue(float.MaxValue);
        foreach (var t in _tweens)
            if (t.IsActive) t.Complete();
        _tweens.Clear();
    }
}
