/*
 * Finds picture ids in the parsed databases that UiPictures cannot draw, and reports each one with
 * the path of its field. ContentRules.Check calls CheckPictures last, with the same context as the
 * other checks, so the errors land in the same list. Each database is walked only if it is
 * present, and the local function Need makes the decision for each id.
 */
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Core;

// Every picture id the pack names must have a drawing in the interface's picture set.
internal static partial class ContentRules
{
    private static void CheckPictures(Ctx c, ContentPack.Parsed p)
    {
        // An empty id passes without an error, so a row may leave a picture out. Lists where a
        // blank is wrong have to test for that themselves, as the avatar loop does.
        void Need(string? id, string file, string field)
        {
            if (string.IsNullOrEmpty(id)) return;
            if (!UiPictures.Has(id)) c.Error(file, field, $"names the picture \"{id}\", which has no drawing");
        }

        if (p.Avatars is { } av)
        {
            const string file = ContentPack.AvatarsFile + ".json";
            foreach (var (list, name) in new[] { (av.avatars, "avatars"), (av.frames, "frames") })
            {
                if (list.Length == 0) c.Error(file, name, "needs at least one picture");
                for (int i = 0; i < list.Length; i++)
                {
                    // Need ignores empty ids, so a blank entry gets this error alone and not a
                    // second one about a missing drawing.
                    if (string.IsNullOrEmpty(list[i])) c.Error(file, $"{name}[{i}]", "is empty");
                    Need(list[i], file, $"{name}[{i}]");
                }
            }
        }
        if (p.Resources is { } res)
            for (int i = 0; i < res.dataRes.Length; i++)
            {
                Need(res.dataRes[i].icon, Resources, $"dataRes[{i}].icon");
                Need(res.dataRes[i].bg, Resources, $"dataRes[{i}].bg");
            }
        if (p.Items is { } items)
        {
            for (int s = 0; s < items.data.Length; s++)
            {
                var set = items.data[s];
                Need(set.iconSet, Items, $"data[{s}].iconSet");
                for (int g = 0; g < set.dataRarityItem.Length; g++)
                    for (int i = 0; i < set.dataRarityItem[g].data.Length; i++)
                        Need(set.dataRarityItem[g].data[i].icon, Items, $"data[{s}].dataRarityItem[{g}].data[{i}].icon");
            }
            // Each list travels with its field name so that one loop can build paths such as
            // iconStar[2].
            foreach (var (list, name) in new[] { (items.iconStar, "iconStar"), (items.iconPosition, "iconPosition"), (items.bgSlotItem, "bgSlotItem"), (items.bgItem, "bgItem") })
                for (int i = 0; i < list.Length; i++) Need(list[i], Items, $"{name}[{i}]");
        }
        if (p.Characters is { } chars)
        {
            // Checks one unit row, whichever table it comes from. The caller passes the row's
            // path, so "dataPlayer[2]" leads to errors at dataPlayer[2].skin[0].icon.
            void Unit(DataBaseCharacter row, string at)
            {
                for (int i = 0; i < row.skin.Length; i++)
                {
                    Need(row.skin[i].icon, Characters, $"{at}.skin[{i}].icon");
                    Need(row.skin[i].bg, Characters, $"{at}.skin[{i}].bg");
                }
                for (int i = 0; i < row.skillInfor.Length; i++) Need(row.skillInfor[i].icon, Characters, $"{at}.skillInfor[{i}].icon");
            }
            for (int i = 0; i < chars.dataPlayer.Length; i++) Unit(chars.dataPlayer[i], $"dataPlayer[{i}]");
            for (int i = 0; i < chars.dataBoss.Length; i++) Unit(chars.dataBoss[i], $"dataBoss[{i}]");
            // The common enemy is a single row and not an array, so its path has no index.
            Unit(chars._dbEnemy, "_dbEnemy");
            for (int i = 0; i < chars._dbFaction.Length; i++) Need(chars._dbFaction[i].icon, Characters, $"_dbFaction[{i}].icon");
        }
        if (p.Boosters is { } boosters)
        {
            const string file = ContentPack.BoostersFile + ".json";
            foreach (var (packs, name) in new[] { (boosters.boosterAtkPacks, "boosterAtkPacks"), (boosters.boosterHpPacks, "boosterHpPacks"), (boosters.boosterAtkSpdPacks, "boosterAtkSpdPacks"), (boosters.boosterCdPacks, "boosterCdPacks") })
                for (int i = 0; i < packs.Length; i++)
                {
                    Need(packs[i].icon, file, $"{name}[{i}].icon");
                    Need(packs[i].background, file, $"{name}[{i}].background");
                }
        }
    }
}
