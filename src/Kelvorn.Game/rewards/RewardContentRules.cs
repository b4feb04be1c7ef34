/*
 * Validates the parsed content pack and appends a ContentError for each broken rule, carrying on
 * after a failure so that one run reports many problems. Check is the entry point; it calls a
 * checker per database and skips databases that are null. The checkers share two local functions
 * of Check, passed as delegates: NeedText for language keys and NeedRow for granted resources.
 * Field paths such as dailyQuest.tasks[2].require are built along the way, so an error points to
 * its place in the JSON.
 */
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The rules the quest bar, the wheels, the chest reveal and the free-reward slots impose on
/// quests.json, wheels.json, chests.json and freerewards.json, checked at load.
/// </summary>
internal static class RewardContentRules
{
    /// <summary>
    /// The file named in missing-text errors; the texts themselves come from the "default" entry of
    /// the parsed languages.
    /// </summary>
    private const string DefaultLang = ContentPack.DefaultLanguageFile + ".json";

    /// <summary>Texts the reward screens look up by name.</summary>
    internal static readonly string[] TextsUsed =
    [
        "no_ads_available", "not_enought_resources", "Day_x", "Time_remain_x", "Free_in_x", "remain_special_spin_x",
        "free_chest_left_x", "reset_in_x", "watch_x", "quest_daily", "quest_weekly", "quest_claim", "quest_done",
        "gift_month_title", "gift_month_claim", "gift_month_claim_x2", "spin_title", "spin_free", "spin_skip", "spin_auto",
        "spin_ads", "buy_spin_ticket_title", "free_reward_title", "chest_shop_title", "chest_open_tap", "chest_open_received",
        "chest_preview_guaranteed", "chest_preview_rare", "confirm_open_chest_des", "quest_title", "spin_progress", "spin_x1",
        "spin_x10", "spin_special", "chest_open", "chest_preview", "watch_ad",
    ];

    /// <summary>
    /// Adds to the caller's list and returns nothing; an unchanged list means that no rule was
    /// broken in the databases present.
    /// </summary>
    public static void Check(ContentPack.Parsed p, List<ContentError> errors)
    {
        var texts = p.Languages.GetValueOrDefault("default");
        // Keys already reported, so a text missing in several places gives one error, naming the
        // first user that asked for it.
        var missing = new HashSet<string>(StringComparer.Ordinal);

        // An empty key is passed over here; callers that require a key report the empty one
        // themselves. The key enters the missing set only after the lookup has failed, because
        // that test comes last in the condition.
        void NeedText(string key, string file, string field)
        {
            if (texts != null && key.Length > 0 && !texts.ContainsKey(key) && missing.Add(key))
                errors.Add(new ContentError(DefaultLang, key, $"missing text (used by {file}{(field.Length > 0 ? " " + field : "")})"));
        }

        void NeedRow(string file, string field, DataTypeResource? key)
        {
            if (key == null || key.resType == RES_type.None)
            {
                errors.Add(new ContentError(file, field, "names no resource"));
                return;
            }
            // Items are looked up in the item table, other resources by their key in dicRes. A
            // table that is null counts as found, so one unreadable file does not produce an error
            // for every grant that refers to it.
            bool found = ResTypeNames.IsItem(key.resType)
                ? p.Items == null || p.Items.GetDbItem(key) != null
                : p.Resources == null || p.Resources.dicRes.ContainsKey(key.GetKeyRes());
            if (!found)
                errors.Add(new ContentError(file, field, $"grants {key.GetKeyRes()}, which has no row in {(ResTypeNames.IsItem(key.resType) ? ContentPack.ItemsFile : ContentPack.ResourcesFile)}.json"));
        }

        // Runs before the databases, so a missing key used both here and by a quest is reported as
        // used by the reward screens.
        foreach (var key in TextsUsed) NeedText(key, "the reward screens", "");
        if (p.Quests != null) CheckQuests(p.Quests, errors, NeedText, NeedRow);
        if (p.Wheels != null) CheckWheels(p.Wheels, errors, NeedRow);
        if (p.Chests != null) CheckChests(p.Chests, errors, NeedText, NeedRow);
        if (p.FreeRewards != null) CheckFreeRewards(p.FreeRewards, errors, NeedText, NeedRow);
        if (p.Events != null) CheckEvents(p.Events, errors, NeedRow);
        foreach (var key in EventTexts.Used) NeedText(key, "the event, mail and battle-pass screens", "");
    }

