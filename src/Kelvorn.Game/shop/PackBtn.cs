using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// A pack-offer button of the main screen: shown exactly while its pack's offer runs, with its
/// red dot; a touch shows the offer.
/// </summary>
public class PackBtn : Component
{
    public PackType type;
    public Button? btn;
    public GameObject? noti;
    public bool IsSetup { get; private set; }

    /// <summary>The pack's definition, when the pack table has one.</summary>
    public IAPManager.PackData? PackData => IAPManager.Instance?.GetPromoData(type);

    public virtual void Init()
    {
        if (!IsSetup && btn != null)
        {
            IsSetup = true;
            btn.onClick.AddListener(OnClickBtn);
        }
        var iap = IAPManager.Instance;
        gameObject.SetActive(iap != null && PackData != null && iap.IsActivePromo(type));
        noti?.SetActive(false);
    }

    public virtual void OnClickBtn()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        IAPManager.Instance?.ShowPopupPromo(type, Services.LogBuyPack.ButtonMain, false);
    }
}

/// <summary>The chapter pack's button: always of the chapter pack.</summary>
public sealed class PackChapterBtn : PackBtn
{
    public override void Init()
    {
        type = PackType.ChapterPack;
        base.Init();
    }
}

/// <summary>A boss pack's button; hidden until the boss packs are sold.</summary>
public sealed class BossPackBtn : PackBtn
{
    public override void Init()
    {
        base.Init();
        gameObject.SetActive(false);
    }
}
