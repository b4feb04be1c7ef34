/*
 * Control enters through BeginFrame, which lays out, processes the pointer and feeds keys to the
 * focused field, and through Render, which draws. Both first call EnsureLayout, which rebuilds
 * only when _dirty is set or the scene's hierarchy version has moved, then pick up transforms
 * changed directly. Rebuild fills _roots in drawing order and stores matrices, graphics, masks and
 * child lists on each RectTransform; hit testing and drawing walk those cached lists, not the
 * scene tree. Anything that alters what is cached must therefore call MarkLayoutDirty. One shared
 * PointerEventData carries a press from Press through Move to Release.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.UI;

/// <summary>
/// The scene's UI: keeps the canvases, lays them out lazily (before hit testing and drawing,
/// only after something changed), turns the pointer into events for the topmost hit, feeds the
/// focused input field, and draws the canvases over the world.
/// </summary>
public sealed class UiSystem : ISceneSystem
{
    private readonly Scene.Scene _scene;
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Active root canvases in drawing order, refilled by Rebuild. Drawing walks it forwards and
    /// hit testing backwards, so the canvas drawn last is asked first.
    /// </summary>
    private readonly List<Canvas> _roots = new();
    private int _stamp;
    private bool _dirty = true;
    /// <summary>
    /// True only while Rebuild runs. It stops layout from re-entering itself and keeps the changes
    /// that layout makes from asking for another pass.
    /// </summary>
    private bool _rebuilding;
    private int _seenHierarchy = -1;
    private Vector2 _screen = new(Viewport.LogicalWidth, Viewport.LogicalHeight);
    /// <summary>
    /// Null means the whole screen, so an unset safe area follows later changes of ScreenSize.
    /// </summary>
    private UiRect? _safeArea;
    private IRenderBackend _measurer;
    private bool _pressing;
    private InputField? _focused;

    public int Order => 1000;

    public bool RunsWhileSuspended => true;

    public UiSystem(Scene.Scene scene, IRenderBackend? measurer = null)
    {
        _scene = scene;
        // The null backend lets layout run before a real renderer has been assigned through
        // Measurer.
        _measurer = measurer ?? new NullRenderBackend();
    }

    /// <summary>The scene's UI system, added on first use.</summary>
    public static UiSystem For(Scene.Scene scene) => scene.GetSystem<UiSystem>() ?? scene.AddSystem(new UiSystem(scene));

    /// <summary>Measures texts for layout: the renderer they will be drawn with.</summary>
    public IRenderBackend Measurer
    {
        get => _measurer;
        set { if (ReferenceEquals(_measurer, value)) return; _measurer = value; FontVersion++; MarkLayoutDirty(); }
    }

    /// <summary>Bumped when text metrics change (another renderer, new glyphs).</summary>
    public int FontVersion { get; private set; }

    /// <summary>The screen the canvases cover, in logical pixels (the 1920x1080 viewport by default).</summary>
    public Vector2 ScreenSize
    {
        get => _screen;
        set { if (_screen == value) return; _screen = value; MarkLayoutDirty(); }
    }

    /// <summary>The area clear of notches, in screen pixels (y down); the whole screen unless set.</summary>
    public UiRect SafeAreaRect
    {
        get => _safeArea ?? new UiRect(0, 0, _screen.X, _screen.Y);
        set { _safeArea = value; MarkLayoutDirty(); }
    }

    /// <summary>Reference pixels the pointer must move, while pressed, before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer as handlers see it.</summary>
    public PointerEventData Pointer { get; } = new();

    /// <summary>
    /// A field that is disabled or inactive reads as no focus at once, even though _focused may
    /// still hold it until the next BeginFrame.
    /// </summary>
    public InputField? FocusedField => _focused is { isActiveAndEnabled: true } ? _focused : null;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Full layouts run so far (a steady screen runs none).</summary>
    public int LayoutPasses { get; private set; }

    /// <summary>
    /// Requests a full layout for the next EnsureLayout; many calls before then cost one pass.
    /// Calls made during a rebuild are ignored, because that pass is already setting the values.
    /// </summary>
    public void MarkLayoutDirty()
    {
        if (!_rebuilding) _dirty = true;
    }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        // The stamp grows with each registration, so a canvas that is unregistered and registered
        // again goes above others of the same sortingOrder.
        c.EnableStamp = ++_stamp;
        _canvases.Add(c);
        MarkLayoutDirty();
    }

    internal void Unregister(Canvas c)
    {
        if (_canvases.Remove(c)) MarkLayoutDirty();
    }

    /// <summary>An element moved: refresh its subtree's matrices without a full layout.</summary>
    internal void OnMoved(RectTransform rt)
    {
        if (_rebuilding) return;
        // The cheap path needs valid cached matrices. If a full layout is already due, or this
        // element was never laid out or is inactive, only the flag is set and the work is left to
        // EnsureLayout.
        if (_dirty || !rt.LaidOut || !rt.isActiveAndEnabled) { _dirty = true; return; }
        // A root canvas has no LayoutParent, so moving one takes the other branch and asks for a
        // full layout.
        if (rt.LayoutParent != null) RefreshMatrices(rt, rt.LayoutParent.LocalToScreenMatrix);
        else _dirty = true;
    }

    /// <summary>
    /// Parents go first, since each child's matrix is built from the matrix its parent has just
    /// received.
    /// </summary>
    private static void RefreshMatrices(RectTransform rt, in Matrix3x2 parent)
    {
        rt.ComputeMatrix(parent);
        var kids = rt.LayoutChildren;
        for (int i = 0; i < kids.Count; i++) RefreshMatrices(kids[i], rt.LocalToScreenMatrix);
    }

    // ------------------------------------------------------------------ layout

    /// <summary>Lays everything out if anything changed since the last layout.</summary>
    public void EnsureLayout()
    {
        if (_rebuilding) return;
        // Objects added, removed or reparented do not have to report to this class; the scene's
        // version number reveals them. The initial -1 is simply a value for "nothing seen yet".
        if (_seenHierarchy != _scene.HierarchyVersion) _dirty = true;
        if (!_dirty) return;
        _rebuilding = true;
        try { Rebuild(); }
        catch (Exception ex) { Log.Error($"UI layout failed: {ex}"); }
        finally
        {
            // These run even when Rebuild throws, so a failing layout is logged once and not tried
            // again until something else changes. The version is read after the pass, so hierarchy
            // changes made during it count as seen.
            _rebuilding = false;
            _dirty = false;
            _seenHierarchy = _scene.HierarchyVersion;
        }
    }

    /// <summary>Picks up scale and rotation changes made straight on transforms (tweens).</summary>
    private void RefreshChangedTransforms()
    {
        for (int i = 0; i < _roots.Count; i++) CheckTransforms(_roots[i].rectTransform, Matrix3x2.Identity, false);
    }

    /// <summary>
    /// Once one element has changed, force makes every laid-out descendant recompute too, because
    /// their matrices contain its matrix. Unchanged branches are only checked. Roots have no
    /// LayoutParent and are not recomputed, so they keep the screen-covering matrix from Rebuild.
    /// </summary>
    private static void CheckTransforms(RectTransform rt, in Matrix3x2 parent, bool force)
    {
        if (force || (rt.LayoutParent != null && rt.TransformChanged()))
        {
            rt.ComputeMatrix(rt.LayoutParent?.LocalToScreenMatrix ?? parent);
            force = true;
        }
        var kids = rt.LayoutChildren;
        for (int i = 0; i < kids.Count; i++) CheckTransforms(kids[i], rt.LocalToScreenMatrix, force);
    }

    private void Rebuild()
    {
        LayoutPasses++;
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.isActiveAndEnabled && c.isRootCanvas) _roots.Add(c);
        }
        // List.Sort is not stable, so equal sorting orders need the stamp to give a fixed order:
        // the canvas registered later is drawn on top.
        _roots.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.EnableStamp.CompareTo(b.EnableStamp));
        foreach (var c in _roots)
        {
            var rt = c.rectTransform;
            var scale = c.ComputeScale(_screen);
            // Written as a negated test so that NaN is caught along with zero and negative scales;
            // the division below needs a finite positive number.
            if (!(scale > 0) || float.IsInfinity(scale)) scale = 1f;
            c.scaleFactor = scale;
            // The canvas size in its own reference units: a 1920x1080 screen at scale 1.5 gives a
            // 1280x720 canvas.
            var size = _screen / scale;
            rt.SetByLayout(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
            rt.SetPivotByLayout(new Vector2(0.5f));
            // Canvas space has y up from the bottom left, the screen has y down from the top left.
            // At scale 1.5 and height 1080, canvas point (0, 720) maps to y = -1080 + 1080 = 0,
            // the top edge.
            var toScreen = Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(0, _screen.Y);
            rt.LayoutParent = null;
            rt.OwnCanvas = c;
            rt.Compute(new UiRect(0, 0, size.X, size.Y), toScreen);
            // the canvas itself ignores its transform: it always covers the screen
            rt.LocalToScreenMatrix = Matrix3x2.CreateTranslation(size / 2) * toScreen;
            rt.Bounds = UiDraw.TransformBounds(rt.LocalRect, rt.LocalToScreenMatrix);
            LayoutNode(rt, c);
        }
    }

    /// <summary>
    /// Collects what this element contributes, then places and visits its children depth first. The
    /// caller must have computed rt already, since its LocalRect and matrix are the frame for the
    /// children.
    /// </summary>
    private void LayoutNode(RectTransform rt, Canvas canvas)
    {
        var go = rt.gameObject;
        rt.Graphics.Clear();
        rt.Group = null;
        rt.Mask = null;
        LayoutGroup? group = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            switch (c)
            {
                case Graphic g: rt.Graphics.Add(g); break;
                case CanvasGroup cg: rt.Group = cg; break;
                case RectMask m: rt.Mask = m; break;
                // With several active layout groups on one object the first wins; for CanvasGroup
                // and RectMask the last one does.
                case LayoutGroup lg: group ??= lg; break;
            }
        }

        // The group runs before the loop below, so the children's Compute calls work from what it
        // has arranged.
        if (group != null) group.Arrange(rt, rt.LocalRect);

        rt.LayoutChildren.Clear();
        var t = rt.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var cgo = t.GetChild(i).gameObject;
            if (!cgo.activeInHierarchy) continue;
            var child = cgo.GetComponent<RectTransform>();
            // Skipping a child skips its whole subtree: objects below one without an enabled
            // RectTransform are neither drawn nor hit.
            if (child == null || !child.enabled) continue;
            child.LayoutParent = rt;
            child.OwnCanvas = canvas;
            rt.LayoutChildren.Add(child);
            var inGroup = group != null && !LayoutUtility.IgnoresLayout(child);
            MarkTexts(child, inGroup);
            // Safe area and fitter change the anchors or size that Compute reads, so both must
            // come before it. The fitter comes second because it measures against the anchors the
            // safe area may have replaced.
            if (cgo.GetComponent<SafeArea>() is { isActiveAndEnabled: true }) ApplySafeArea(child);
            if (cgo.GetComponent<ContentSizeFitter>() is { isActiveAndEnabled: true } fitter) ApplyFitter(child, fitter, rt.LocalRect);
            child.Compute(rt.LocalRect, rt.LocalToScreenMatrix);
            LayoutNode(child, canvas);
        }
    }

    /// <summary>
    /// Tells a text whether its size feeds into layout: true when the parent's group arranges it or
    /// when it carries a fitter itself.
    /// </summary>
    private static void MarkTexts(RectTransform child, bool inGroup)
    {
        var text = child.GetComponent<Text>();
        if (text != null) text.AffectsLayout = inGroup || child.GetComponent<ContentSizeFitter>() != null;
    }

    private void ApplySafeArea(RectTransform rt)
    {
        var s = SafeAreaRect;
        if (_screen.X <= 0 || _screen.Y <= 0) return;
        // Turns the y-down safe rectangle into y-up anchor fractions, so top and bottom swap. On a
        // 1080 high screen with the safe area from y = 60 to 1080, the anchors run from 1 -
        // 1080/1080 = 0 to 1 - 60/1080 = 0.944, leaving the notch at the top free.
        rt.SetByLayout(
            new Vector2(s.X / _screen.X, 1 - s.YMax / _screen.Y),
            new Vector2(s.XMax / _screen.X, 1 - s.Y / _screen.Y),
            Vector2.Zero, Vector2.Zero);
    }

    private static void ApplyFitter(RectTransform rt, ContentSizeFitter f, UiRect parent)
    {
        // Width is settled before height because the preferred height is asked for at a given
        // width, as wrapped text needs. An unconstrained width is the anchored span plus
        // sizeDelta.
        float width = parent.Width * (rt.anchorMax.X - rt.anchorMin.X) + rt.sizeDelta.X;
        if (f.horizontalFit != FitMode.Unconstrained)
        {
            width = f.horizontalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, RectAxis.Horizontal) : LayoutUtility.GetPreferredWidth(rt);
            // The size passed on is relative to the anchored span, so that span is taken off. With
            // a 400 wide parent, anchors 0 to 0.5 and a wanted width of 260, it is 260 - 200 = 60.
            rt.SetSizeByLayout(RectAxis.Horizontal, width - parent.Width * (rt.anchorMax.X - rt.anchorMin.X));
        }
        if (f.verticalFit != FitMode.Unconstrained)
        {
            var h = f.verticalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, RectAxis.Vertical) : LayoutUtility.GetPreferredHeight(rt, width);
            rt.SetSizeByLayout(RectAxis.Vertical, h - parent.Height * (rt.anchorMax.Y - rt.anchorMin.Y));
        }
    }

    // ------------------------------------------------------------------ hit testing

    /// <summary>The topmost raycast target under a screen point, with its canvas; null when none.</summary>
    public GameObject? Raycast(Vector2 screen) => Raycast(screen, out _);

    public GameObject? Raycast(Vector2 screen, out Canvas? canvas)
    {
        EnsureLayout();
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(_roots[i].rectTransform, screen);
            if (hit != null)
            {
                canvas = _roots[i];
                return hit;
            }
        }
        canvas = null;
        return null;
    }

    /// <summary>
    /// Reverse of the drawing order: last child first, children before the element's own graphics.
    /// Without a mask, children are tested even when the point lies outside their parent, since
    /// they may stick out of it. A mask, or a group that does not block raycasts, rules out the
    /// whole subtree.
    /// </summary>
    private static GameObject? HitNode(RectTransform rt, Vector2 p)
    {
        if (rt.Group is { blocksRaycasts: false }) return null;
        if (rt.Mask != null && !rt.Bounds.Contains(p)) return null;
        var kids = rt.LayoutChildren;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(kids[i], p);
            if (hit != null) return hit;
        }
        var gs = rt.Graphics;
        for (int i = gs.Count - 1; i >= 0; i--)
        {
            var g = gs[i];
            if (g.raycastTarget && g.isActiveAndEnabled && g.Hit(rt, p)) return rt.gameObject;
        }
        return null;
    }

    // ------------------------------------------------------------------ events

    public void BeginFrame(float realDt)
    {
        EnsureLayout();
        RefreshChangedTransforms();
        try { ProcessPointer(_scene.Input); }
        catch (Exception ex) { Log.Error($"UI input failed: {ex}"); }
        var field = FocusedField;
        // Forgets a field that was disabled while focused, so it does not get the keyboard back
        // merely by being enabled again.
        if (_focused != null && field == null) _focused = null;
        field?.ProcessKeys(_scene.Input, realDt);
    }

    private void ProcessPointer(IInputBackend input)
    {
        var e = Pointer;
        var pos = input.PointerPosition;
        e.delta = pos - e.position;
        e.position = pos;

        // Press, move and release are handled in this order so that a tap that starts and ends
        // within one frame still gives a complete sequence. Move also runs in the frame of the
        // press, which lets a drag without a threshold begin at once.
        if (input.PointerPressed) Press(e);
        if (_pressing && (e.delta != Vector2.Zero || input.PointerPressed)) Move(e);
        if (input.PointerReleased && _pressing) Release(e);

        if (input.WheelDelta != 0)
        {
            e.scrollDelta = input.WheelDelta;
            var hit = Raycast(pos);
            if (hit != null) Execute<IScrollHandler>(hit, EventTriggerType.Scroll, e, static (h, d) => h.OnScroll(d));
            e.scrollDelta = 0;
        }
    }

    private void Press(PointerEventData e)
    {
        e.ResetForPress();
        e.pressPosition = e.position;
        var hit = Raycast(e.position, out var canvas);
        e.scaleFactor = canvas?.scaleFactor ?? 1f;
        e.rawPointerPress = hit;
        e.pointerEnter = hit;
        _pressing = true;
        if (hit == null)
        {
            SetFocus(null);
            return;
        }
        var field = hit.GetComponentInParent<InputField>();
        // Focus is decided before any handler runs. Pressing anything outside an interactable
        // field drops the focus.
        SetFocus(field is { isActiveAndEnabled: true } && field.IsInteractable() ? field : null);

        var press = Execute<IPointerDownHandler>(hit, EventTriggerType.PointerDown, e, static (h, d) => h.OnPointerDown(d));
        // If nothing takes the pointer-down, the nearest click handler becomes the pressed object,
        // so a component that only handles clicks can still be clicked.
        e.pointerPress = press ?? FindHandler<IPointerClickHandler>(hit, EventTriggerType.PointerClick);
        e.pointerDrag = FindHandler<IDragHandler>(hit, EventTriggerType.Drag);
        // Sent before any drag starts, so the target can still change the press data.
        // VirtualJoystick uses it to clear useDragThreshold.
        if (e.pointerDrag != null)
            ExecuteOn<IInitializePotentialDragHandler>(e.pointerDrag, EventTriggerType.InitializePotentialDrag, e, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Move(PointerEventData e)
    {
        if (e.pointerDrag == null) return;
        if (!e.dragging)
        {
            var moved = (e.position - e.pressPosition).Length();
            // The threshold is in reference pixels and the movement in screen pixels, hence the
            // scale: 10 at a scale factor of 1.5 means 15 screen pixels.
            if (e.useDragThreshold && moved < DragThreshold * e.scaleFactor) return;
            if (!Component.Exists(e.pointerDrag)) { e.pointerDrag = null; return; }
            ExecuteOn<IBeginDragHandler>(e.pointerDrag, EventTriggerType.BeginDrag, e, static (h, d) => h.OnBeginDrag(d));
            e.dragging = true;
            // When one object holds both the press and the drag it keeps the press, and gets its
            // pointer-up only on release.
            if (e.pointerPress != null && e.pointerPress != e.pointerDrag)
            {
                // a drag that starts on a button inside a scroll list takes the press from it
                ExecuteOn<IPointerUpHandler>(e.pointerPress, EventTriggerType.PointerUp, e, static (h, d) => h.OnPointerUp(d));
                e.eligibleForClick = false;
                e.pointerPress = null;
                e.rawPointerPress = null;
            }
        }
        // Checked again because the begin-drag handler may have destroyed the object, in which
        // case OnObjectDestroyed has cleared this field.
        if (e.pointerDrag != null)
            ExecuteOn<IDragHandler>(e.pointerDrag, EventTriggerType.Drag, e, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData e)
    {
        _pressing = false;
        if (e.pointerPress != null)
            ExecuteOn<IPointerUpHandler>(e.pointerPress, EventTriggerType.PointerUp, e, static (h, d) => h.OnPointerUp(d));
        // Raycast again after the pointer-up handlers, since they may have changed what lies under
        // the pointer.
        var hit = Raycast(e.position);
        e.pointerEnter = hit;
        var clickTarget = hit == null ? null : FindHandler<IPointerClickHandler>(hit, EventTriggerType.PointerClick);
        // A click needs the release to resolve to the same object as the press, not the same
        // graphic: pressing a button's label and letting go over its icon still clicks, as both
        // lead up to the button.
        if (e.pointerPress != null && e.eligibleForClick && e.pointerPress == clickTarget)
            ExecuteOn<IPointerClickHandler>(e.pointerPress, EventTriggerType.PointerClick, e, static (h, d) => h.OnPointerClick(d));
        if (e.pointerDrag != null && e.dragging)
            ExecuteOn<IEndDragHandler>(e.pointerDrag, EventTriggerType.EndDrag, e, static (h, d) => h.OnEndDrag(d));
        e.pointerPress = null;
        e.rawPointerPress = null;
        e.pointerDrag = null;
        e.dragging = false;
    }

    /// <summary>Gives keyboard focus to a field (null drops it).</summary>
    public void SetFocus(InputField? field)
    {
        if (_focused == field) return;
        var old = _focused;
        // Stored before the callbacks, so a handler that reads FocusedField sees the new state and
        // a repeated SetFocus for the same field returns early.
        _focused = field;
        old?.OnFocusChanged(false);
        field?.OnFocusChanged(true);
    }

    /// <summary>
    /// Implementing the interface is not enough: an ISelectiveHandler can decline a kind, and the
    /// search then goes on to other components and parents.
    /// </summary>
    private static bool Handles<T>(Component c, EventTriggerType kind) where T : class =>
        c is T && c.isActiveAndEnabled && (c is not ISelectiveHandler s || s.Handles(kind));

    private static bool HasHandler<T>(GameObject go, EventTriggerType kind) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (Handles<T>(comps[i], kind)) return true;
        return false;
    }

    /// <summary>The nearest object from start up through its parents with a handler of the kind.</summary>
    public static GameObject? FindHandler<T>(GameObject start, EventTriggerType kind) where T : class
    {
        for (var t = start.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject, kind)) return t.gameObject;
        return null;
    }

    private static GameObject? Execute<T>(GameObject start, EventTriggerType kind, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var go = FindHandler<T>(start, kind);
        if (go != null) ExecuteOn(go, kind, e, call);
        return go;
    }

    /// <summary>
    /// Calls every matching component on this one object without climbing to parents. Each call has
    /// its own catch, so one failing handler does not keep the event from the others.
    /// </summary>
    private static void ExecuteOn<T>(GameObject go, EventTriggerType kind, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        // A handler earlier in the same press may have destroyed the target.
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles<T>(c, kind)) continue;
            try { call((c as T)!, e); }
            catch (Exception ex) { Log.Error($"UI handler {c} threw: {ex}"); }
        }
    }

    // ------------------------------------------------------------------ drawing

    public void Render(IRenderBackend r)
    {
        EnsureLayout();
        RefreshChangedTransforms();
        for (int i = 0; i < _roots.Count; i++) DrawNode(r, _roots[i].rectTransform, 1f);
    }

    private static void DrawNode(IRenderBackend r, RectTransform rt, float alpha)
    {
        // Group alphas multiply down the tree: 0.5 inside 0.5 draws at 0.25.
        if (rt.Group != null) alpha *= rt.Group.alpha;
        // Returns before the clip is pushed, so each PushClip keeps its matching PopClip. Graphics
        // that throw are caught below for the same reason.
        if (alpha <= 0.002f) return;
        var mask = rt.Mask;
        if (mask != null)
        {
            var b = rt.Bounds;
            r.PushClip(b.X, b.Y, b.Width, b.Height);
        }
        var gs = rt.Graphics;
        for (int i = 0; i < gs.Count; i++)
        {
            var g = gs[i];
            if (!g.isActiveAndEnabled) continue;
            try { g.Draw(r, rt, alpha); }
            catch (Exception ex) { Log.Error($"UI draw of {g} threw: {ex}"); }
        }
        var kids = rt.LayoutChildren;
        for (int i = 0; i < kids.Count; i++) DrawNode(r, kids[i], alpha);
        if (mask != null) r.PopClip();
    }

    /// <summary>
    /// Drops references to the destroyed object so that later events are not sent to it. An open
    /// press stays open; the remaining steps check for null.
    /// </summary>
    public void OnObjectDestroyed(GameObject go)
    {
        var e = Pointer;
        if (e.pointerPress == go) e.pointerPress = null;
        if (e.pointerDrag == go) e.pointerDrag = null;
        if (_focused != null && _focused.gameObject == go) _focused = null;
        if (go.IsUiElement) MarkLayoutDirty();
    }
}