    // Local templates: each names its position and kind, has a default text entry and grants known keys.
    private static void CheckEvents(EventDatabase db, List<ContentError> errors, Action<string, string, DataTypeResource?> needRow)
    {
        const string file = ContentPack.EventsFile + ".json";
        void Error(string field, string message) => errors.Add(new ContentError(file, field, message));
        if (db.priceQuickPass <= 0) Error("priceQuickPass", "must be positive");
        // Each group list travels with its field name for the error path and with the position its
        // templates must carry.
        foreach (var (groups, name, position) in new[] { (db.groupEventWeeklyLocal, "groupEventWeeklyLocal", EEventPosition.Weekly), (db.groupEventMonthlyLocal, "groupEventMonthlyLocal", EEventPosition.Monthly) })
        {
            for (int g = 0; g < groups.Length; g++)
            {
                // Created anew for each group, so the same id may appear in two groups but not
                // twice in one.
                var seen = new HashSet<string>(StringComparer.Ordinal);
                for (int t = 0; t < groups[g].groupData.Length; t++)
                {
                    var e = groups[g].groupData[t];
                    var at = $"{name}[{g}].groupData[{t}]";
                    // Add returns false for a repeat; the length test also catches the first empty
                    // id, which Add would accept.
                    if (!seen.Add(e.id) || e.id.Length == 0) Error(at + ".id", "needs an id of its own in the group");
                    if (e.position != position) Error(at + ".position", $"must be {position}");
                    if (e.languages == null || !e.languages.Any(l => l.languageCode == "default")) Error(at + ".languages", "needs a \"default\" entry");
                    // A null gift list is treated as empty, so it is reported on the next line
                    // instead of throwing.
                    var gifts = e.gifts ?? [];
                    // The track at index 0 is the Normal one. The pattern covers both a null and
                    // an empty step list.
                    if (gifts.Length == 0 || gifts[0].data is not { Length: > 0 }) Error(at + ".gifts", "needs a Normal track with steps");
                    for (int k = 0; k < gifts.Length; k++)
                        for (int s = 0; s < (gifts[k].data ?? []).Length; s++)
                        {
                            // The loop condition turns null data into an empty array, so data is
                            // not null once the body runs.
                            var step = gifts[k].data![s];
                            if (step.require <= 0) Error($"{at}.gifts[{k}].data[{s}].require", "must be positive");
                            // A step without rewards passes; only the rewards it does list are
                            // checked.
                            for (int r = 0; r < (step.data ?? []).Length; r++)
                            {
                                needRow(file, $"{at}.gifts[{k}].data[{s}].data[{r}].type", step.data![r].type);
                                if (step.data[r].amount < 1) Error($"{at}.gifts[{k}].data[{s}].data[{r}].amount", "must be at least 1");
                            }
                        }
                }
            }
        }
    }

    private static void CheckQuests(QuestDatabase db, List<ContentError> errors,
        Action<string, string, string> needText, Action<string, string, DataTypeResource?> needRow)
    {
        const string file = ContentPack.QuestsFile + ".json";
        void Error(string field, string message) => errors.Add(new ContentError(file, field, message));

        // Daily and weekly sets follow the same rules and differ only in field name and expected
        // type.
        foreach (var (set, field, type) in new[] { (db.dailyQuest, "dailyQuest", EQuestType.Daily), (db.weeklyQuest, "weeklyQuest", EQuestType.Weekly) })
        {
            if (set.questType != type) Error(field + ".questType", $"must be {type}");
            if (set.tasks.Length == 0) Error(field + ".tasks", "is empty");
            // Maps a task name to the index where it first appeared. If tasks 0 and 3 share a
            // name, TryAdd fails at 3, keeps the 0, and the error at tasks[3].name points back to
            // tasks[0].
            var seen = new Dictionary<ETaskName, int>();
            for (int i = 0; i < set.tasks.Length; i++)
            {
                var t = set.tasks[i];
                var at = $"{field}.tasks[{i}]";
                if (!seen.TryAdd(t.name, i)) Error(at + ".name", $"repeats {t.name} of tasks[{seen[t.name]}] (one task per kind: a second one is never counted)");
                if (t.require <= 0) Error(at + ".require", "must be positive (the bar divides by it)");
                if (t.milestone < 0) Error(at + ".milestone", "must not be negative");
                // Reported here because needText ignores an empty key.
                if (t.des.Length == 0) Error(at + ".des", "needs a text key");
                needText(t.des, file, at + ".des");
                for (int g = 0; g < t.gifts.Length; g++) CheckGift(t.gifts[g], $"{at}.gifts[{g}]", file, errors, needRow);
            }
        }
        foreach (var (ms, field, type) in new[] { (db.milestoneDailyQuest, "milestoneDailyQuest", EQuestType.Daily), (db.milestoneWeeklyQuest, "milestoneWeeklyQuest", EQuestType.Weekly) })
        {
            if (ms.Length == 0) Error(field, "is empty (the quest bar is laid out over the milestones)");
            for (int i = 0; i < ms.Length; i++)
            {
                var m = ms[i];
                var at = $"{field}[{i}]";
                if (m.questType != type) Error(at + ".questType", $"must be {type}");
                // Milestones must rise strictly: with 20, 50, 50 the third is reported as not
                // above 50. A value of zero or less gets only the first error, and the one after
                // it is then compared with that bad value.
                if (m.require <= 0) Error(at + ".require", "must be positive");
                else if (i > 0 && m.require <= ms[i - 1].require)
                    Error(at + ".require", $"must be above {ms[i - 1].require} of {field}[{i - 1}] (milestones are in ascending order)");
                if (m.gifts.Length == 0) Error(at + ".gifts", "is empty");
                for (int g = 0; g < m.gifts.Length; g++) CheckGift(m.gifts[g], $"{at}.gifts[{g}]", file, errors, needRow);
            }
        }
        if (db.dataGiftMonth.Length == 0) Error("dataGiftMonth", "is empty");
        // Fewer days than the month stays open are accepted; only days beyond it are reported,
        // since they could not be reached.
        if (db.dataGiftMonth.Length > QuestManager.TotalDayReceiveGiftMonth)
            Error("dataGiftMonth", $"has {db.dataGiftMonth.Length} days; the gift month stays open {QuestManager.TotalDayReceiveGiftMonth} days");
        for (int i = 0; i < db.dataGiftMonth.Length; i++) CheckGift(db.dataGiftMonth[i].gift, $"dataGiftMonth[{i}].gift", file, errors, needRow);
    }

