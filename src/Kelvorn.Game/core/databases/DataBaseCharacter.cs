namespace Kelvorn.Game.Core;

/// <summary>One tank or boss of the character database.</summary>
public sealed class DataBaseCharacter
{
    public string name = "";

    /// <summary>Template path below "Tanks/".</summary>
    public string loadPath = "";
    public string keyTitle = "";
    public string keyDes = "";

    /// <summary>1 for a merge-tier tank.</summary>
    public byte mix;
    public EFactionUnit faction;
    public DataTypeResource resType = new(RES_type.None, 0);

    /// <summary>The card resource an evolution of this tank consumes.</summary>
    public DataTypeResource evoType = new(RES_type.None, 0);
    public DataResource price = new();

    /// <summary>Gems granted instead when the tank is granted while already owned.</summary>
    public int gemValue;
    public int baseLevel;
    public float rate = 1f;
    public float rateDame = 1f;

    /// <summary>Rig id of the row's skeletal animation.</summary>
    public string? skeletonData;

    /// <summary>Merge recipe: the two tanks that merge into this one.</summary>
    public DataTypeResource[] resMix = [];
    public DataSkillInfor[] skillInfor = [];
    public DB_SkinUnit[] skin = [];

    /// <summary>The selected skin's path when it has one, else the row's.</summary>
    public string GetLoadPath(DataUnit dataUnit)
    {
        if (skin.Length > 0)
        {
            var s = skin[Math.Min(dataUnit.skin, skin.Length - 1)];
            if (!string.IsNullOrEmpty(s.loadPath)) return s.loadPath;
        }
        return loadPath;
    }

    /// <summary>The selected skin's rig when it has one, else the row's.</summary>
    public string? GetSkeletonDataAsset(DataUnit dataUnit) =>
        skin.Length == 0 ? skeletonData : SkeletonOf(skin[Math.Min(dataUnit.skin, skin.Length - 1)]);

    /// <summary>The rig of a skin index clamped into the skin list.</summary>
    public string? GetSkeletonDataAsset(int idx) =>
        skin.Length == 0 ? skeletonData : SkeletonOf(skin[Math.Clamp(idx, 0, skin.Length - 1)]);

    /// <summary>The skin at idx clamped into the list; null when the row has no skins.</summary>
    public DB_SkinUnit? GetDbSkin(int idx) => skin.Length == 0 ? null : skin[Math.Clamp(idx, 0, skin.Length - 1)];

    private string? SkeletonOf(DB_SkinUnit s) => string.IsNullOrEmpty(s.skeletonData) ? skeletonData : s.skeletonData;

    public override string ToString() => $"{resType.GetKeyRes()} {name}";
}
