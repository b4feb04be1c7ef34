/*
 * Checks the parsed level databases, the campaign boss list and the ground modules, and adds an
 * error to the caller's list for a broken rule where it could have thrown, so one run can report
 * many faults. Check handles the ground first, because the module folders collected there are what
 * each theme's pathLoadModule is compared with. Every database then passes through CheckLevels,
 * Theme and Template down to single unit keys. One Ctx serves the whole run and remembers which
 * missing units were already reported. The limits mirror how LevelSO indexes its arrays, so a
 * change to a generator needs the matching change here.
 */
using System.Globalization;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>
/// Load-time rules of the level databases, the campaign boss ids and the ground modules: what the
/// wave generators and the mode controllers assume about their data.
/// </summary>
internal static class LevelContentRules
{
    private const string LevelManagerFile = ContentPack.LevelManagerFile + ".json";
    private const string GroundFile = ContentPack.GroundFile + ".json";

    /// <summary>
    /// Modules overlap by 2 units (W = width - 2). Just after a module is added on the right, the
    /// chain holds four and the player stands 3W - 300 from its left end; below the 300-unit
    /// look-behind the left check would add a module back and the right one drop it at every check.
    /// </summary>
    public const float MinModuleWidth = 202f;

    public static void Check(ContentPack.Parsed p, List<ContentError> errors)
    {
        var c = new Ctx(p, errors);
        if (p.LevelManager != null)
        {
            if (p.LevelManager._dataBossCampain.Length == 0)
                c.Error(LevelManagerFile, "_dataBossCampain", "needs at least one boss id (campaign boss waves pick from it)");
            // The list holds bare ids, so each is wrapped as a boss key to go through the same
            // lookup as the keys in templates.
            for (int i = 0; i < p.LevelManager._dataBossCampain.Length; i++)
                c.NeedUnit(new DataTypeResource(RES_type.Char_Boss, p.LevelManager._dataBossCampain[i]), LevelManagerFile, $"_dataBossCampain[{i}]");
        }
        // Null means there is no ground data and switches the folder check off; an empty set would
        // make every theme fail it.
        var folders = p.Ground != null ? CheckGround(c, p.Ground) : null;
        // Names pair with databases by index. With two names and three databases, the third is
        // reported under "levels.json".
        var names = p.Balance?.levelABTest ?? [];
        for (int i = 0; i < p.Levels.Count; i++)
            CheckLevels(c, p.Levels[i], (i < names.Length ? names[i] : "levels") + ".json", folders);
    }

    // ------------------------------------------------------------------ level database

    private static void CheckLevels(Ctx c, LevelSO db, string file, HashSet<string>? folders)
    {
        if (db._levelPerTheme < 1) c.Error(file, "_levelPerTheme", "must be at least 1");
        // LevelSO adds no boss waves at all when this is not positive, so a zero would go
        // unnoticed in play.
        if (db._bossPerLevel < 1) c.Error(file, "_bossPerLevel", "must be at least 1");
        // The length of this array also steers LevelSO: with 2 elements, levels 1 and 2 use their
        // fixed templates, level 1 alone is softened, and the themes start at level 3. Adding a
        // template therefore shifts all of these.
        if (db.dataWaveLevel1_2.Length == 0) c.Error(file, "dataWaveLevel1_2", "needs the template of level 1 at least");
        for (int i = 0; i < db.dataWaveLevel1_2.Length; i++) Template(c, db.dataWaveLevel1_2[i], file, $"dataWaveLevel1_2[{i}]", Slot.Campaign);

        if (db.dataThemeLevel.Length == 0) c.Error(file, "dataThemeLevel", "needs at least one campaign theme");
        // Four templates, because the campaign picks (level - 1) % 4: level 5 uses index 0 again.
        // Further ones are reached only in the late levels, where the pick is random over the
        // whole array.
        Themes(c, db.dataThemeLevel, file, "dataThemeLevel", 4, Slot.Campaign, folders);
        // This array may be empty: LevelSO's range for it then has no levels, and its modulo by
        // the array length is not reached.
        Themes(c, db.dataThemeLevelAB, file, "dataThemeLevelAB", 4, Slot.Campaign, folders);

        if (db.dataThemeDungeonLevel.Length == 0) c.Error(file, "dataThemeDungeonLevel", "needs one theme per dungeon level");
        for (int i = 0; i < db.dataThemeDungeonLevel.Length; i++)
        {
            var t = db.dataThemeDungeonLevel[i];
            var at = $"dataThemeDungeonLevel[{i}]";
            // Floors 1 to 3 read dataWaveLevel[step - 1], hence three templates; floor 4 reads
            // bossDataWaveLevel, checked separately below.
            Theme(c, t, file, at, 3, Slot.Dungeon, folders);
            if (t.backgrounds.Length != 4) c.Error(file, at + ".backgrounds", "needs exactly 4 backgrounds, one per floor");
            for (int f = 0; f < t.backgrounds.Length; f++) c.NeedTemplate(t.backgrounds[f], file, $"{at}.backgrounds[{f}]");
            if (t.bossDataWaveLevel.waves.Length == 0) c.Error(file, at + ".bossDataWaveLevel", "needs the boss floor's wave");
            Template(c, t.bossDataWaveLevel, file, at + ".bossDataWaveLevel", Slot.Boss);
        }

        OneTheme(c, db.dataThemeSecretTreasureLevel, file, "dataThemeSecretTreasureLevel", folders, (t, at) =>
        {
            Theme(c, t, file, at, 1, Slot.SecretTreasure, folders);
            // The generator merges all waves but the last into one crowd and reads the guardian
            // from index 8. With ten waves the guardian's wave would land in the crowd as well;
            // with eight, index 8 would not exist.
            for (int k = 0; k < t.dataWaveLevel.Length; k++)
                if (t.dataWaveLevel[k].waves.Length != 9)
                    c.Error(file, $"{at}.dataWaveLevel[{k}].waves", "a secret-treasure template has exactly 9 waves (the ninth is the guardian)");
        });
        // Five templates, because a floor picks (level - 1) % 5: floor 6 returns to index 0. The
        // tower screen's preview also reads indexes 2 to 4 of the all-faction tower directly.
        foreach (var (arr, name) in new[] { (db.dataThemeAllTowerLevel, "dataThemeAllTowerLevel"), (db.dataThemeNeutralTowerLevel, "dataThemeNeutralTowerLevel"),
                     (db.dataThemeDarkTowerLevel, "dataThemeDarkTowerLevel"), (db.dataThemeLightTowerLevel, "dataThemeLightTowerLevel") })
            OneTheme(c, arr, file, name, folders, (t, at) => Theme(c, t, file, at, 5, Slot.Tower, folders));
    }

