/*
 * Carries calls from the game to a native ad plugin and brings the plugin's callbacks back to the
 * main thread. On creation a bridge claims the scene slot of its own type, looks up the ads queue
 * and makes its proxy; if the slot is taken it gets no proxy and its calls out do nothing.
 * Callbacks come in through the proxy or as iOS messages, and both routes meet in the same handler
 * methods, which put an action on the queue. That action reads the event again when it runs, so it
 * reaches whoever is subscribed by then. The two sealed bridges differ in slot type, names, plugin
 * number and proxy class.
 */
using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The game's side of one native ad plugin object: it owns the proxy, forwards the adapter's
/// calls to it and turns each plugin callback into one of 22 events raised on the main thread
/// through the game's ads queue. A callback whose event has no subscriber is dropped on the
/// plugin's thread. The events belong to this game's bridge, so a second game never hears them.
/// </summary>
public abstract class AdPluginBridge : Component, AdsAdmobMyIF
{
    /// <summary>The proxy, made when the bridge registers.</summary>
    public AdsAdmobMyIF? adsAdmobIF;

    /// <summary>The plugin maker; taken from the booted game's platform when not set before creation.</summary>
    public AdPluginFactory? Factory;

    /// <summary>
    /// Fetched once in OnCreated, so the queue has to be in its slot before the bridge is created.
    /// While this is null, Raise drops a callback even when its event has subscribers.
    /// </summary>
    private AdsProcessCB? _queue;

    /// <summary>Name for logs and the scene object the iOS plugin addresses.</summary>
    public abstract string LogName { get; }
    /// <summary>
    /// Becomes the game object's name on creation. The iOS plugin finds the bridge by that name, so
    /// changing it here alone would cut off the iOS messages.
    /// </summary>
    protected abstract string ObjectName { get; }
    /// <summary>
    /// Ends in a space because the format's own text follows directly: "admobmy low " and "gift
    /// paid=" make "admobmy low gift paid=".
    /// </summary>
    protected abstract string PaidLogPrefix { get; }
    /// <summary>
    /// Handed through the proxy to the factory. Both bridges ask for the same plugin class name, so
    /// this number is what tells the two plugin objects apart.
    /// </summary>
    protected abstract int PluginInstance { get; }

    /// <summary>Registers as this game's bridge of its kind; false when one is registered already.</summary>
    protected abstract bool TryRegister();
    /// <summary>
    /// Runs on destruction even for a bridge that failed to register, so an override must leave the
    /// slot alone unless it holds this very bridge.
    /// </summary>
    protected abstract void Unregister();
    /// <summary>
    /// The factory may be null; the proxy then logs a warning and has no plugin object to call.
    /// </summary>
    protected abstract AdsAdmobMyIF MakeProxy(AdPluginFactory? factory);

    // Argument-free events reuse one action each, so their callbacks allocate no delegate.
    private readonly Action _bnLoaded, _bnClose, _bnOpen, _bnClick, _bnImpression;
    private readonly Action _fullLoaded, _fullShowed, _fullDismissed, _fullImpression;
    private readonly Action _giftLoaded, _giftShowed, _giftDismissed, _giftImpression, _giftReward;

    protected AdPluginBridge()
    {
        // These actions read their event field when they run, not here, where nobody has
        // subscribed yet. That is why one delegate made now can serve subscribers that come and go
        // later.
        _bnLoaded = () => Volatile.Read(ref onBNLoaded)?.Invoke();
        _bnClose = () => Volatile.Read(ref onBNClose)?.Invoke();
        _bnOpen = () => Volatile.Read(ref onBNOpen)?.Invoke();
        _bnClick = () => Volatile.Read(ref onBNClick)?.Invoke();
        _bnImpression = () => Volatile.Read(ref onBNImpression)?.Invoke();
        _fullLoaded = () => Volatile.Read(ref onInterstitialLoaded)?.Invoke();
        _fullShowed = () => Volatile.Read(ref onInterstitialShowed)?.Invoke();
        _fullDismissed = () => Volatile.Read(ref onInterstitialDismissed)?.Invoke();
        _fullImpression = () => Volatile.Read(ref onInterstitialImpresstion)?.Invoke();
        _giftLoaded = () => Volatile.Read(ref onRewardLoaded)?.Invoke();
        _giftShowed = () => Volatile.Read(ref onRewardShowed)?.Invoke();
        _giftDismissed = () => Volatile.Read(ref onRewardDismissed)?.Invoke();
        _giftImpression = () => Volatile.Read(ref onRewardImpresstion)?.Invoke();
        _giftReward = () => Volatile.Read(ref onRewardReward)?.Invoke();
    }

    // ---------------------------------------------------------------- events

