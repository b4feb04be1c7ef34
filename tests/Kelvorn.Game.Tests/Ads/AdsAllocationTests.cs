using Kelvorn.Game.Ads;

namespace Kelvorn.Game.Tests.Ads;

public class AdsAllocationTests
{
    [Fact]
    public void The_managers_frames_with_a_banner_up_allocate_nothing()
    {
        var w = new AdsWorld();
        w.Seconds(7.1f);
        w.Ads.showBanner(AD_BANNER_POS.BOTTOM, App_Open_ad_Orien.Orien_Landscape, 320, 0);
        Assert.True(w.Net.bannerUp);
        // past the first wake of the banner watchdog, so its routine is in its steady loop
        w.Seconds(21f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Host.StepFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
