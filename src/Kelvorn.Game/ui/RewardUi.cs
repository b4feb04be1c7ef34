/*
 * Fills a reward cell in one Init call, which sets the amount's and the tick's visibility both
 * ways, so a cell can be filled again.
 */
using System.Globalization;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>A simpler reward cell: picture and amount, or a tick once the reward was claimed.</summary>
public sealed class RewardUi : Component
{
    public Image? bg;
    public Image? icon;
    public Text? txtAmount;
    public GameObject? objDone;

    public void Init(DataResource res, bool isDone)
    {
        // Used only by the fallbacks below, when a picture lookup gives null.
        var colour = UiTheme.ColorOf(res.type.resType, res.type.id);
        if (bg != null) bg.sprite = UiPictures.Get(res.bg) ?? UiPictures.Frame("bg_fallback", colour, false);
        if (icon != null) icon.sprite = UiPictures.Get(res.icon) ?? UiTheme.CoinSprite(colour, 96);
        txtAmount?.gameObject.SetActive(!isDone);
        objDone?.SetActive(isDone);
        // SetValue is an extension method that returns on a null text, so txtAmount needs no
        // check.
        if (!isDone) txtAmount.SetValue(res.amount.ToString(CultureInfo.InvariantCulture));
    }
}
