using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The tutorial overlay: a dim layer over every screen, one control lifted above it and a
/// pointing hand on that control. The lifted control keeps its own look and stays touchable;
/// with the dim up, a touch anywhere else reaches nothing. The control's former place is held by
/// an empty slot of the same size (so a layout around it does not close up), and the control
/// follows that slot every frame, so it stays put while its screen slides or scrolls. It always
/// goes back to that place when the overlay points elsewhere or hides.
/// </summary>
public class UiTutorial : UIBase
{
    public const float HandFadeIn = 0.25f;
    public const float PulsePeriod = 0.9f;

    public Image? img;
    public RectTransform? hand;
    public float alphaImg = 0.7f;
    public RectTransform? rec;
    public RectTransform? targetObject;
    public Transform? targetParentObject;
    public int targetSiblingIndex = -1;
    public Routine? ie;

    /// <summary>The hand's fade and its press ripple.</summary>
    public CanvasGroup? handGroup;
    public RectTransform? glove;
    public Image? ripple;

    // The lifted control's own placement, put back when it returns, and the slot holding its place.
    private RectTransform? _slot;
    private Vector2 _anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta;
    private Vector3 _localScale;
    private float _localRotation;
    private float _handShownAt;
    private bool _lifted;

    /// <summary>Whether the dim stops touches (it does whenever it dims at all).</summary>
    public bool Blocking => img != null && img.raycastTarget;

    /// <summary>While the overlay only points (no dim, the battle's hints), the keys belong to the screen under it.</summary>
    public override bool PassesKeys => !Blocking;

    /// <summary>Enter presses the lifted control; Escape does nothing while the overlay is up.</summary>
    public override Button? DefaultButton => _lifted && Exists(targetObject)
        ? targetObject!.GetComponent<Button>() ?? targetObject.GetComponentInChildren<Button>()
        : null;

    public override Button? EscapeButton => null;

    /// <summary>Whether the hand is placed and showing.</summary>
    public bool HandShown => hand != null && hand.gameObject.activeSelf;

    /// <summary>Points at a control: dims the screen (alpha -1: the overlay's own strength) and, after the delay, lifts it and shows the hand.</summary>
    public void SetupTouch(RectTransform target, float alpha, float delayShowHand)
    {
        RemoveTutorial();
        float a = alpha < 0f ? alphaImg : alpha;
        if (img != null)
        {
            img.color = img.color.WithAlpha(a);
            // only a dim that shows covers the screen: the battle's hints leave the controls free
            img.raycastTarget = a > 0f;
        }
        if (!Exists(target))
        {
            Log.Warning("tutorial: pointed at a control that no longer exists; the overlay hides");
            Hide(false);
            return;
        }
        targetObject = target;
        targetParentObject = target.transform.parent;
        targetSiblingIndex = target.transform.GetSiblingIndex();
        if (delayShowHand > 0f)
        {
            hand?.gameObject.SetActive(false);
            ie = StartRoutine(waiAndDo(delayShowHand, PlaceHand));
        }
        else PlaceHand();
    }

    /// <summary>Puts the lifted control back in its place and forgets it; stops a pending hand.</summary>
    public void RemoveTutorial()
    {
        if (ie != null)
        {
            StopRoutine(ie);
            ie = null;
        }
        var target = targetObject;
        if (_lifted && Exists(target))
        {
            if (Exists(_slot) && _slot!.transform.parent is { } parent)
            {
                int index = _slot.transform.GetSiblingIndex();
                target!.transform.SetParent(parent, false);
                target.transform.SetSiblingIndex(index);
                Restore(target);
            }
            else
            {
                // its screen went away with the slot: the control goes with it
                Log.Warning($"tutorial: the place of \"{target!.gameObject.name}\" is gone; the control goes with its screen");
                scene.Destroy(target.gameObject);
            }
        }
        if (Exists(_slot)) scene.Destroy(_slot!.gameObject);
        _slot = null;
        _lifted = false;
        targetObject = null;
        targetParentObject = null;
        targetSiblingIndex = -1;
        hand?.gameObject.SetActive(false);
    }