    /// <summary>
    /// Shared by tasks, milestones and gift-month days. A missing gift gives a single error and
    /// returns, because the remaining checks read its fields.
    /// </summary>
    private static void CheckGift(DataResource? gift, string at, string file, List<ContentError> errors, Action<string, string, DataTypeResource?> needRow)
    {
        if (gift == null)
        {
            errors.Add(new ContentError(file, at, "is missing"));
            return;
        }
        needRow(file, at + ".type", gift.type);
        if (gift.amount <= 0) errors.Add(new ContentError(file, at + ".amount", "must be positive"));
    }

    private static void CheckWheels(WheelDatabase db, List<ContentError> errors, Action<string, string, DataTypeResource?> needRow)
    {
        const string file = ContentPack.WheelsFile + ".json";
        void Error(string field, string message) => errors.Add(new ContentError(file, field, message));

        // The three wheels share the piece rules; what only the normal or only the special wheels
        // must obey is checked afterwards.
        foreach (var (wheel, field) in new[] { (db.dataNormal, "dataNormal"), (db.dataSpecial1, "dataSpecial1"), (db.dataSpecial2, "dataSpecial2") })
        {
            // Both bounds are allowed sizes.
            if (wheel.Length < SpinManager.PiecesMin || wheel.Length > SpinManager.PiecesMax)
                Error(field, $"has {wheel.Length} pieces; a wheel holds {SpinManager.PiecesMin} to {SpinManager.PiecesMax}");
            // All is true for an empty wheel, so the length test keeps that case to the
            // piece-count error alone.
            if (wheel.Length > 0 && wheel.All(w => w.Chance <= 0)) Error(field, "has no piece with a chance above 0");
            for (int i = 0; i < wheel.Length; i++)
            {
                var w = wheel[i];
                var at = $"{field}[{i}]";
                // IsFinite is needed beside the comparison, as NaN and positive infinity are not
                // below 0. A chance of exactly 0 is allowed as long as another piece is above it.
                if (w.Chance < 0 || !float.IsFinite(w.Chance)) Error(at + ".Chance", "must be 0 or more");
                if (w.minAmount < 1) Error(at + ".minAmount", "must be at least 1");
                if (w.maxAmount < w.minAmount) Error(at + ".maxAmount", $"must be at least minAmount {w.minAmount}");
                // the special piece wins a wheel, not a resource
                if (w.resType != RES_type.SpecialSpin) needRow(file, at + ".resType", new DataTypeResource(w.resType, w.id));
            }
        }
        if (!db.dataNormal.Any(w => w.resType == RES_type.SpecialSpin))
            Error("dataNormal", "has no SpecialSpin piece (the special wheels are won through it)");
        if (!db.dataNormal.Any(w => w.resType == RES_type.RandomItem_Common))
            Error("dataNormal", "has no RandomItem_Common piece (the tutorial's spin lands on it)");
        // The piece loop above lets SpecialSpin through on any wheel without a resource row, so
        // the special wheels need this separate pass to reject it.
        foreach (var (wheel, field) in new[] { (db.dataSpecial1, "dataSpecial1"), (db.dataSpecial2, "dataSpecial2") })
            for (int i = 0; i < wheel.Length; i++)
                if (wheel[i].resType == RES_type.SpecialSpin) Error($"{field}[{i}].resType", "a special wheel cannot win another special wheel");

        if (db.dataNormalSpinTicket.Length == 0) Error("dataNormalSpinTicket", "is empty");
        // A ticket pack names two resources, the one given and the one paid, and both need a row.
        for (int i = 0; i < db.dataNormalSpinTicket.Length; i++)
        {
            var pack = db.dataNormalSpinTicket[i];
            var at = $"dataNormalSpinTicket[{i}]";
            needRow(file, at + ".typeValue", pack.typeValue);
            needRow(file, at + ".typePrice", pack.typePrice);
            if (pack.value <= 0) Error(at + ".value", "must be positive");
            if (pack.price <= 0) Error(at + ".price", "must be positive");
            // Zero is allowed here, unlike value and price.
            if (pack.limitAdsDaily is < 0 or > byte.MaxValue) Error(at + ".limitAdsDaily", "must be 0 to 255 (the count is a byte)");
        }
    }

