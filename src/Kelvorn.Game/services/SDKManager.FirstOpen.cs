using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;

namespace Kelvorn.Game.Services;

// The first-open ad wait, the time freeze around app-open ads and the wait overlay.
public sealed partial class SDKManager
{
    /// <summary>The first-open wait clock's value once the wait is over.</summary>
    public const float WaitOver = 10000f;

    /// <summary>Frames the interstitial wait overlay stays up without a close.</summary>
    public const int WaitShowFullFrames = 90;

    /// <summary>Frozen frames after which a touch resumes a game whose ad close never came.</summary>
    public const int FrozenFramesBeforeTouch = 200;

    /// <summary>0: no ad freeze; 1 or more: time is frozen for an app-open ad, counting frozen frames.</summary>
    public int flagTimeScale;

    /// <summary>The game's pause hook: true when an ad freezes time, false when it releases it.</summary>
    public Action<bool>? CBPauseGame { get; set; }

    /// <summary>The first-open wait may act.</summary>
    public bool isAllowShowFirstOpen = true;

    /// <summary>The first-open ad may still be shown.</summary>
    public bool isAdsShowFirsted = true;

    /// <summary>The first-open wait's clock in seconds; <see cref="WaitOver"/> ends it.</summary>
    public float tcheckFirstShow;

    /// <summary>The wait clock at the last poll; -1 polls on the wait's first frame.</summary>
    public float tpreCheck = -1;

    /// <summary>1 while the overlay is up in the second before a first-open interstitial.</summary>
    public int stateShowFirstAds;

    public float timeCount4ShowFirstAds;

    /// <summary>Frames left before the interstitial wait overlay hides itself.</summary>
    public int isShowWaitShowfull;

    private GameObject? _waitOverlay;

    /// <summary>The wait overlay (a full-screen blocker); its second child shows only for the interstitial wait.</summary>
    public GameObject PopupShowFirstAds
    {
        get
        {
            if (_waitOverlay == null || !Exists(_waitOverlay)) _waitOverlay = WaitBlocker.Build(scene);
            return _waitOverlay;
        }
    }

    private GameObject? _popupRoot;

    /// <summary>Above the wait overlay and the service popups, below the popup stack and the splash.</summary>
    public const int PopupRootOrder = 955;

    /// <summary>
    /// The service layer's popup root, where the house-ad popup is placed: a canvas of its own
    /// (the wait overlay is one too), with the child "EventSystem" that the house ads switch.
    /// </summary>
    public GameObject PopupRoot
    {
        get
        {
            if (_popupRoot != null && Exists(_popupRoot)) return _popupRoot;
            var canvas = Kelvorn.Engine.UI.UiBuild.Canvas(scene, "SdkPopupRoot", PopupRootOrder, 0.7f);
            var events = scene.CreateObject("EventSystem");
            events.transform.SetParent(canvas.transform);
            _popupRoot = canvas.gameObject;
            return _popupRoot;
        }
    }

    protected override void OnFrame()
    {
        TickLevelClock();
        if (tcheckFirstShow < WaitOver) TickFirstOpenWait();
        if (stateShowFirstAds == 1)
        {
            timeCount4ShowFirstAds += Time.unscaledDeltaTime;
            if (timeCount4ShowFirstAds >= 1f)
            {
                stateShowFirstAds = 0;
                doShowFirst(false, false);
            }
        }
        if (flagTimeScale >= 1 && Time.timeScale == 0f)
        {
            flagTimeScale++;
            if (scene.Input.PointerHeld && flagTimeScale >= FrozenFramesBeforeTouch + 1)
            {
                SdkUtil.logd("ads SDKManager flagTimeScale resumegame");
                flagTimeScale = 0;
                _frozeTime = false;
                Time.timeScale = 1f;
                HideWaitOverlay();
            }
        }
        if (isShowWaitShowfull >= 1)
        {
            isShowWaitShowfull--;
            if (isShowWaitShowfull == 0) HideWaitOverlay();
        }
    }

