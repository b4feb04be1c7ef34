using Kelvorn.Engine.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>GET /mail/list: the player's mails. Entries without an id are dropped; rewards the game cannot grant are taken out.</summary>
public sealed class API_RequestMail : ApiListRequest<API_RequestMail, DB_Mail>
{
    public const string Path = "/mail/list";
    protected override string PathOf => Path;

    protected override List<DB_Mail> Clean(List<DB_Mail> list)
    {
        list.RemoveAll(m =>
        {
            if (!string.IsNullOrEmpty(m.id)) return false;
            Log.Warning("CheckErr server mail without an id dropped");
            return true;
        });
        foreach (var m in list) m.gifts = ServerRewards.Clean(m.gifts, "mail " + m.id);
        return list;
    }
}