    /// <summary>
    /// For arrays of which LevelSO reads only element 0. The remaining elements are still checked,
    /// each passed to the callback with its own path, such as "dataThemeDarkTowerLevel[1]".
    /// </summary>
    private static void OneTheme(Ctx c, DataThemeLevel[] themes, string file, string field, HashSet<string>? folders, Action<DataThemeLevel, string> check)
    {
        if (themes.Length == 0)
        {
            c.Error(file, field, "needs one theme (element 0 is used)");
            return;
        }
        for (int i = 0; i < themes.Length; i++) check(themes[i], $"{field}[{i}]");
    }

    /// <summary>
    /// Accepts an empty array; where at least one theme is required, the caller reports that
    /// itself.
    /// </summary>
    private static void Themes(Ctx c, DataThemeLevel[] themes, string file, string field, int minTemplates, Slot slot, HashSet<string>? folders)
    {
        for (int i = 0; i < themes.Length; i++) Theme(c, themes[i], file, $"{field}[{i}]", minTemplates, slot, folders);
    }

    private static void Theme(Ctx c, DataThemeLevel t, string file, string at, int minTemplates, Slot slot, HashSet<string>? folders)
    {
        if (t.dataWaveLevel.Length < minTemplates)
            c.Error(file, at + ".dataWaveLevel", $"needs at least {minTemplates} wave template{(minTemplates == 1 ? "" : "s")}");
        if (folders != null && !folders.Contains(t.pathLoadModule))
            c.Error(file, at + ".pathLoadModule", $"names \"{t.pathLoadModule}\", but {GroundFile} has no module in that folder");
        if (!GroundStyles.Has(t.ground)) c.Error(file, at + ".ground", $"\"{t.ground}\" is not a ground style ({string.Join(", ", GroundStyles.Names)})");
        c.NeedTemplate(t.background, file, at + ".background");
        for (int k = 0; k < t.dataWaveLevel.Length; k++)
        {
            // In these two modes the last wave is the boss slot: nine waves give index 8. An empty
            // template gives -1, which matches no wave.
            var last = slot is Slot.SecretTreasure or Slot.Tower;
            var w = t.dataWaveLevel[k];
            Template(c, w, file, $"{at}.dataWaveLevel[{k}]", slot, last ? w.waves.Length - 1 : -1);
        }
    }

    /// <summary>
    /// The place a template is used in; it decides which waves are boss slots and which unit kinds
    /// may stand there.
    /// </summary>
    private enum Slot { Campaign, Dungeon, SecretTreasure, Tower, Boss }