    private void TickFirstOpenWait()
    {
        var ads = AdsHelper.Instance;
        int deadline = ads?.currConfig.OpenAdTimeWaitShowFirst ?? 0;
        if (tcheckFirstShow >= deadline) return;
        tcheckFirstShow += Time.timeScale > 0.00001f ? Time.deltaTime : Time.unscaledDeltaTime;
        if (ads == null) return;
        if (ads.isShowFulled)
        {
            tcheckFirstShow = WaitOver;
            return;
        }
        bool atDeadline = tcheckFirstShow >= deadline;
        if (tcheckFirstShow - tpreCheck < 0.5f && !atDeadline) return;
        tpreCheck = tcheckFirstShow;
        if (!isAllowShowFirstOpen) return;

        int type = ads.currConfig.OpenAdShowtype;
        if (type is 0 or 2 or 4)
        {
            if (GameHelper.isOpenAdLoaded())
            {
                tcheckFirstShow = WaitOver;
                doShowFirst(false, false);
            }
            else if (atDeadline)
            {
                if (type == 2 && !ads.isShowFulled)
                {
                    stateShowFirstAds = 0;
                    doShowFirst(false, false);
                }
            }
            else if (tcheckFirstShow >= 12f && type == 2 && ads.isFull4Show(true, true, true))
            {
                tcheckFirstShow = WaitOver;
                doShowFirst(false, false);
            }
        }
        else if (ads.isFull4Show(true, true, true))
        {
            tcheckFirstShow = WaitOver;
            stateShowFirstAds = 1;
            ShowWaitOverlay(true);
            Freeze();
            timeCount4ShowFirstAds = 0;
            Log.Info("mysdk: sdkmanager wait show first ok");
        }
        else if (atDeadline && type == 3)
        {
            tcheckFirstShow = WaitOver;
            doShowFirst(false, false);
        }
    }

    /// <summary>Tries the first-open ad now; true when one shows and time is frozen for it.</summary>
    public bool doShowFirst(bool isSetAllowShowFirst, bool isAllow)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "mysdk: doShowFirst isSetAllowShowFirst={0}, isAllow={1}, isAdsShowFirsted={2}",
            isSetAllowShowFirst ? "True" : "False", isAllow ? "True" : "False", isAdsShowFirsted ? "True" : "False"));
        if (!isAdsShowFirsted) return false;
        var ads = AdsHelper.Instance;
        if (ads == null || ads.isShowFulled)
        {
            HideWaitOverlay();
            Unfreeze();
            return false;
        }
        if (isSetAllowShowFirst) isAllowShowFirstOpen = isAllow;
        if (GameHelper.showAppOpenAdFirst())
        {
            Log.Info("mysdk: doShowFirst show");
            tcheckFirstShow = WaitOver;
            flagTimeScale = 1;
            Freeze();
            CBPauseGame?.Invoke(true);
            return true;
        }
        Log.Info("mysdk: doShowFirst not show");
        HideWaitOverlay();
        flagTimeScale = 0;
        Unfreeze();
        return false;
    }

    // Time is given back only where the service layer took it: a pause or a freeze made by the
    // game itself survives a first-open attempt that shows nothing.
    private bool _frozeTime;

    private void Freeze()
    {
        Time.timeScale = 0f;
        _frozeTime = true;
    }

    private void Unfreeze()
    {
        if (!_frozeTime) return;
        _frozeTime = false;
        Time.timeScale = 1f;
    }

    /// <summary>The native first-open ad opened: the wait is over and no other first-open ad follows.</summary>
    public void onFirstAdShow()
    {
        tcheckFirstShow = WaitOver;
        isAdsShowFirsted = false;
    }

    /// <summary>Releases a freeze made for an ad: overlay down, time running, the game told.</summary>
    internal void ReleaseAdFreeze()
    {
        HideWaitOverlay();
        flagTimeScale = 0;
        _frozeTime = false;
        Time.timeScale = 1f;
        CBPauseGame?.Invoke(false);
    }

    /// <summary>The overlay with its waiting card, hiding itself after 90 frames unless closed first.</summary>
    public void showWait4ShowFull()
    {
        ShowWaitOverlay(true);
        isShowWaitShowfull = WaitShowFullFrames;
    }

    /// <summary>The overlay without its card and without a self-hide; the purchase layer hides it.</summary>
    public void showWaitCommon() => ShowWaitOverlay(false);

    public void hideWaitCommon() => HideWaitOverlay();

    /// <summary>Hides the interstitial wait overlay while its countdown runs; otherwise nothing.</summary>
    public void closeWaitShowFull()
    {
        if (isShowWaitShowfull <= 0) return;
        isShowWaitShowfull = 0;
        HideWaitOverlay();
    }

    /// <summary>The wait overlay is up.</summary>
    public bool IsWaitOverlayShown => _waitOverlay != null && Exists(_waitOverlay) && _waitOverlay.activeSelf;

    private void ShowWaitOverlay(bool withCard)
    {
        var overlay = PopupShowFirstAds;
        WaitBlocker.SetCard(overlay, withCard);
        overlay.SetActive(true);
    }

    private void HideWaitOverlay()
    {
        if (_waitOverlay != null && Exists(_waitOverlay)) _waitOverlay.SetActive(false);
    }
}
