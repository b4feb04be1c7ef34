using Kelvorn.Engine.Rendering;

namespace Kelvorn.Game.Ads;

/// <summary>One house ad: its picture's URL, where a touch leads, and the picture once loaded.</summary>
public sealed class MyOpenAdsOb
{
    public int idOb;
    public string linkAds = "";

    /// <summary>A web link when it starts with "http", else the store identifier of the promoted game.</summary>
    public string gameId = "";

    public Texture? texture;
}
