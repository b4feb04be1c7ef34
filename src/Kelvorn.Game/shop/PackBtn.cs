using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// A pack-offer button of the main screen: shown exactly while its pack's offer runs, with the
/// pack's name and the countdown of a timed offer; a touch opens the offer.
/// </summary>
public class PackBtn : Component
{
    public PackType type;
    public Button? btn;
    public Text? txtTime;
    public Text? txtTitle;
    public GameObject? noti;
    public bool IsSetup { get; private set; }

    /// <summary>The pack's definition as of the last <see cref="Init"/>.</summary>
    public IAPManager.PackData? data { get; private set; }

    /// <summary>The pack's definition, when the pack table has one.</summary>
    public IAPManager.PackData? PackData => data ?? IAPManager.Instance?.GetPromoData(type);

    private long _shownSecond = long.MinValue;

    public virtual void Init()
    {
        if (!IsSetup && btn != null)
        {
            IsSetup = true;
            btn.onClick.AddListener(OnClickPromo);
        }
        var iap = IAPManager.Instance;
        data = iap?.GetPromoData(type);
        gameObject.SetActive(iap != null && data != null && iap.IsActive(data));
        if (data == null) return;
        txtTitle.SetText(data.name, 1f);
        txtTime?.gameObject.SetActive(data.showTime > 0);
        _shownSecond = long.MinValue;
        if (gameObject.activeSelf) OnPhysicsStep();
    }

    public void OnClickPromo()
    {
        IAPManager.Instance?.ShowPopupPromo(type, Services.LogBuyPack.ButtonMain, false);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    protected override void OnPhysicsStep()
    {
        if (txtTime == null || data == null || data.showTime <= 0) return;
        long remaining = IAPManager.GetTimeActive(type) + data.showTime * 1000 - (MGTime.Instance?.GetUtcTime() ?? 0);
        long s = remaining / 1000;
        if (s != _shownSecond)
        {
            _shownSecond = s;
            txtTime.SetValue(PackTime.Format(remaining));
        }
        if (remaining <= 0) gameObject.SetActive(false);
    }
}