    // A wave template; bossWave is the index of the wave whose main group is a boss slot (-1 for none).
    private static void Template(Ctx c, DataWaveLevel level, string file, string at, Slot slot, int bossWave = -1)
    {
        if (level.waves.Length == 0) c.Error(file, at + ".waves", "a template needs at least one wave");
        for (int w = 0; w < level.waves.Length; w++)
        {
            var wave = level.waves[w];
            var wat = $"{at}.waves[{w}]";
            // A dungeon boss template holds boss keys in every wave; elsewhere only the wave at
            // bossWave does.
            bool boss = slot == Slot.Boss || w == bossWave;
            var main = wave.mainWave;
            if (main.numOfEnermy <= 0) c.Error(file, wat + ".mainWave.numOfEnermy", "must be positive (a wave completes by killing its main units)");
            // The generator draws keys by a random index into this list, so an empty one leaves it
            // nothing to draw.
            if (main.idEnemy.Length == 0) c.Error(file, wat + ".mainWave.idEnemy", "is empty");
            Times(c, main, file, wat + ".mainWave");
            for (int i = 0; i < main.idEnemy.Length; i++)
            {
                var kat = $"{wat}.mainWave.idEnemy[{i}]";
                var key = c.Key(main.idEnemy[i], file, kat);
                // Key has already reported the malformed text, so the checks that need a parsed
                // key are skipped.
                if (key == null) continue;
                if (boss)
                {
                    // A tower's last wave may also hold a player tank; the other boss slots accept
                    // boss keys only.
                    bool ok = key.resType == RES_type.Char_Boss || (slot == Slot.Tower && key.resType == RES_type.Char_Player);
                    if (!ok) c.Error(file, kat, slot == Slot.Tower ? "a tower's last wave needs a boss or player-tank key" : "a boss slot needs a boss key (1_N)");
                }
                else if (key.resType != RES_type.Char_Enemy)
                    c.Error(file, kat, "ordinary waves hold enemy keys (2_N); boss keys only in boss slots");
                else if (c.IsSuicideUnit(key))
                    c.Error(file, kat, "a unit that blows itself up never reports its death, so it cannot be a counted main unit (use a sub wave)");
                // Runs even after a wrong-kind error, so one key can produce two errors: wrong
                // kind and unknown unit.
                c.NeedUnit(key, file, kat);
            }

            if (wave.subWave is { } sub)
            {
                // An empty list with a count of zero is accepted, because MakeSub then produces no
                // escort group. Self-destructing units are not refused here, since escorts do not
                // count towards completing the wave.
                if (sub.numOfEnermy > 0 && sub.idEnemy.Length == 0) c.Error(file, wat + ".subWave.idEnemy", "is empty while the count is positive");
                Times(c, sub, file, wat + ".subWave");
                for (int i = 0; i < sub.idEnemy.Length; i++)
                {
                    var kat = $"{wat}.subWave.idEnemy[{i}]";
                    var key = c.Key(sub.idEnemy[i], file, kat);
                    if (key == null) continue;
                    if (key.resType != RES_type.Char_Enemy) c.Error(file, kat, "sub waves hold enemy keys (2_N)");
                    c.NeedUnit(key, file, kat);
                }
            }

            var obs = wave.obs ?? [];
            for (int j = 0; j < obs.Length; j++)
            {
                var oat = $"{wat}.obs[{j}]";
                // An unset id is passed on as text without a separator, so it is reported as a
                // malformed key and does not throw.
                var key = c.Key(obs[j].id ?? "", file, oat + ".id");
                if (key == null) continue;
                if (key.resType != RES_type.Char_Enemy) c.Error(file, oat + ".id", "obstacles are enemy keys (2_N)");
                c.NeedUnit(key, file, oat + ".id");
                if (obs[j].offset <= 0f) c.Error(file, oat + ".offset", "must be positive (ahead of the player)");
            }
        }
    }

    private static void Times(Ctx c, DataOneWave g, string file, string at)
    {
        // NaN needs its own test because NaN < 0 is false. Zero is allowed: no wait before the
        // first unit.
        if (g.delayStart < 0f || float.IsNaN(g.delayStart)) c.Error(file, at + ".delayStart", "must not be negative");
        if (g.timeSpawn < 0f || float.IsNaN(g.timeSpawn)) c.Error(file, at + ".timeSpawn", "must not be negative");
    }

    // ------------------------------------------------------------------ ground

