using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>The chest tab of the shop: one card per chest kind, and its red dot.</summary>
public sealed class TabChest : Component
{
    public ChestItemShop[] chestItem = [];
    public GameObject? notification;

    protected override void OnEnabled() => ReInit();

    public void ReInit()
    {
        foreach (var c in chestItem) c.Init();
        notification?.SetActive(HasNoti());
    }

    /// <summary>Some chest is owned.</summary>
    public static bool HasNoti()
    {
        for (short id = 0; id <= 3; id++)
            if (ChestOpening.Owned(new DataTypeResource(RES_type.Chest, id)) > 0) return true;
        return false;
    }
}
