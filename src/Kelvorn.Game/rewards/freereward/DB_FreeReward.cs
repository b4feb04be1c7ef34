using System.Text.Json.Serialization;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>freerewards.json: the ad-funded slots in display order.</summary>
public sealed class DB_FreeReward
{
    public DB_SlotFreeReward[] data = [];
}

/// <summary>One slot: ads needed per claim, claims per day, and what a claim pays.</summary>
public sealed class DB_SlotFreeReward
{
    /// <summary>Text key of the title; also ends the grant's source tag.</summary>
    public string title = "";
    public string des = "";

    /// <summary>The slot's index, written when the manager starts.</summary>
    [JsonIgnore] public short id;
    public string? iconPreview;
    public DataResourceRdAmount[] gifts = [];
    public int require;
    public int limit;
    public bool isShowGift = true;
    public bool isShowFillProgress = true;
}