    public override void Hide(bool hasShowOutAnim)
    {
        RemoveTutorial();
        base.Hide(hasShowOutAnim);
    }

    /// <summary>Waits, then runs the callback.</summary>
    public IEnumerator waiAndDo(float seconds, Action callback)
    {
        yield return new WaitSeconds(seconds);
        ie = null;
        callback();
    }

    private void PlaceHand()
    {
        var target = targetObject;
        // the control's screen closed while the hand waited
        if (!Exists(target) || !target!.gameObject.activeInHierarchy || !Exists(targetParentObject?.gameObject))
        {
            Log.Warning("tutorial: the control to point at is gone or hidden; the overlay hides");
            Hide(false);
            return;
        }
        // an overlay that is not drawn (its canvas off) leaves the control where it is
        if (!gameObject.activeInHierarchy) return;
        Lift(target);
        if (hand != null)
        {
            hand.gameObject.SetActive(true);
            hand.transform.SetAsLastSibling();
        }
        if (handGroup != null) handGroup.alpha = 0f;
        _handShownAt = Time.unscaledTime;
        Follow();
    }

    // Leaves an empty slot of the control's size in its place and moves the control above the dim.
    private void Lift(RectTransform target)
    {
        var parent = target.transform.parent!;
        var size = target.rect.Size;
        var slotGo = scene.CreateObject("TutorialSlot", parent);
        var slot = slotGo.AddComponent<RectTransform>();
        slot.anchorMin = target.anchorMin;
        slot.anchorMax = target.anchorMax;
        slot.pivot = target.pivot;
        slot.anchoredPosition = target.anchoredPosition;
        slot.sizeDelta = target.sizeDelta;
        slot.transform.localScale = target.transform.localScale;
        slot.transform.localRotation = target.transform.localRotation;
        // the slot asks a layout around it for what the control asked
        var le = slotGo.AddComponent<LayoutElement>();
        le.ignoreLayout = LayoutUtility.IgnoresLayout(target);
        le.minWidth = LayoutUtility.GetMinSize(target, RectAxis.Horizontal);
        le.minHeight = LayoutUtility.GetMinSize(target, RectAxis.Vertical);
        le.preferredWidth = LayoutUtility.GetPreferredWidth(target);
        le.preferredHeight = LayoutUtility.GetPreferredHeight(target, size.X);
        le.flexibleWidth = LayoutUtility.GetFlexibleSize(target, RectAxis.Horizontal);
        le.flexibleHeight = LayoutUtility.GetFlexibleSize(target, RectAxis.Vertical);
        slot.transform.SetSiblingIndex(target.transform.GetSiblingIndex());
        _slot = slot;

        _anchorMin = target.anchorMin;
        _anchorMax = target.anchorMax;
        _pivot = target.pivot;
        _anchoredPosition = target.anchoredPosition;
        _sizeDelta = target.sizeDelta;
        _localScale = target.transform.localScale;
        _localRotation = target.transform.localRotation;

        var overlay = transform;
        int at = hand != null ? hand.transform.GetSiblingIndex() : overlay.childCount;
        target.transform.SetParent(overlay, false);
        target.transform.SetSiblingIndex(at);
        target.anchorMin = target.anchorMax = new Vector2(0.5f);
        target.sizeDelta = size;
        target.transform.localRotation = 0f;
        _lifted = true;
    }

    private void Restore(RectTransform target)
    {
        target.anchorMin = _anchorMin;
        target.anchorMax = _anchorMax;
        target.pivot = _pivot;
        target.anchoredPosition = _anchoredPosition;
        target.sizeDelta = _sizeDelta;
        target.transform.localScale = _localScale;
        target.transform.localRotation = _localRotation;
    }

