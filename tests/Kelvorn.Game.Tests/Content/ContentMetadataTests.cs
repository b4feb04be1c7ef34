/*
 * Checks that content types are read through generated JSON metadata rather than by reflection.
 * Both theories run once for each root type in Files: the first asks which resolver supplied the
 * type's metadata, the second uses Walk to gather the enums reachable from that type and asks the
 * converter factory about each. A new content type is covered once it is listed in Files or
 * reachable from a listed type.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Tests.Content;

public class ContentMetadataTests
{
    public static readonly TheoryData<Type> Files = new()
    {
        typeof(DataResSO),
        typeof(DatabaseCharacterSO),
        typeof(DataBaseItemSO),
        typeof(ContentPack.ChapterFile),
        typeof(BalanceTables),
        typeof(BoosterDatabase),
        typeof(LevelManagerData),
        typeof(GroundModuleSet),
        typeof(LevelSO),
        typeof(Game.Shop.PackDatabase),
        typeof(Game.Shop.DB_ShopSO),
        typeof(Game.Progression.ProgressionDatabase),
        typeof(Game.Rewards.QuestDatabase),
        typeof(Game.Rewards.WheelDatabase),
        typeof(Game.Rewards.DB_ChestSO),
        typeof(Game.Rewards.DB_FreeReward),
        typeof(Game.Rewards.EventDatabase),
        typeof(Game.Ui.UiValues),
        typeof(DataAvatarSO),
        typeof(Game.Battle.RigBlocks),
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_content_file_reads_through_build_time_metadata(Type file)
    {
        // a file type missing from the generated context would still load, by reflection at start-up
        Assert.Same(ContentJsonContext.Default, ContentJson.Options.GetTypeInfo(file).OriginatingResolver);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_enum_a_content_file_reads_has_its_reader_made_by_name(Type file)
    {
        // an enum left out would still read, its reader compiled as the game starts
        var enums = new List<Type>();
        Walk(file, new HashSet<Type>(), enums);
        Assert.All(enums, e => Assert.True(DefinedEnumConverterFactory.MadeByName(e), $"{e} is not made by name"));
    }

    private static void Walk(Type type, HashSet<Type> seen, List<Type> enums)
    {
        // An optional enum is walked as the enum itself, since IsEnum is false for its nullable
        // wrapper.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        // Marking a type before descending ends the recursion on self-referring types and lists
        // each enum once.
        if (!seen.Add(t)) return;
        if (t.IsEnum)
        {
            enums.Add(t);
            return;
        }
        var info = ContentJson.Options.GetTypeInfo(t);
        foreach (var p in info.Properties) Walk(p.PropertyType, seen, enums);
        // Collections expose their contents here, not as properties.
        if (info.ElementType != null) Walk(info.ElementType, seen, enums);
        if (info.KeyType != null) Walk(info.KeyType, seen, enums);
    }
}
