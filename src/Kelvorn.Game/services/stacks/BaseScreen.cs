/*
 * Runs one screen's life on the manager's shared stack. Show makes the screen current, sends the
 * previous one to the background and puts itself on top; Hide only deactivates it, while Finish
 * takes it off the stack, reshows the screen below, then caches or destroys the object. Waits for
 * clips go through a delayed callback queue, so the end of a show or hide may run after the call
 * has returned. Engine hooks count themselves to detect subclasses that skip the base call.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;

namespace Kelvorn.Game.Services;

/// <summary>
/// A full screen of the service layer's own screen stack (<see cref="ScreenManager"/>): one screen
/// is current, showing another sends it to the background, finishing one shows the one below.
/// A screen whose subclass replaced a base lifecycle hook without calling it is reported.
/// </summary>
public abstract class BaseScreen : Component
{
    public UiClip? showAnimationClip, hideAnimationClip;
    public bool isCache;
    /// <summary>
    /// The first follows calls to Show, Hide and Finish, the second the engine's enable and
    /// disable. They differ during a hide clip: already Background in the first, still Foreground
    /// in the second.
    /// </summary>
    public ScreenStatus screenStatus, screenStatusInLifecycle;
    public bool isCallShow;
    public int mSortOrder;
    public Transform mTransform => transform;
    /// <summary>
    /// The manager's own stack object, not a copy, so pushes and pops here change what every other
    /// screen sees.
    /// </summary>
    public Stack<BaseScreen>? refStacks;
    public Action? hideCompletedCallback, showCompletedCallback;
    public bool isAniShow, isAniHide;

    /// <summary>How many of the base lifecycle hooks ran.</summary>
    public int flagCheckFollow;
    /// <summary>
    /// Keeps onCreateScreen to one run per instance; a cached screen shown again skips it.
    /// </summary>
    public bool isCallOncreate;

    public int Creations { get; private set; }
    public int Starts { get; private set; }
    public int Enables { get; private set; }

    private static void logd(string text) => SdkUtil.logd("Screen base " + text);

    // ---------------------------------------------------------------- hooks

    protected virtual void onCreateScreen() { }
    protected virtual void onShowScreen() { }
    protected virtual void onHideScreen() { }
    protected virtual void onDestroyScreen() { }
    public virtual void onEnableControl() { }
    public virtual void onDisableControl() { }

    protected virtual void Awake() => Creations++;
    protected virtual void Start() => Starts++;
    protected virtual void OnEnable() => Enables++;

    protected override void OnCreated()
    {
        flagCheckFollow++;
        Awake();
    }

    protected override void OnEnabled()
    {
        flagCheckFollow++;
        screenStatusInLifecycle = ScreenStatus.Foreground;
        OnEnable();
    }

    protected override void OnDisabled() => screenStatusInLifecycle = ScreenStatus.Background;

    protected override void OnStarted()
    {
        flagCheckFollow++;
        CheckFlow();
        refStacks = ScreenManager.Instance?.screenStacks;
        Start();
        // A screen that became active without a Show call shows itself here, unanimated; otherwise
        // isCallShow prevents a second Show.
        if (!isCallShow) Show(false);
    }

    /// <summary>
    /// Creation, enabling and start each add one, so a complete run has reached 3 by OnStarted. A
    /// subclass that replaces OnCreated without calling the base leaves 2, which is logged. The
    /// delayed call from OnShowFinish covers a replaced OnStarted, where the first check never
    /// runs.
    /// </summary>
    private void CheckFlow()
    {
        if (flagCheckFollow <= 2) Log.Error("mysdk: Screen base " + gameObject.name + " screen flow is incorrect: a base lifecycle hook was not called");
    }

    protected virtual void OnShowFinish()
    {
        logd(gameObject.name + " OnShowFinish");
        onEnableControl();
        showCompletedCallback?.Invoke();
        Later(CheckFlow, 0.5f);
    }

    /// <summary>
    /// Runs the action synchronously when there is no wait or no queue, so callers must have their
    /// state ready before calling.
    /// </summary>
    private void Later(Action a, float seconds)
    {
        var q = scene.Slots.Get<AdsProcessCB>();
        if (seconds <= 0f || q == null) a();
        else q.Enqueue(a, seconds);
    }

    // ---------------------------------------------------------------- show

    public void Show(bool isAni = true, Action? showCompleted = null, Action? hideCompleted = null)
    {
        logd("show " + gameObject.name);
        var manager = ScreenManager.Instance;
        if (manager != null && manager.currentScreen == this)
        {
            logd("show curr is this");
            return;
        }
        // Show can run before OnStarted has set the stack.
        refStacks ??= manager?.screenStacks;
        if (!isCallOncreate)
        {
            isCallOncreate = true;
            onCreateScreen();
        }
        // Set before activation, so that OnStarted does not call Show again.
        isCallShow = true;
        // Showing a screen while its hide clip is still pending counts as animated even if the
        // caller asked for none.
        isAniShow = isAni || isAniHide;
        gameObject.SetActive(true);
        screenStatus = ScreenStatus.Foreground;
        showCompletedCallback = showCompleted;
        hideCompletedCallback = hideCompleted;
        var stack = refStacks;
        if (manager != null && stack != null)
        {
            if (stack.Count > 0 && manager.currentScreen != null && manager.currentScreen != this) manager.currentScreen.PushToBackground();
            manager.currentScreen = this;
            if (stack.Contains(this))
            {
                if (stack.Count >= 2 && stack.Peek() != this) MoveToTop(stack);
            }
            else
            {
                manager.cacheScreen.Remove(this);
                stack.Push(this);
            }
            SortOrder(stack.Peek().mSortOrder + 1);
        }
        if (isAniShow && showAnimationClip != null) Later(OnShowFinish, showAnimationClip.length);
        else OnShowFinish();
        // Without a clip this runs after OnShowFinish and its callback; with a queued clip it runs
        // before them.
        onShowScreen();
    }

    /// <summary>
    /// Immediate, with no clip or callback; the screen keeps its place on the stack so it can be
    /// reshown.
    /// </summary>
    internal void PushToBackground()
    {
        screenStatus = ScreenStatus.Background;
        onDisableControl();
        gameObject.SetActive(false);
    }

    public void SortOrder(int order)
    {
        if (order == -1) return;
        mSortOrder = order;
        transform.SetSiblingIndex(order);
    }

    /// <summary>
    /// Popping collects from the top down, so pushing back from the list's end restores the order.
    /// With A, this, B, C from the bottom, the result is A, B, C, this.
    /// </summary>
    private void MoveToTop(Stack<BaseScreen> stack)
    {
        var others = new List<BaseScreen>();
        while (stack.Count > 0)
        {
            var s = stack.Pop();
            if (s != this) others.Add(s);
        }
        for (int i = others.Count - 1; i >= 0; i--) stack.Push(others[i]);
        stack.Push(this);
    }

    // ---------------------------------------------------------------- hide and finish

    public void Hide(Action? hideCompleted = null)
    {
        screenStatus = ScreenStatus.Background;
        hideCompletedCallback = hideCompleted;
        onDisableControl();
        if (isCallShow || gameObject.activeSelf) AnimateHide(false);
    }

    public void Finish(bool isAni = true, Action? hideCompleted = null)
    {
        logd("finish " + gameObject.name + " ani=" + isAni);
        screenStatus = ScreenStatus.Destroy;
        hideCompletedCallback = hideCompleted;
        onDisableControl();
        AnimateHide(true);
    }

    private void AnimateHide(bool finish)
    {
        if (isAniShow && hideAnimationClip != null)
        {
            isAniHide = true;
            onHideScreen();
            // At time scale 0 the wait becomes 0, so Later completes the hide at once instead of
            // queueing it.
            float wait = Time.timeScale == 0f ? 0f : hideAnimationClip.length;
            Later(() =>
            {
                isAniHide = false;
                if (finish) DoDestroy();
                else DoBackground();
            }, wait);
            return;
        }
        if (finish) DoDestroy();
        else DoBackground();
    }

    private void DoBackground()
    {
        gameObject.SetActive(false);
        var cb = hideCompletedCallback;
        // Cleared before the call, so a new callback stored by a nested Hide or Show is not wiped
        // afterwards.
        hideCompletedCallback = null;
        cb?.Invoke();
        ScreenManager.CheckInstance?.ResetOrder();
    }

    private void DoDestroy()
    {
        var manager = ScreenManager.CheckInstance;
        var stack = refStacks;
        if (stack != null && stack.Contains(this))
        {
            // Lifts off only the screens above this one, then puts them back in order: A, this, B,
            // C becomes A, B, C.
            var others = new List<BaseScreen>();
            while (stack.Count > 0)
            {
                var s = stack.Pop();
                if (s == this) break;
                others.Add(s);
            }
            for (int i = others.Count - 1; i >= 0; i--) stack.Push(others[i]);
        }
        isCallShow = false;
        if (manager != null && manager.currentScreen == this)
        {
            // Cleared first, so the Show of the screen below does not push this finished one to
            // the background.
            manager.currentScreen = null;
            if (stack is { Count: > 0 }) stack.Peek().Show(false);
        }
        if (isCache)
        {
            gameObject.SetActive(false);
            if (manager != null)
            {
                if (manager.cacheScreen.Contains(this)) SdkUtil.logd("Screen base DoDestroy " + gameObject.name + ", cache follow err");
                else manager.cacheScreen.Add(this);
            }
        }
        else scene.Destroy(gameObject);
        var cb = hideCompletedCallback;
        hideCompletedCallback = null;
        cb?.Invoke();
        manager?.ResetOrder();
        // Runs for cached screens too, after the completion callback, so it does not mean the
        // object is gone.
        onDestroyScreen();
    }
}