    public event Action? onBNLoaded;
    public event Action<string>? onBNLoadFail;
    public event Action? onBNClose;
    public event Action? onBNOpen;
    public event Action? onBNClick;
    public event Action? onBNImpression;
    /// <summary>
    /// The arguments are precision type, currency code and value in micros, the same order as the
    /// parts of the iOS paid text.
    /// </summary>
    public event Action<int, string, long>? onBNPaid;
    public event Action? onInterstitialLoaded;
    public event Action<string>? onInterstitialLoadFail;
    public event Action<string>? onInterstitialFailedToShow;
    public event Action? onInterstitialShowed;
    public event Action? onInterstitialDismissed;
    public event Action? onInterstitialImpresstion;
    public event Action<int, string, long>? onInterstitialPaid;
    public event Action? onRewardLoaded;
    public event Action<string>? onRewardLoadFail;
    public event Action<string>? onRewardFailedToShow;
    public event Action? onRewardShowed;
    public event Action? onRewardDismissed;
    public event Action? onRewardImpresstion;
    /// <summary>
    /// Comes from a callback of its own, not from the dismissal, so a subscriber can't take
    /// onRewardDismissed as proof that the reward was earned.
    /// </summary>
    public event Action? onRewardReward;
    public event Action<int, string, long>? onRewardPaid;

    // ---------------------------------------------------------------- creation

    protected override void OnCreated()
    {
        // A second bridge of the same kind stops here: it keeps its object name, has neither queue
        // nor proxy, and its show calls return false.
        if (!TryRegister()) return;
        gameObject.name = ObjectName;
        // Must come before MakeProxy, which hands the plugin its callback target; a callback that
        // arrives during that call already finds the queue.
        _queue = scene.Slots.Get<AdsProcessCB>();
        // A factory set before creation wins. With no booted game the factory stays null, and the
        // proxy copes with that.
        Factory ??= GameApp.Current?.Sdks.AdPlugin;
        adsAdmobIF = MakeProxy(Factory);
    }

    /// <summary>
    /// Gives back the slot and no more. Plugin callbacks that reach the proxy later are stopped
    /// there, because it checks that its bridge still exists.
    /// </summary>
    protected override void OnDestroyed() => Unregister();

    // ---------------------------------------------------------------- calls out

    public void Initialize() => adsAdmobIF?.Initialize();
    public void setBannerPos(int pos, float dxCenter) => adsAdmobIF?.setBannerPos(pos, dxCenter);
    public void showBanner(string adsId, int pos, int orien, bool iPad, float dxCenter) => adsAdmobIF?.showBanner(adsId, pos, orien, iPad, dxCenter);
    public void hideBanner() => adsAdmobIF?.hideBanner();
    public void clearCurrFull() => adsAdmobIF?.clearCurrFull();
    public void loadFull(string adsId) => adsAdmobIF?.loadFull(adsId);
    /// <summary>
    /// False covers three cases: no proxy, no plugin object behind the proxy, or a plugin that
    /// answered false.
    /// </summary>
    public bool showFull() => adsAdmobIF?.showFull() ?? false;
    public void clearCurrGift() => adsAdmobIF?.clearCurrGift();
    public void loadGift(string adsId) => adsAdmobIF?.loadGift(adsId);
    public bool showGift() => adsAdmobIF?.showGift() ?? false;

    // ---------------------------------------------------------------- callbacks (any thread)

    // Queued only while the event has a subscriber; the action raises it at the next drain.
    private void Raise(Delegate? subscribers, Action shared)
    {
        // The delegate passed in serves just for this test and is never invoked; the shared action
        // reads the field afresh on the main thread.
        if (subscribers == null) return;
        _queue?.Enqueue(shared);
    }

    /// <summary>
    /// The getter is needed because a lambda can't capture a ref parameter. Through it the queued
    /// action sees the subscribers of the moment it runs, so a handler removed in between is not
    /// called.
    /// </summary>
    private void Raise(Action<string>? subscribers, string err, Func<Action<string>?> current)
    {
        if (subscribers == null) return;
        _queue?.Enqueue(() => current()?.Invoke(err));
    }

    /// <summary>
    /// Works like the overload for error texts, with the three paid values held in the closure
    /// until the queue runs it.
    /// </summary>
    private void Raise(Action<int, string, long>? subscribers, int precision, string currency, long micros, Func<Action<int, string, long>?> current)
    {
        if (subscribers == null) return;
        _queue?.Enqueue(() => current()?.Invoke(precision, currency, micros));
    }

