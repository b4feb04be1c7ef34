using Kelvorn.Game.Core;

namespace Kelvorn.Game.Shop;

public sealed partial class IAPManager
{
    public enum PositionPack
    {
        LEFT = 0,
        RIGHT = 1,
        UNLOCK_IN_UPDATE = 2,
    }

    /// <summary>The definition of one pack kind (content): its title key, window, limits and products.</summary>
    public sealed class PackData
    {
        /// <summary>Text key of the title; also ends the purchase source tag ("buy_pack_" + name).</summary>
        public string name = "";
        public string? icon;
        public string? bg;
        public PackType type;
        public PositionPack position;
        public bool activeOnStart;
        public bool showOnNewDay;
        public bool hideOnMaxPurchase = true;
        public int priority;

        /// <summary>Purchases after which the kind is exhausted; negative: no limit.</summary>
        public int maxNumOfPurchases = 1;

        /// <summary>Seconds the offer stays open from its activation; 0 or less: until exhausted.</summary>
        public long showTime;
        public string templateDir = "";
        public GroupPackData[] groupData = [];
    }

    /// <summary>One buyable product of a pack: the product id, the former-price product, the badge and the gifts.</summary>
    public sealed class GroupPackData
    {
        public string sku = "";
        public string oldPriceSku = "";
        public int xValue;
        public DataResource[] gifts = [];
    }
}