    // The lifted control sits over its slot as the slot is drawn now; the hand's tip on its centre.
    private void Follow()
    {
        var target = targetObject;
        var slot = _slot;
        var plane = rec ?? rectTransform;
        if (!Exists(target) || !Exists(slot)) return;
        var r = slot!.rect;
        var pivotScreen = slot.LocalToScreen(Vector2.Zero);
        var along = slot.LocalToScreen(new Vector2(1f, 0f)) - pivotScreen;
        var up = slot.LocalToScreen(new Vector2(0f, 1f)) - pivotScreen;
        if (!plane.ScreenToLocal(pivotScreen, out var local)) return;
        plane.ScreenToLocal(pivotScreen + along, out var localAlong);
        plane.ScreenToLocal(pivotScreen + up, out var localUp);
        float sx = (localAlong - local).Length();
        float sy = (localUp - local).Length();
        target!.sizeDelta = r.Size;
        target.transform.localScale = new Vector3(sx, sy, 1f);
        target.anchoredPosition = local - plane.rect.Center;
        if (hand == null || !hand.gameObject.activeSelf) return;
        // the tip presses a little right of and below the centre, so the control's label stays readable
        var press = slot.LocalToScreen(r.Center + new Vector2(TipOffset.X * r.Width, -TipOffset.Y * r.Height));
        if (plane.ScreenToLocal(press, out var tip)) hand.anchoredPosition = tip - plane.rect.Center;
    }

    protected override void OnLateFrame()
    {
        if (!_lifted) return;
        var target = targetObject;
        if (!Exists(target) || !Exists(_slot) || !_slot!.gameObject.activeInHierarchy)
        {
            // the control's screen closed or was destroyed under the overlay
            Log.Warning("tutorial: the lifted control's screen closed; the overlay hides");
            Hide(false);
            return;
        }
        Follow();
    }

    protected override void OnFrame()
    {
        if (hand == null || !hand.gameObject.activeSelf) return;
        float t = Time.unscaledTime - _handShownAt;
        if (handGroup != null) handGroup.alpha = Math.Clamp(t / HandFadeIn, 0f, 1f);
        // a soft press: the glove dips toward its fingertip and a ring spreads from the tip
        float phase = (t % PulsePeriod) / PulsePeriod;
        float press = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
        float s = 1f - 0.08f * press;
        if (glove != null) glove.transform.localScale = new Vector3(s, s, 1f);
        if (ripple != null)
        {
            float grow = 0.35f + 0.9f * phase;
            ripple.transform.localScale = new Vector3(grow, grow, 1f);
            ripple.color = ripple.color.WithAlpha(0.85f * (1f - phase));
        }
    }

    // ------------------------------------------------------------------ for the screens

    /// <summary>Opens the overlay on a control with its own dim and the hand after the delay; null when it cannot.</summary>
    public static UiTutorial? Point(Component? control, float delay = 0f)
    {
        var rt = control?.GetComponent<RectTransform>();
        if (rt == null || UIManager.Instance is not { } ui) return null;
        var overlay = ui.ShowUI<UiTutorial>(UIName.Tutorial);
        overlay?.SetupTouch(rt, -1f, delay);
        return overlay;
    }

    /// <summary>Hides the overlay when it is open.</summary>
    public static void HideActive() => UIManager.Instance?.GetUiActive(UIName.Tutorial)?.Hide(false);