    public void onBannerLoaded() => Raise(Volatile.Read(ref onBNLoaded), _bnLoaded);
    /// <summary>
    /// The field is read twice on purpose: now, to decide whether queuing is worthwhile, and again
    /// through the getter when the action runs.
    /// </summary>
    public void onBannerLoadFail(string err) => Raise(Volatile.Read(ref onBNLoadFail), err, () => Volatile.Read(ref onBNLoadFail));
    public void onBannerClose() => Raise(Volatile.Read(ref onBNClose), _bnClose);
    public void onBannerOpen() => Raise(Volatile.Read(ref onBNOpen), _bnOpen);
    public void onBannerClick() => Raise(Volatile.Read(ref onBNClick), _bnClick);
    public void onBannerImpression() => Raise(Volatile.Read(ref onBNImpression), _bnImpression);
    /// <summary>
    /// Reached from the proxy with typed values and from the iOS message with values parsed out of
    /// its text; both then take the same path.
    /// </summary>
    public void onBannerPaid(int precisionType, string currencyCode, long valueMicros) =>
        Raise(Volatile.Read(ref onBNPaid), precisionType, currencyCode, valueMicros, () => Volatile.Read(ref onBNPaid));
    public void onFullLoaded() => Raise(Volatile.Read(ref onInterstitialLoaded), _fullLoaded);
    public void onFullLoadFail(string err) => Raise(Volatile.Read(ref onInterstitialLoadFail), err, () => Volatile.Read(ref onInterstitialLoadFail));
    public void onFullFailedToShow(string err) => Raise(Volatile.Read(ref onInterstitialFailedToShow), err, () => Volatile.Read(ref onInterstitialFailedToShow));
    public void onFullShowed() => Raise(Volatile.Read(ref onInterstitialShowed), _fullShowed);
    public void onFullDismissed() => Raise(Volatile.Read(ref onInterstitialDismissed), _fullDismissed);
    public void onFullImpresstion() => Raise(Volatile.Read(ref onInterstitialImpresstion), _fullImpression);
    public void onFullPaid(int precisionType, string currencyCode, long valueMicros) =>
        Raise(Volatile.Read(ref onInterstitialPaid), precisionType, currencyCode, valueMicros, () => Volatile.Read(ref onInterstitialPaid));
    public void onGiftLoaded() => Raise(Volatile.Read(ref onRewardLoaded), _giftLoaded);
    public void onGiftLoadFail(string err) => Raise(Volatile.Read(ref onRewardLoadFail), err, () => Volatile.Read(ref onRewardLoadFail));
    public void onGiftFailedToShow(string err) => Raise(Volatile.Read(ref onRewardFailedToShow), err, () => Volatile.Read(ref onRewardFailedToShow));
    public void onGiftShowed() => Raise(Volatile.Read(ref onRewardShowed), _giftShowed);
    public void onGiftDismissed() => Raise(Volatile.Read(ref onRewardDismissed), _giftDismissed);
    public void onGiftImpresstion() => Raise(Volatile.Read(ref onRewardImpresstion), _giftImpression);
    public void onGiftReward() => Raise(Volatile.Read(ref onRewardReward), _giftReward);
    public void onGiftPaid(int precisionType, string currencyCode, long valueMicros) =>
        Raise(Volatile.Read(ref onRewardPaid), precisionType, currencyCode, valueMicros, () => Volatile.Read(ref onRewardPaid));

    // ---------------------------------------------------------------- iOS messages (by object name)

    public void iOSCBBannerLoaded() => onBannerLoaded();
    /// <summary>
    /// The iOS messages call the ordinary callback methods, so they are dropped or queued by the
    /// same rules.
    /// </summary>
    public void iOSCBBannerLoadFail(string err) => onBannerLoadFail(err);
    public void iOSCBBannerClose() => onBannerClose();
    public void iOSCBBannerOpen() => onBannerOpen();
    public void iOSCBBannerClick() => onBannerClick();
    public void iOSCBBannerImpression() => onBannerImpression();
    public void iOSCBBannerPaid(string description)
    {
        // The paid values arrive as a single text, and a text that does not parse raises no event.
        if (ParsePaid(PaidLogPrefix + "banner paid=", description, out var p, out var c, out var v)) onBannerPaid(p, c, v);
    }
    public void iOSCBFullLoaded() => onFullLoaded();
    public void iOSCBonFullLoadFail(string err) => onFullLoadFail(err);
    public void iOSCBFullFailedToShow(string err) => onFullFailedToShow(err);
    public void iOSCBFullShowed() => onFullShowed();
    public void iOSCBFullDismissed() => onFullDismissed();
    public void iOSCBFullImpresstion() => onFullImpresstion();
    public void iOSCBFullPaid(string description)
    {
        if (ParsePaid(PaidLogPrefix + "full paid=", description, out var p, out var c, out var v)) onFullPaid(p, c, v);
    }
    public void iOSCBGiftLoaded() => onGiftLoaded();
    public void iOSCBGiftLoadFail(string err) => onGiftLoadFail(err);
    public void iOSCBGiftFailedToShow(string err) => onGiftFailedToShow(err);
    public void iOSCBGiftShowed() => onGiftShowed();
    public void iOSCBGiftDismissed() => onGiftDismissed();
    public void iOSCBGiftImpresstion() => onGiftImpresstion();
    public void iOSCBGiftReward() => onGiftReward();
    public void iOSCBGiftPaid(string description)
    {
        if (ParsePaid(PaidLogPrefix + "gift paid=", description, out var p, out var c, out var v)) onGiftPaid(p, c, v);
    }

