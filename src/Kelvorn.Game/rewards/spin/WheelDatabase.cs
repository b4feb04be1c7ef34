namespace Kelvorn.Game.Rewards;

/// <summary>wheels.json: the normal wheel, the two special wheels and the normal ticket packs.</summary>
public sealed class WheelDatabase
{
    public WheelPiece[] dataNormal = [];
    public WheelPiece[] dataSpecial1 = [];
    public WheelPiece[] dataSpecial2 = [];
    public DataPackNormalSpinTicket[] dataNormalSpinTicket = [];
}
