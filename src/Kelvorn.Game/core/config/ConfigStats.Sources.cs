namespace Kelvorn.Game.Core;

// Where the formulas find the player's data and the character database.
public partial class ConfigStats
{
    private static DataManager PlayerData =>
        DataManager.Instance ?? throw new InvalidOperationException("the player data store is not in the scene");

    /// <summary>The character database of the player data store.</summary>
    public static DatabaseCharacterSO CharacterDatabase =>
        PlayerData.dbCharacter ?? throw new InvalidOperationException("the player data store has no character database");

    private static string? GoldIcon() => ResourceCatalog.Current?.GetSprite(DataTypeResource.GetKeyRes(RES_type.Gold, 0));
}