    /// <summary>"precision;currency;micros"; anything but three parts with two integers is ignored.</summary>
    internal static bool ParsePaid(string logLine, string? description, out int precision, out string currency, out long micros)
    {
        // Logged before any check, so a malformed message leaves its raw text in the log too.
        SdkUtil.logd(logLine + description);
        precision = 0;
        micros = 0;
        currency = "";
        var parts = (description ?? "").Split(';');
        // Null counts as empty text, which splits into one part and is refused. "1;USD;2500" has
        // three parts and gives 1, "USD" and 2500.
        if (parts.Length != 3) return false;
        // Parsing uses the invariant culture, so the device's language can't change the result. If
        // the second number fails, precision already holds the first one: "1;USD;x" returns false
        // with precision 1 and micros 0, so callers must test the result before using the values.
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out precision)
            || !long.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out micros))
        {
            Log.Warning("mysdk: " + logLine + "not a paid value: " + description);
            return false;
        }
        // Taken as it stands, without trimming or checking; "1;;5" is accepted with an empty
        // currency.
        currency = parts[1];
        return true;
    }
}

/// <summary>The bridge over the first plugin object; the own-plugin adapter of type 0 subscribes to it.</summary>
public sealed class AdsAdmobMyBridge : AdPluginBridge
{
    public static AdsAdmobMyBridge? Instance
    {
        get
        {
            // Null when there is no current scene, when the slot is empty, or when the bridge in
            // it has been destroyed. Callers should ask again rather than keep the result.
            var held = Scene.Current?.Slots.Get<AdsAdmobMyBridge>();
            return Exists(held) ? held : null;
        }
    }

    public override string LogName => "AdsAdmobMyBridge";
    protected override string ObjectName => "AdsAdmobMyBridge";
    protected override string PaidLogPrefix => "admobmy ";
    protected override int PluginInstance => 0;

    protected override bool TryRegister()
    {
        var held = scene.Slots.Get<AdsAdmobMyBridge>();
        // A slot still holding a destroyed bridge counts as free and is overwritten below.
        if (Exists(held)) return false;
        scene.Slots.Set(this);
        return true;
    }

    protected override void Unregister()
    {
        // The identity test keeps a rejected duplicate from clearing the slot of the bridge that
        // did register.
        if (ReferenceEquals(scene.Slots.Get<AdsAdmobMyBridge>(), this)) scene.Slots.Set<AdsAdmobMyBridge>(null);
    }

    /// <summary>
    /// Passes this bridge as the callback target, so the proxy's callbacks come back to the events
    /// of this object.
    /// </summary>
    protected override AdsAdmobMyIF MakeProxy(AdPluginFactory? factory) => new AdsAdmobMyAndroid(this, factory, PluginInstance);
}

/// <summary>The bridge over the second plugin object, with events of its own (type 10).</summary>
public sealed class AdsAdmobMyLowBridge : AdPluginBridge
{
    public static AdsAdmobMyLowBridge? Instance
    {
        get
        {
            var held = Scene.Current?.Slots.Get<AdsAdmobMyLowBridge>();
            return Exists(held) ? held : null;
        }
    }

    public override string LogName => "AdsAdmobMyLowBridge";
    protected override string ObjectName => "AdsAdmobMyLowBridge";
    protected override string PaidLogPrefix => "admobmy low ";
    protected override int PluginInstance => 1;

    protected override bool TryRegister()
    {
        // Slots are looked up by type, so this bridge and AdsAdmobMyBridge can be registered in
        // one scene without blocking each other.
        var held = scene.Slots.Get<AdsAdmobMyLowBridge>();
        if (Exists(held)) return false;
        scene.Slots.Set(this);
        return true;
    }

    protected override void Unregister()
    {
        // As in the first bridge, a duplicate that never registered must not empty the slot.
        if (ReferenceEquals(scene.Slots.Get<AdsAdmobMyLowBridge>(), this)) scene.Slots.Set<AdsAdmobMyLowBridge>(null);
    }

    protected override AdsAdmobMyIF MakeProxy(AdPluginFactory? factory) => new AdsAdmobMyLowAndroid(this, factory, PluginInstance);
}
