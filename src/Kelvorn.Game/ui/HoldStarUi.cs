using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The star row of a tank or an item. A tank shows its evolution number of stars in its merge
/// tier's star; an item's stars come in tiers of five (6 stars: one star of tier 1).
/// </summary>
public sealed class HoldStarUi : Component
{
    public ObjectTemplate? starPf;
    public Transform? holdStar;
    public readonly List<Image> listStar = new();

    /// <summary>The star tier and count shown last.</summary>
    public (int Tier, int Count) Shown { get; private set; }

    public void InitStar(int star, bool isChar, byte mix)
    {
        int tier, count;
        if (isChar)
        {
            tier = mix;
            count = Math.Max(0, star);
        }
        else if (star <= 0)
        {
            tier = 0;
            count = 0;
        }
        else
        {
            tier = (star - 1) / 5;
            count = (star - 1) % 5 + 1;
        }
        Shown = (tier, count);
        if (starPf == null) return;
        var sprite = UiPictures.Get(DataManager.Instance?.GetIconStar(tier));
        master.MasterHelper.InitListObj<Image>(count, starPf, listStar, holdStar ?? transform, (img, _) =>
        {
            img.gameObject.SetActive(true);
            if (sprite != null) img.sprite = sprite;
        });
    }
}
