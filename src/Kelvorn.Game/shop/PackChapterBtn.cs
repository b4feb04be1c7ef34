namespace Kelvorn.Game.Shop;

/// <summary>The chapter pack's button: its red dot while a reached chapter's free gift waits; gone once every free gift is claimed.</summary>
public sealed class PackChapterBtn : PackBtn
{
    public override void Init()
    {
        type = PackType.ChapterPack;
        base.Init();
        CheckNoti();
    }

    public void CheckNoti()
    {
        var iap = IAPManager.Instance;
        if (iap == null || iap.GetPromoData(PackType.ChapterPack) is not { } d || !iap.IsActive(d))
        {
            gameObject.SetActive(false);
            return;
        }
        int level = Core.DataManager.Instance?.DbCampain.Level ?? 0;
        bool any = false, unclaimed = false;
        foreach (var row in iap.dbPackChapter)
        {
            if (iap.IsClaimPackChapter(row.idx)) continue;
            unclaimed = true;
            if (row.levelRequire <= level) any = true;
        }
        noti?.SetActive(any);
        if (!unclaimed) gameObject.SetActive(false);
    }
}
