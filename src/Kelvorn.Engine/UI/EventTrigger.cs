namespace Kelvorn.Engine.UI;

/// <summary>
/// Runs listeners for pointer events on its object. It claims only the kinds it has listeners
/// for, so a trigger with only a down listener inside a scroll list still lets the list drag.
/// </summary>
public sealed class EventTrigger : UiComponent, ISelectiveHandler,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly Dictionary<EventTriggerType, UiEvent<PointerEventData>> _entries = new();

    /// <summary>The listeners of one kind (created when first asked for).</summary>
    public UiEvent<PointerEventData> Get(EventTriggerType type)
    {
        if (!_entries.TryGetValue(type, out var e)) _entries[type] = e = new UiEvent<PointerEventData>();
        return e;
    }

    public void AddListener(EventTriggerType type, Action<PointerEventData> listener) => Get(type).AddListener(listener);

    public void RemoveAllListeners() => _entries.Clear();

    public bool Handles(EventTriggerType type) => _entries.TryGetValue(type, out var e) && e.Count > 0;

    private void Fire(EventTriggerType type, PointerEventData e)
    {
        if (_entries.TryGetValue(type, out var ev)) ev.Invoke(e);
    }

    public void OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);
    public void OnBeginDrag(PointerEventData e) => Fire(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Fire(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Fire(EventTriggerType.EndDrag, e);
    public void OnScroll(PointerEventData e) => Fire(EventTriggerType.Scroll, e);
}
