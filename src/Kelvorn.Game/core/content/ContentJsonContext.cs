using System.Text.Json.Serialization;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Core;

/// <summary>
/// Build-time JSON metadata of the content files, so the pack loads without reflecting over its
/// types at start-up. <see cref="ContentJson.Options"/> adds its strictness and converters on top.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, RespectNullableAnnotations = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Disallow, AllowTrailingCommas = false)]
[JsonSerializable(typeof(DataResSO))]
[JsonSerializable(typeof(DatabaseCharacterSO))]
[JsonSerializable(typeof(DataBaseItemSO))]
[JsonSerializable(typeof(ContentPack.ChapterFile))]
[JsonSerializable(typeof(BalanceTables))]
[JsonSerializable(typeof(BoosterDatabase))]
[JsonSerializable(typeof(LevelManagerData))]
[JsonSerializable(typeof(GroundModuleSet))]
[JsonSerializable(typeof(Kelvorn.Game.Progression.ProgressionDatabase))]
[JsonSerializable(typeof(LevelSO))]
[JsonSerializable(typeof(Shop.PackDatabase))]
[JsonSerializable(typeof(Shop.DB_ShopSO))]
[JsonSerializable(typeof(Ui.UiValues))]
[JsonSerializable(typeof(DataAvatarSO))]
[JsonSerializable(typeof(Battle.RigBlocks))]
[JsonSerializable(typeof(Battle.RigAttack))]
[JsonSerializable(typeof(Rewards.QuestDatabase))]
[JsonSerializable(typeof(Rewards.WheelDatabase))]
[JsonSerializable(typeof(Rewards.DB_ChestSO))]
[JsonSerializable(typeof(Rewards.DB_FreeReward))]
[JsonSerializable(typeof(Rewards.EventDatabase))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
