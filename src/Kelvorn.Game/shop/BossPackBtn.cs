namespace Kelvorn.Game.Shop;

/// <summary>A boss pack's button: its red dot while a bought pack has a reached, unclaimed boss gift; the pack retires once all are claimed.</summary>
public sealed class BossPackBtn : PackBtn
{
    public override void Init()
    {
        base.Init();
        CheckActive();
    }

    public void CheckActive()
    {
        noti?.SetActive(false);
        var iap = IAPManager.Instance;
        if (iap == null || IAPManager.GetNumOfPurchase(type) <= 0) return;
        if (iap.GetBossPack(type) is not { } db)
        {
            gameObject.SetActive(false);
            return;
        }
        int claimed = 0;
        bool waiting = false;
        foreach (var row in db.data)
        {
            if (iap.IsClaimPackBoss(type, row.id)) claimed++;
            else if (IAPManager.IsReached(row)) waiting = true;
        }
        noti?.SetActive(waiting);
        if (claimed >= db.data.Length)
        {
            iap.RemovePack(type);
            gameObject.SetActive(false);
        }
    }
}