    private static HashSet<string> CheckGround(Ctx c, GroundModuleSet set)
    {
        var folders = new HashSet<string>(StringComparer.Ordinal);
        var paths = new HashSet<string>(StringComparer.Ordinal);
        bool limitBack = false;
        for (int i = 0; i < set.modules.Length; i++)
        {
            var m = set.modules[i];
            var at = $"modules[{i}]";
            int slash = m.path.LastIndexOf('/');
            // The last slash must lie beyond index 11, where the prefix ends. "Level/Modul/a" has
            // it at 11 and fails for want of a folder; "Level/Modul/a/b" has it at 13 and passes
            // with folder "Level/Modul/a". A trailing slash fails because no name follows.
            if (!m.path.StartsWith("Level/Modul/", StringComparison.Ordinal) || slash <= "Level/Modul".Length || slash == m.path.Length - 1)
            {
                c.Error(GroundFile, at + ".path", "must be \"Level/Modul/<folder>/<name>\"");
                continue;
            }
            if (!paths.Add(m.path)) c.Error(GroundFile, at + ".path", $"repeats \"{m.path}\"");
            // The limit-back module does not register its folder, so a theme cannot name a folder
            // that holds nothing else.
            if (m.path == LevelManager.LimitBackPath) limitBack = true;
            else folders.Add(m.path[..slash]);

            // The order of this chain matters: the coordinates and the start index are tested
            // first, and Width is read only once they hold. With 3 points the start may be 0 or 1,
            // so at least one point follows it.
            if (m.points.Length < 3) c.Error(GroundFile, at + ".points", "a module needs at least 3 spline points");
            else if (m.points.Any(pt => pt.Length != 2 || !float.IsFinite(pt[0]) || !float.IsFinite(pt[1])))
                c.Error(GroundFile, at + ".points", "every point is [x, y]");
            else if (m.startPoint < 0 || m.startPoint > m.points.Length - 2)
                c.Error(GroundFile, at + ".startPoint", $"must lie inside the spline (0..{m.points.Length - 2})");
            else if (m.Width < MinModuleWidth)
                c.Error(GroundFile, at, string.Format(CultureInfo.InvariantCulture,
                    "is {0:0.#} units between its anchors; modules need at least {1} (with four in the chain after an add on the right, a narrower one brings the left check back every half second)", m.Width, MinModuleWidth));
        }
        if (!limitBack) c.Error(GroundFile, "modules", $"has no limit-back module \"{LevelManager.LimitBackPath}\"");
        return folders;
    }

    private sealed class Ctx(ContentPack.Parsed p, List<ContentError> errors)
    {
        public void Error(string file, string field, string message) => errors.Add(new ContentError(file, field, message));

        public DataTypeResource? Key(string text, string file, string field)
        {
            // "2_0" gives kind 2 and id 0. NumberStyles.None refuses signs and spaces, so "-1_0"
            // and "2_ 0" fail, as does an id above 32767, the largest short. The kind must also be
            // a defined RES_type.
            var parts = text.Split('_');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kind)
                || !short.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !Enum.IsDefined(typeof(RES_type), kind))
            {
                Error(file, field, $"\"{text}\" is not a unit key (kind number, \"_\", id)");
                return null;
            }
            return new DataTypeResource((RES_type)kind, id);
        }

        /// <summary>
        /// Lives as long as the Ctx, so a unit missing from several databases is reported for the
        /// first one only.
        /// </summary>
        private readonly HashSet<string> _missingUnits = new(StringComparer.Ordinal);

        // Each missing unit is reported once, at its first user; a missing enemy 0 is already
        // an error of the character database.
        public void NeedUnit(DataTypeResource key, string file, string field)
        {
            var db = p.Characters;
            if (db == null || (key.resType == RES_type.Char_Enemy && key.id == 0)) return;
            // A kind other than enemy, boss or player counts as not found, so a key of some other
            // resource is reported as a missing unit.
            bool found = key.resType switch
            {
                RES_type.Char_Enemy => db.dicEnemy.ContainsKey(key.id),
                RES_type.Char_Boss => db.dicBoss.ContainsKey(key.id),
                RES_type.Char_Player => db.dicPlayer.ContainsKey(key.id),
                _ => false,
            };
            // The unit is added to the set only when it was not found, and Add returns false for a
            // repeat, which suppresses the second report.
            if (!found && _missingUnits.Add(key.GetKeyRes()))
                Error(file, field, $"names unit {key.GetKeyRes()}, which {ContentPack.CharactersFile}.json does not have");
        }

        // A template the code registers; only the known background folders are checked here.
        public void NeedTemplate(string path, string file, string field)
        {
            if (!LevelBackgrounds.IsKnownPath(path)) Error(file, field, $"\"{path}\" is not a background ({string.Join(", ", LevelBackgrounds.Paths)})");
        }

        // A unit whose rig carries a self-destructing attack dies without its death callback.
        public bool IsSuicideUnit(DataTypeResource key)
        {
            // An enemy without a row or a rig yields false here; the missing row is left to
            // NeedUnit to report.
            var row = p.Characters?.dicEnemy.GetValueOrDefault(key.id);
            // The attack kind in the rig data is compared with the class name, so renaming
            // SuicideAttack without changing the data would make this test miss such units.
            return row != null && p.Rigs.TryGetValue(row.loadPath, out var rig) && rig.attacks.Any(a => a.kind == nameof(Battle.SuicideAttack));
        }
    }
}
