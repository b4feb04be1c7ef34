using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>One published gift code and its rewards.</summary>
public sealed class DB_GiftCode
{
    public string code = "";
    public DataResource[] gifts = [];
}

/// <summary>The codes redeemed on this device.</summary>
public sealed class DataGiftCode
{
    public List<string>? listGiftCodeReceive;

    public void AddGiftCodeReceive(string code) => (listGiftCodeReceive ??= []).Add(code);

    public bool HasRecceiveGiftCode(string code) => listGiftCodeReceive?.Contains(code, StringComparer.Ordinal) ?? false;
}
