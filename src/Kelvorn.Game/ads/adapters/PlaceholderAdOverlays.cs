using System.Collections;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// A placeholder ad overlay for builds without a network: its root's first child stands for an
/// interstitial, its second for a rewarded ad. Nothing in the game calls it.
/// </summary>
public sealed class AdsEditorCtr : Component
{
    public GameObject? adsEditor;
    public FullEditorCtr? fullEditor;
    public GiftEditorCtr? giftEditor;
    public LoadingAdsCtr? loadingAdsCtr;
    public bool isFullEditorLoaded { get; set; }
    public bool isFullEditorLoading { get; set; }
    public bool isGiftEditorLoaded { get; set; }
    public bool isGiftEditorLoading { get; set; }

    public void loadFullEditor() { }

    public void loadGiftEditor() => SdkUtil.logd("ads helper RequestRewardBasedVideo editor");

    public void showFullEditor() => Show(0);

    public void showGiftEditor() => Show(1);

    private void Show(int child)
    {
        if (adsEditor == null) return;
        adsEditor.SetActive(true);
        for (int i = 0; i < adsEditor.transform.childCount && i < 2; i++) adsEditor.transform.GetChild(i).gameObject.SetActive(i == child);
    }
}

public sealed class FullEditorCtr : Component
{
    public Button? bt;
    public Image? img;
    public Text? txt;
}

public sealed class GiftEditorCtr : Component
{
    public Text? txt;
}

/// <summary>
/// A waiting overlay for a rewarded ad: it answers true as soon as the manager has one ready,
/// false after 3 s without, then hides itself and its parent.
/// </summary>
public sealed class LoadingAdsCtr : Component
{
    private Action<bool>? _cb;
    private Routine? _timer;

    public void showPgr(Action<bool>? cb)
    {
        _cb = cb;
        gameObject.SetActive(true);
        transform.parent?.gameObject.SetActive(true);
    }

    protected override void OnEnabled()
    {
        StopRoutine(_timer);
        _timer = StartRoutine(TimeOut());
    }

    private IEnumerator TimeOut()
    {
        yield return new WaitSeconds(3f);
        Answer(false);
    }

    protected override void OnFrame()
    {
        if (AdsHelper.Instance is { } ads && ads.isGift4Show(true)) Answer(true);
    }

    private void Answer(bool ready)
    {
        var cb = _cb;
        _cb = null;
        StopRoutine(_timer);
        _timer = null;
        gameObject.SetActive(false);
        transform.parent?.gameObject.SetActive(false);
        cb?.Invoke(ready);
    }
}
