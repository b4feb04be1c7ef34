using System.Text.Json.Serialization;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Shop;

namespace Kelvorn.Game.Core;

/// <summary>
/// Build-time JSON metadata of the saved records, so loading and saving at start-up does not
/// reflect over every type. <see cref="RecordJson.Options"/> layers its ordering and opt-in rules
/// on top; a type not listed here falls back to reflection with the same rules.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, PropertyNameCaseInsensitive = false)]
[JsonSerializable(typeof(DataUser))]
[JsonSerializable(typeof(DataUnit))]
[JsonSerializable(typeof(DataShop))]
[JsonSerializable(typeof(DataCampain))]
[JsonSerializable(typeof(DataDungeon))]
[JsonSerializable(typeof(DataSecretTreasure))]
[JsonSerializable(typeof(DataTowerOfTrials))]
[JsonSerializable(typeof(DataItem))]
[JsonSerializable(typeof(List<DataItem>))]
[JsonSerializable(typeof(DataVip))]
[JsonSerializable(typeof(DataSkillTree))]
[JsonSerializable(typeof(DataResource))]
[JsonSerializable(typeof(DataResourceRdAmount))]
[JsonSerializable(typeof(DataResourceRdAmountWithRate))]
[JsonSerializable(typeof(HiddenStats))]
[JsonSerializable(typeof(Rewards.DataQuest))]
[JsonSerializable(typeof(Rewards.DataSpin))]
[JsonSerializable(typeof(Rewards.DataEventUser))]
[JsonSerializable(typeof(List<Rewards.DB_Event>))]
[JsonSerializable(typeof(List<Rewards.DB_Mail>))]
[JsonSerializable(typeof(List<Rewards.DataMail>))]
[JsonSerializable(typeof(List<Rewards.DB_GiftCode>))]
[JsonSerializable(typeof(Rewards.DataGiftCode))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(DataPackChapter))]
[JsonSerializable(typeof(DataEvolutionPack))]
[JsonSerializable(typeof(List<DataBossPack>))]
internal sealed partial class RecordJsonContext : JsonSerializerContext;
