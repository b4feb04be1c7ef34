using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Tests.Content;

public class ContentMetadataTests
{
    [Theory]
    [InlineData(typeof(DataResSO))]
    [InlineData(typeof(DatabaseCharacterSO))]
    [InlineData(typeof(DataBaseItemSO))]
    [InlineData(typeof(ContentPack.ChapterFile))]
    [InlineData(typeof(BalanceTables))]
    [InlineData(typeof(BoosterDatabase))]
    [InlineData(typeof(LevelManagerData))]
    [InlineData(typeof(GroundModuleSet))]
    [InlineData(typeof(LevelSO))]
    [InlineData(typeof(Game.Shop.PackDatabase))]
    [InlineData(typeof(Game.Shop.DB_ShopSO))]
    [InlineData(typeof(Game.Progression.ProgressionDatabase))]
    [InlineData(typeof(Game.Rewards.QuestDatabase))]
    [InlineData(typeof(Game.Rewards.WheelDatabase))]
    [InlineData(typeof(Game.Rewards.DB_ChestSO))]
    [InlineData(typeof(Game.Rewards.DB_FreeReward))]
    [InlineData(typeof(Game.Rewards.EventDatabase))]
    [InlineData(typeof(Game.Ui.UiValues))]
    [InlineData(typeof(DataAvatarSO))]
    [InlineData(typeof(Game.Battle.RigBlocks))]
    public void Every_content_file_reads_through_build_time_metadata(Type file)
    {
        // a file type missing from the generated context would still load, by reflection at start-up
        Assert.Same(ContentJsonContext.Default, ContentJson.Options.GetTypeInfo(file).OriginatingResolver);
    }
}
