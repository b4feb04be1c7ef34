using Kelvorn.Engine.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>GET /gift-code/list: the published codes. Entries without a code are dropped; rewards the game cannot grant are taken out.</summary>
public sealed class API_RequestGiftCode : ApiListRequest<API_RequestGiftCode, DB_GiftCode>
{
    public const string Path = "/gift-code/list";
    protected override string PathOf => Path;

    protected override List<DB_GiftCode> Clean(List<DB_GiftCode> list)
    {
        list.RemoveAll(c =>
        {
            if (!string.IsNullOrEmpty(c.code)) return false;
            Log.Warning("CheckErr server gift code without a code dropped");
            return true;
        });
        foreach (var c in list) c.gifts = ServerRewards.Clean(c.gifts, "gift code") ?? [];
        return list;
    }
}