    private static void CheckChests(DB_ChestSO db, List<ContentError> errors,
        Action<string, string, string> needText, Action<string, string, DataTypeResource?> needRow)
    {
        const string file = ContentPack.ChestsFile + ".json";
        void Error(string field, string message) => errors.Add(new ContentError(file, field, message));

        // The first item of the tuple is not needed; field is the prefix for the error paths of
        // that chest.
        foreach (var (_, field, c) in db.All())
        {
            if (c.chestName.Length == 0) Error(field + ".chestName", "needs a text key");
            needText(c.chestName, file, field + ".chestName");
            if (c.gemCost <= 0) Error(field + ".gemCost", "must be positive");
            // Only the guaranteed list must have entries; an empty rare list below passes without
            // an error.
            if (c.actualReward.Length == 0) Error(field + ".actualReward", "is empty (a chest always pays at least one reward)");
            for (int i = 0; i < c.actualReward.Length; i++)
            {
                var r = c.actualReward[i];
                var at = $"{field}.actualReward[{i}]";
                needRow(file, at + ".type", r.type);
                if (r.minAmount < 1) Error(at + ".minAmount", "must be at least 1 (a guaranteed reward always pays)");
                // Equal bounds are valid and fix the amount: 5 and 5 passes, 5 and 4 is reported.
                if (r.maxAmount < r.minAmount) Error(at + ".maxAmount", $"must be at least minAmount {r.minAmount}");
            }
            for (int i = 0; i < c.actualRareReward.Length; i++)
            {
                var r = c.actualRareReward[i];
                var at = $"{field}.actualRareReward[{i}]";
                needRow(file, at + ".type", r.type);
                // Written as a negated range so that NaN, which fails both comparisons, is
                // reported too. A rate of 1 passes and 0 does not.
                if (!(r.rate > 0 && r.rate <= 1)) Error(at + ".rate", "must be above 0 and at most 1");
                if (r.minAmount < 1) Error(at + ".minAmount", "must be at least 1");
                if (r.maxAmount < r.minAmount) Error(at + ".maxAmount", $"must be at least minAmount {r.minAmount}");
            }
        }
    }

    private static void CheckFreeRewards(DB_FreeReward db, List<ContentError> errors,
        Action<string, string, string> needText, Action<string, string, DataTypeResource?> needRow)
    {
        const string file = ContentPack.FreeRewardsFile + ".json";
        void Error(string field, string message) => errors.Add(new ContentError(file, field, message));

        if (db.data.Length == 0) Error("data", "is empty");
        // 32767 slots pass and 32768 are reported.
        if (db.data.Length > short.MaxValue) Error("data", "has too many slots");
        for (int i = 0; i < db.data.Length; i++)
        {
            var s = db.data[i];
            var at = $"data[{i}]";
            if (s.title.Length == 0) Error(at + ".title", "needs a text key");
            needText(s.title, file, at + ".title");
            // The description may be empty, as needText skips an empty key and nothing here
            // demands one; the title above must be filled.
            needText(s.des, file, at + ".des");
            if (s.require <= 0) Error(at + ".require", "must be positive (ads needed per claim)");
            if (s.limit <= 0) Error(at + ".limit", "must be positive (claims per day)");
            if (s.gifts.Length == 0) Error(at + ".gifts", "is empty");
            // The amounts follow the rule used for chests: at least 1, with the maximum not below
            // the minimum.
            for (int g = 0; g < s.gifts.Length; g++)
            {
                var r = s.gifts[g];
                needRow(file, $"{at}.gifts[{g}].type", r.type);
                if (r.minAmount < 1) Error($"{at}.gifts[{g}].minAmount", "must be at least 1");
                if (r.maxAmount < r.minAmount) Error($"{at}.gifts[{g}].maxAmount", $"must be at least minAmount {r.minAmount}");
            }
        }
    }
}
