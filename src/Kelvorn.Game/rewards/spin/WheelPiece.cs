using System.Text.Json.Serialization;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>One piece of a wheel: its reward, its weight in the pick and its look.</summary>
public sealed class WheelPiece
{
    public string Label = "";

    /// <summary>Weight in the weighted pick; 0 never lands by weight.</summary>
    public float Chance = 100f;
    public RES_type resType;
    public short id;
    public short level = 1;
    public byte star;
    public string? icon;
    public string? bg;
    public int minAmount;
    public int maxAmount;

    /// <summary>Position in its wheel, written when the wheel is laid out.</summary>
    [JsonIgnore] public int Index;

    /// <summary>Sum of the chances up to and including this piece.</summary>
    [JsonIgnore] public double _weight;

    public int GetAmount(IRandom random) => random.Range(minAmount, maxAmount + 1);

    /// <summary>The reward of one landing, with a freshly rolled amount.</summary>
    public DataResource ToReward(IRandom random, bool withPictures = true)
    {
        var r = new DataResource();
        r.Init(resType, id, GetAmount(random), withPictures ? icon : null, withPictures ? bg : null, level, star);
        return r;
    }
}
