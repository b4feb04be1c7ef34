using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>One mail as the server sends it and the cache keeps it.</summary>
public sealed class DB_Mail
{
    public string id = "";
    public short idIconLeft;
    public string? desLeft;
    public string? title;
    public string? des;
    public List<DataResource>? gifts;

    public bool HasGifts => gifts is { Count: > 0 };
}

/// <summary>The player's marks on one mail.</summary>
public sealed class DataMail
{
    public string id = "";
    public bool isClaim;
    public bool isRead;
}
