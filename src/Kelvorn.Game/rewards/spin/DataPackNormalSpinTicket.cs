using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>A pack of normal spin tickets sold by the ticket popup, for a price or for daily ads.</summary>
public sealed class DataPackNormalSpinTicket
{
    public string? icon;
    public DataTypeResource typeValue = new(RES_type.SpinTicket, 0);
    public int limitAdsDaily;
    public int value;
    public DataTypeResource typePrice = new(RES_type.Gem, 0);
    public int price;
}
