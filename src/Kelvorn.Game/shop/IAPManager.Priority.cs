namespace Kelvorn.Game.Shop;

public sealed partial class IAPManager
{
    /// <summary>
    /// Whether a listed pack gives way to a new one on the main screen: by the lower priority
    /// number when neither has a show time, else by the later show time.
    /// </summary>
    public static bool ComparePriorityPackData(PackData? listed, PackData? added)
    {
        if (listed == null || added == null) return false;
        if (listed.showTime <= 0 && added.showTime <= 0) return listed.priority > added.priority;
        return listed.showTime > added.showTime;
    }
}
