using System.Globalization;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The two ways to open a chest that the card and the preview both show: the free button while
/// chests are owned ("free_chest_left_x"), else the gem price, whose button is refused (and
/// greyed) while the gems are short.
/// </summary>
internal static class ChestOpenButtons
{
    public static void Show(int owned, int gemCost, Button? free, Text? freeLeft, Button? gem, Text? cost, Image? gemImage)
    {
        free?.gameObject.SetActive(owned > 0);
        gem?.gameObject.SetActive(owned <= 0);
        if (owned > 0)
        {
            if (freeLeft != null) freeLeft.text = RewardText.Format("free_chest_left_x", owned);
            return;
        }
        if (cost != null) cost.text = gemCost.ToString(CultureInfo.InvariantCulture);
        bool enough = ChestOpening.Gems() >= gemCost;
        if (gem != null) gem.interactable = enough;
        if (gemImage != null) gemImage.color = enough ? UiTheme.Gem : UiTheme.PanelLight;
    }
}
