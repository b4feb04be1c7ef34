using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// A simpler house-ad popup of the service layer's popup stack: a picture loaded by URL, a touch
/// that closes it (when set) and opens the link, a close button from 3 s on when asked for.
/// </summary>
public sealed class MyOpenAdsStaticCtrl : BasePopup
{
    public bool isClose = true;
    public GameObject? btCclose;
    public Image? imgBg;
    private string _link = "";
    private float _closeIn = -1f;

    public void initAds(bool close, string imgurl, string linkstore)
    {
        _link = linkstore ?? "";
        btCclose?.SetActive(false);
        _closeIn = close ? 3f : -1f;
        ImageLoader.LoadImageSprite(imgurl, 720, 1280, sprite =>
        {
            if (imgBg != null && Exists(imgBg)) imgBg.sprite = sprite;
        });
    }

    protected override void OnFrame()
    {
        if (_closeIn < 0f) return;
        _closeIn -= Time.unscaledDeltaTime;
        if (_closeIn > 0f) return;
        _closeIn = -1f;
        btCclose?.SetActive(true);
    }

    public void onClickAds()
    {
        if (isClose) OnCloseClick();
        GameHelper.Instance?.gotoLink(_link);
    }
}