    /// <summary>Whether the screen is the top open screen, the overlay itself aside.</summary>
    public static bool OnTop(UIBase screen)
    {
        var open = UIManager.Instance?.listScreenActive;
        if (open == null) return false;
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (open[i] is UiTutorial) continue;
            return open[i] == screen;
        }
        return false;
    }

    // ------------------------------------------------------------------ template

    /// <summary>Fingertip of the glove drawing, in the drawing's unit square (y down).</summary>
    public static readonly Vector2 Fingertip = new(0.26f, 0.035f);

    public const float HandSize = 190f;

    /// <summary>Where the fingertip presses, from the control's centre, in parts of its width and height (right, down).</summary>
    public static readonly Vector2 TipOffset = new(0.18f, 0.22f);

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiTutorial");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiTutorial>();
        screen.alphaImg = UiValues.Current.tutorialAlpha;
        screen.rec = rt;
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(screen.alphaImg));
        dim.rectTransform.Stretch();
        screen.img = dim;

        // the hand's pivot is the fingertip, so placing it puts the tip on the control
        var handRt = UiBuild.Element(rt, "Hand");
        handRt.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(HandSize), new Vector2(Fingertip.X, 1f - Fingertip.Y));
        screen.handGroup = handRt.gameObject.AddComponent<CanvasGroup>();
        screen.handGroup.blocksRaycasts = false;
        var ring = UiBuild.Image(handRt, "Ripple", Color32.White.WithAlpha(0.85f), new ShapeSprite("tutorial_ripple", new Vector2(120))
            .Ring(0.5f, 0.5f, 0.46f, 0.07f, UiTheme.Gold));
        ring.raycastTarget = false;
        ring.rectTransform.Place(new Vector2(Fingertip.X, 1f - Fingertip.Y), Vector2.Zero, new Vector2(120), new Vector2(0.5f));
        screen.ripple = ring;
        var glove = UiBuild.Image(handRt, "Glove", Color32.White, GloveSprite());
        glove.raycastTarget = false;
        glove.rectTransform.Stretch();
        glove.rectTransform.pivot = new Vector2(Fingertip.X, 1f - Fingertip.Y);
        screen.glove = glove.rectTransform;
        handRt.gameObject.SetActive(false);
        screen.hand = handRt;
        return go;
    }

    /// <summary>A white glove pointing up with its index finger, dark outline, shaded palm and a gold cuff.</summary>
    public static ShapeSprite GloveSprite()
    {
        var ink = UiTheme.Outline;
        var white = Color32.FromHex(0xFFFFFF);
        var shade = Color32.FromHex(0xDCE1E8);
        var s = new ShapeSprite("tutorial_hand", new Vector2(HandSize));
        // outline: every part once, a little larger
        s.Box(0.15f, 0.0f, 0.22f, 0.60f, ink, 0.11f);
        s.Box(0.10f, 0.40f, 0.76f, 0.46f, ink, 0.2f);
        s.Circle(0.47f, 0.46f, 0.11f, ink).Circle(0.62f, 0.47f, 0.11f, ink).Circle(0.76f, 0.51f, 0.10f, ink);
        s.Circle(0.14f, 0.63f, 0.11f, ink);
        // the glove
        s.Box(0.185f, 0.035f, 0.15f, 0.53f, white, 0.075f);
        s.Box(0.135f, 0.435f, 0.69f, 0.39f, white, 0.16f);
        s.Circle(0.47f, 0.46f, 0.075f, white).Circle(0.62f, 0.47f, 0.075f, white).Circle(0.76f, 0.51f, 0.065f, white);
        s.Circle(0.14f, 0.63f, 0.075f, white);
        // creases between the curled fingers and the palm's shade
        s.Line(new Vector2(0.40f, 0.50f), new Vector2(0.40f, 0.58f), 0.018f, ink);
        s.Line(new Vector2(0.545f, 0.51f), new Vector2(0.545f, 0.59f), 0.018f, ink);
        s.Line(new Vector2(0.69f, 0.53f), new Vector2(0.69f, 0.61f), 0.018f, ink);
        s.Box(0.20f, 0.68f, 0.58f, 0.10f, shade, 0.04f);
        // the cuff over the wrist
        s.Box(0.20f, 0.78f, 0.62f, 0.21f, ink, 0.05f);
        s.Box(0.235f, 0.815f, 0.55f, 0.14f, UiTheme.Gold, 0.03f);
        s.Box(0.235f, 0.905f, 0.55f, 0.05f, UiTheme.GoldShade, 0.02f);
        return s;
    }
}
