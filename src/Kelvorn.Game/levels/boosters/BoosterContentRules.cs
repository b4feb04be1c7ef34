/*
 * Collects content mistakes in the booster data as ContentError entries instead of throwing, so
 * one pass can report many of them. Check goes over the assets first and remembers the first index
 * of each kind in seen. It then walks the enum values, which catches kinds with no asset, and
 * hands each kind's offers to CheckPacks. The local functions Error and NeedRow are passed there
 * as delegates, so offer errors land in the same list.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;

namespace Kelvorn.Game.Levels;

/// <summary>The rules the booster queue, toggles and shop impose on boosters.json, checked at load.</summary>
internal static class BoosterContentRules
{
    private const string File = ContentPack.BoostersFile + ".json";
    private const string DefaultLang = ContentPack.DefaultLanguageFile + ".json";

    /// <summary>Texts the toggles and the shop look up by name.</summary>
    internal static readonly string[] TextsUsed = ["watch_x", "no_ads_available"];

    public static void Check(ContentPack.Parsed p, List<ContentError> errors)
    {
        var db = p.Boosters;
        if (db == null) return;
        // Without a default language texts stays null and the text checks are skipped, so an
        // absent language is not reported here as a run of missing keys.
        var texts = p.Languages.GetValueOrDefault("default");
        var missing = new HashSet<string>(StringComparer.Ordinal);

        void Error(string field, string message) => errors.Add(new ContentError(File, field, message));

        // HashSet.Add returns true only for a new key, so a text needed in several places gives
        // one error, naming the first place that asked for it.
        void NeedText(string key, string field)
        {
            if (texts != null && !texts.ContainsKey(key) && missing.Add(key))
                errors.Add(new ContentError(DefaultLang, key, $"missing text (used by {File}{(field.Length > 0 ? " " + field : "")})"));
        }

        void NeedRow(DataTypeResource key, string field, string what)
        {
            if (p.Resources != null && !p.Resources.dicRes.ContainsKey(key.GetKeyRes()))
                Error(field, $"{what} names {key.GetKeyRes()}, which has no row in {ContentPack.ResourcesFile}.json");
        }

        // One asset per kind: Play queues the first asset of each kind switched on.
        var seen = new Dictionary<EBoostType, int>();
        for (int i = 0; i < db.boosterDatas.Length; i++)
        {
            var data = db.boosterDatas[i];
            var at = $"boosterDatas[{i}]";
            // TryAdd keeps the first index: with one kind at 0, 2 and 3, the errors at 2 and 3
            // both point back to 0.
            if (!seen.TryAdd(data.boostType, i))
                Error(at + ".boostType", $"repeats kind {data.boostType} of boosterDatas[{seen[data.boostType]}] (one asset per kind)");
            if (data.boostEffects.Count == 0)
                Error(at + ".boostEffects", "is empty (the toggle describes the first effect)");
            for (int e = 0; e < data.boostEffects.Count; e++)
            {
                var h = data.boostEffects[e].effect;
                var eat = $"{at}.boostEffects[{e}].effect";
                if (h == null)
                {
                    Error(eat, "is missing");
                    continue;
                }
                // Skips the description check below, so a Dodge effect gets this one error only.
                if (h.hiddenType == EHiddenSkill.Dodge)
                {
                    Error(eat + ".hiddenType", "Dodge is not allowed: the player side never has dodge");
                    continue;
                }
                var key = h.hiddenType.ToSkillDescription();
                if (key.Length == 0)
                    Error(eat + ".hiddenType", $"{h.hiddenType} has no booster description (use Dame, HP, AttackSpeed or SpecialSkillCooldown)");
                else
                {
                    NeedText(key, eat);
                    // A booster description is formatted with the single value that
                    // BoosterDescriptons pairs with its key, so a second placeholder would have
                    // nothing to fill it. An absent text was already handled by NeedText.
                    if (texts != null && texts.TryGetValue(key, out var text) && !ContentRules.TakesOnlyFirstArgument(text))
                        errors.Add(new ContentError(DefaultLang, key, "a booster description takes one value: use {0} and no other placeholder"));
                }
            }
        }

        foreach (var kind in Enum.GetValues<EBoostType>())
        {
            if (!seen.ContainsKey(kind)) Error("boosterDatas", $"has no asset of kind {kind} (one asset per kind)");
            // The toggle card uses the kind's enum name as the text key of its label.
            NeedText(kind.ToString(), "");
            CheckPacks(kind, db.PacksOf(kind), ListName(kind), Error, NeedRow);
        }
        foreach (var key in TextsUsed) NeedText(key, "");
    }

    private static void CheckPacks(EBoostType kind, BoosterPack[] packs, string list,
        Action<string, string> error, Action<DataTypeResource, string, string> needRow)
    {
        if (packs.Length == 0) error(list, $"has no offer: the {kind} shop would be empty");
        // Index of the first ad offer, or -1 while none was met. It is not moved by later ones, so
        // each extra ad offer is reported against the first.
        int adOffer = -1;
        for (int i = 0; i < packs.Length; i++)
        {
            var pack = packs[i];
            var at = $"{list}[{i}]";
            // The shop card takes its picture and its ad counter from the pack's own kind, not
            // from the list holding it, so the two must agree.
            if (pack.boostType != kind) error(at + ".boostType", $"is {pack.boostType} in the list of {kind}");
            if (pack.value.amount < 1) error(at + ".value.amount", "must be at least 1");
            needRow(pack.value.type, at + ".value", "the reward");
            // The two ways of paying are checked apart: an ad offer's price and a price offer's
            // adsLimit are ignored.
            if (pack.isAdsWatched)
            {
                if (pack.adsLimit < 1) error(at + ".adsLimit", "an ad offer needs a daily limit of at least 1");
                // The day's ad uses are counted per kind, so two ad offers would share one counter.
                if (adOffer >= 0) error(at + ".isAdsWatched", $"{list}[{adOffer}] is already the ad offer of {kind}; ad uses are counted per kind");
                else adOffer = i;
            }
            else
            {
                // Type None is reported as a missing price and not looked up, so it doesn't also
                // raise a missing-row error.
                if (pack.price.type.resType == RES_type.None) error(at + ".price", "a price offer needs a price");
                else needRow(pack.price.type, at + ".price", "the price");
                if (pack.price.amount < 1) error(at + ".price.amount", "must be at least 1");
            }
            // GetColor falls back to white on a bad string, so the mistake would show only as a
            // wrong colour in the shop.
            if (!BoosterPack.TryParseColor(pack.color, out _)) error(at + ".color", $"\"{pack.color}\" is not a hex colour RRGGBB");
        }
    }

    /// <summary>
    /// Gives the BoosterDatabase field name for error positions, so it must stay in step with
    /// PacksOf. A kind added without a case here would be reported under boosterCdPacks.
    /// </summary>
    private static string ListName(EBoostType kind) => kind switch
    {
        EBoostType.BoostDmg => "boosterAtkPacks",
        EBoostType.BoostHp => "boosterHpPacks",
        EBoostType.BoostAtkSpd => "boosterAtkSpdPacks",
        _ => "boosterCdPacks",
    };
}
