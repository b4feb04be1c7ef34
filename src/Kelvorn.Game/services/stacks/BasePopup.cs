/*
 * Drives one popup through showing and hiding on the stack it shares with the PopupManager. Show
 * hides or covers the popups below, pushes this one and schedules AnimateShow, which leads to
 * OnShowFinish. Hide leads through AnimateHide to DoHide, which takes the popup off the stack,
 * caches or destroys it and brings back the one beneath. Subclasses add their behaviour in the
 * hooks. The isShowed flag decides whether a Show or Hide starts a new transition, and clip
 * lengths serve only as delays here.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;

namespace Kelvorn.Game.Services;

/// <summary>
/// A popup of the service layer's own stack (<see cref="PopupManager"/>): shown above the one
/// below it with the backdrop just under it, optionally kept in the manager's cache when hidden,
/// with a show and a hide clip whose lengths pace the stack. Timed steps go through the game's
/// ads queue, as the service layer's other delays do.
/// </summary>
public abstract class BasePopup : Component
{
    public UiClip? showAnimationClip, hideAnimationClip;

    /// <summary>Kept (inactive) in the manager's cache when hidden instead of destroyed.</summary>
    public bool isCache;

    /// <summary>
    /// True from Show until Hide is called, not until the hide clip ends, so it is already false
    /// while DoHide is still waiting.
    /// </summary>
    public bool isShowed;
    /// <summary>
    /// Starts as the sibling index found by Init. MoveElementToTopStack finds a popup by this
    /// number, not by reference.
    /// </summary>
    public int mSortOrder;
    public bool isQueueShow { get; protected set; }
    public Transform mTransform => transform;
    public Stack<BasePopup>? refStacks;
    public Action? showCompletedCallback, hideCompletedCallback;
    public bool isCallOncreate;

    /// <summary>
    /// True only if both clips were set when Init ran. With just one of them, the finish and hide
    /// steps run without a delay.
    /// </summary>
    private bool _clipsRegistered;

    protected static void logd(string step, string name) => SdkUtil.logd("Popup base " + step + " " + name);

    // ---------------------------------------------------------------- hooks

    protected virtual void onCreatePopup() { }
    /// <summary>
    /// Runs at the end of Show, even while AnimateShow is still waiting for other popups to close.
    /// </summary>
    protected virtual void onShowPopup() { }
    /// <summary>
    /// Runs on each Hide call, even for a popup that is not shown. When the hide has no delay it
    /// comes after onDestroyPopup.
    /// </summary>
    protected virtual void onHidePopup() { }
    /// <summary>
    /// Runs on each completed hide, so a cached popup gets it too although its object lives on.
    /// </summary>
    protected virtual void onDestroyPopup() { }
    /// <summary>
    /// An override has to call the base method, or the show callback is not invoked. That callback
    /// is not cleared, so a Reshow invokes it again.
    /// </summary>
    protected virtual void OnShowFinish()
    {
        logd("OnShowFinish", gameObject.name);
        showCompletedCallback?.Invoke();
    }

    public virtual void OnCloseClick() => Hide(null);

    protected override void OnCreated()
    {
        Init();
        callOnCreate();
    }

    private void Init()
    {
        mSortOrder = transform.GetSiblingIndex();
        refStacks = PopupManager.Instance?.popupStacks;
        _clipsRegistered = showAnimationClip != null && hideAnimationClip != null;
        isQueueShow = false;
    }

    public void callOnCreate()
    {
        // OnCreated and Show both call this; the flag lets the create hook run once, whichever
        // comes first.
        if (isCallOncreate) return;
        isCallOncreate = true;
        onCreatePopup();
    }

    private AdsProcessCB? Queue => scene.Slots.Get<AdsProcessCB>();

    private void Later(Action a, float seconds)
    {
        // Without a delay, or without an ads queue in the scene, the step runs inside this call,
        // so callers must be ready for it to finish before the next line.
        if (seconds <= 0f || Queue == null) a();
        else Queue.Enqueue(a, seconds);
    }

    // ---------------------------------------------------------------- show

    public void Show(Action? showCompleted = null, Action? hideCompleted = null, bool overlay = false, bool renderCamera = false)
    {
        logd("Show", gameObject.name);
        var manager = PopupManager.Instance;
        // Covers a popup that found no manager when it was created. Init then also reads the
        // sibling index and the clips again.
        if (refStacks == null) Init();
        var stack = refStacks ?? manager?.popupStacks;
        if (stack == null) return;
        // Tested before this popup is pushed, so the screens are told only about the first one;
        // DoHide gives the matching hidePopup call once the stack is empty.
        if (ScreenManager.CheckInstance is { } screens && stack.Count == 0) screens.showPopup();
        callOnCreate();
        isQueueShow = false;
        // A popup already on show is not pushed again: it repeats its finish step and moves to the
        // top if another lies above it. The callbacks passed in this call are not stored.
        if (isShowed)
        {
            Reshow();
            if (stack.Count >= 2 && stack.Peek() != this) MoveElementToTopStack(stack, mSortOrder);
            return;
        }
        showCompletedCallback = showCompleted;
        hideCompletedCallback = hideCompleted;
        isShowed = true;
        float wait = 0f;
        if (!overlay && stack.Count > 0)
        {
            // Each popup is popped before it is hidden, so its own DoHide finds nothing to remove.
            // The waits add up: hide clips of 0.3 and 0.2 seconds delay AnimateShow by 0.5.
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                wait += p.hideAnimationClip?.length ?? 0f;
                p.Hide(null);
            }
        }
        // Popups remain at this point when this one is an overlay. The one it covers is switched
        // off, and DoHide switches it on again.
        if (manager is { isShowOverPop: false } && stack.Count > 0) stack.Peek().gameObject.SetActive(false);
        if (!stack.Contains(this))
        {
            // Leaves the cache as it enters the stack, so the popup is not held in both.
            manager?.cachePopup.Remove(this);
            stack.Push(this);
        }
        // the top is this popup once pushed, so it moves one step above its stored place
        SortOrder(stack.Peek().mSortOrder + 1);
        gameObject.SetActive(true);
        Later(AnimateShow, wait);
        onShowPopup();
    }

    public void Reshow()
    {
        logd("Reshow", gameObject.name);
        // Waits for the bare clip length, whereas AnimateShow adds 0.1 seconds.
        if (_clipsRegistered && showAnimationClip != null) Later(OnShowFinish, showAnimationClip.length);
        else OnShowFinish();
        PopupManager.Instance?.onShowPopup(this);
    }

    private void AnimateShow()
    {
        logd("AnimationShow", gameObject.name);
        gameObject.SetActive(true);
        if (_clipsRegistered && showAnimationClip != null) Later(OnShowFinish, showAnimationClip.length + 0.1f);
        else OnShowFinish();
        PopupManager.Instance?.onShowPopup(this);
    }

    /// <summary>Sets the sibling index under the popup parent; -1 leaves it.</summary>
    public void SortOrder(int order)
    {
        if (order == -1) return;
        mSortOrder = order;
        transform.SetSiblingIndex(order);
    }

    // ---------------------------------------------------------------- hide

    public void Hide(Action? hideCompleted = null, bool renderCamera = false)
    {
        logd("Hide", gameObject.name);
        // A null keeps the callback given to Show, so closing by OnCloseClick still reports to
        // whoever showed the popup.
        if (hideCompleted != null) hideCompletedCallback = hideCompleted;
        if (isShowed)
        {
            // Cleared before the clip's delay, so a second Hide in the meantime does not schedule
            // another DoHide.
            isShowed = false;
            AnimateHide();
        }
        onHidePopup();
    }

    private void AnimateHide()
    {
        logd("AnimationHide", gameObject.name);
        PopupManager.Instance?.onHidePopup(this);
        // While the time scale is 0 the clip's delay is skipped and the popup goes at once.
        if (_clipsRegistered && hideAnimationClip != null && Time.timeScale != 0f) Later(DoHide, hideAnimationClip.length);
        else DoHide();
    }

    private void DoHide()
    {
        logd("DoHide", gameObject.name);
        onDestroyPopup();
        var manager = PopupManager.Instance;
        var stack = refStacks ?? manager?.popupStacks;
        if (stack != null && stack.Contains(this))
        {
            // The popup need not be on top, so those above it are set aside and pushed back in
            // reverse. With A, B, C, D from the bottom, hiding B collects D and C, then pushes C
            // and D, which leaves A, C, D.
            var others = new List<BasePopup>();
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                if (p == this) break;
                others.Add(p);
            }
            for (int i = others.Count - 1; i >= 0; i--) stack.Push(others[i]);
        }
        if (isCache)
        {
            gameObject.SetActive(false);
            if (manager != null)
            {
                if (manager.cachePopup.Contains(this)) SdkUtil.logd("Popup base DoHide " + gameObject.name + ", cache follow err");
                else manager.cachePopup.Add(this);
            }
        }
        else if (gameObject.activeSelf) scene.Destroy(gameObject);
        var cb = hideCompletedCallback;
        // Cleared before the call, so the callback runs once, and one that shows this popup again
        // does not lose the callback it passes.
        hideCompletedCallback = null;
        cb?.Invoke();
        manager?.ResetOrder();
        // Checked after the callback, so a popup shown from there counts as the new top and keeps
        // the screens from being told that all popups are gone.
        if (stack != null && stack.Count > 0)
        {
            var top = stack.Peek();
            top.gameObject.SetActive(true);
            SortOrder(top.mSortOrder + 1);
            manager?.onShowPopup(top);
        }
        else if (ScreenManager.CheckInstance is { } screens) screens.hidePopup();
    }

    /// <summary>Brings the popup whose sort order is <paramref name="order"/> to the top of the stack.</summary>
    public void MoveElementToTopStack(Stack<BasePopup> stack, int order)
    {
        SdkUtil.logd("Popup base MoveElementToTopStack " + gameObject.name + ", order=" + order);
        // Emptying into a second stack reverses the order, so pushing back restores it. By then
        // last holds the bottom popup's order and numbering restarts there: with orders 3, 4, 5
        // and 3 to be moved, the others become 3 and 4 and the moved one 5.
        var temp = new Stack<BasePopup>();
        BasePopup? aside = null;
        int last = order;
        while (stack.Count > 0)
        {
            var p = stack.Pop();
            last = p.mSortOrder;
            // Of several popups with the same order, only the one nearest the top is set aside.
            if (p.mSortOrder == order && aside == null) aside = p;
            else temp.Push(p);
        }
        bool over = PopupManager.Instance?.isShowOverPop ?? false;
        while (temp.Count > 0)
        {
            var p = temp.Pop();
            p.SortOrder(last++);
            // Unless popups may show over each other, only the one moved to the top stays active.
            if (!over) p.gameObject.SetActive(false);
            stack.Push(p);
        }
        if (aside == null) return;
        aside.gameObject.SetActive(true);
        aside.SortOrder(last);
        stack.Push(aside);
    }
}
