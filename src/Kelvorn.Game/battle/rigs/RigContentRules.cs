/*
 * Turns rig files into parsed pairs of game blocks and drawing data, and gathers content errors in
 * a list instead of stopping at the first. Reading ahead yields one result per id and touches
 * nothing of the parsed pack. The check then walks the rigs that character rows name, then the
 * files read ahead, then drones as they turn up, storing each good rig in the pack. Accepted rigs
 * go on to the unit and attack checks, which look only at names and ranges because types were
 * settled while reading. The read-ahead must therefore be finished before the check starts.
 */
using System.Text.Json;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Rendering;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The rig files in the content check: every rig the character database, a drone block or a
/// summon names must exist, and every rig file must be JSON the engine's rig reader takes, with
/// game blocks of the right fields and types (<see cref="RigBlocks"/>) whose names (unit class,
/// attack kinds, linked attacks, bones, slots, colours) lead somewhere.
/// </summary>
internal static class RigContentRules
{
    private const string Characters = ContentPack.CharactersFile + ".json";

    /// <summary>One rig file as read: its blocks and drawing, or the problem that stopped it (null text: no such file).</summary>
    internal sealed record RigFile(RigBlocks? Blocks, RigData? Drawn, ContentError? Problem, bool Exists = true);

    /// <summary>Reads rig files; independent of the rest of the pack, so it can run beside it.</summary>
    public static Dictionary<string, RigFile> ReadAll(Func<string, string?> readText, IEnumerable<string> rigIds)
    {
        var files = new Dictionary<string, RigFile>(StringComparer.Ordinal);
        foreach (var id in rigIds) files.TryAdd(id, ReadFile(readText, id));
        return files;
    }

    /// <summary>
    /// Runs two readers over the same text, since each covers what the other leaves out. Both must
    /// succeed for a rig to count, and the first failure ends the attempt, so a file yields at most
    /// one problem here. Missing text is no problem in itself: it only clears Exists, and the
    /// caller decides whom to blame.
    /// </summary>
    private static RigFile ReadFile(Func<string, string?> readText, string id)
    {
        var file = RigBlocks.FileOf(id);
        var text = readText("rigs/" + id);
        if (text == null) return new RigFile(null, null, null, Exists: false);
        try
        {
            return new RigFile(RigBlocks.Read(text), RigLibrary.Parse(text, id), null);
        }
        catch (JsonException ex)
        {
            return new RigFile(null, null, ContentPack.ReadError(file, ex));
        }
        catch (ContentFormatException ex)
        {
            // This exception gives only a message, so the field stays empty and the error points
            // at the file as a whole.
            return new RigFile(null, null, new ContentError(file, "", ex.Message));
        }
    }

    /// <summary>
    /// Checks the files read ahead (<see cref="ReadAll"/>) and the rigs the content names into
    /// <see cref="ContentPack.Parsed.Rigs"/> and <see cref="ContentPack.Parsed.RigDrawings"/>.
    /// </summary>
    public static void Check(ContentPack.Parsed p, Func<string, string?> readText, IReadOnlyDictionary<string, RigFile> listed, List<ContentError> errors)
    {
        var drawn = p.RigDrawings;
        // Holds the ids already tried, including failed ones; the accepted ones are also in
        // p.Rigs. An id that is here but not there has failed and been reported, so naming it
        // again returns false without a second error.
        var done = new HashSet<string>(StringComparer.Ordinal);
        var order = new List<string>();

        // Takes each rig once: a missing one is reported where it is first named, a broken one once.
        bool Read(string id, string namedInFile, string namedInField)
        {
            if (p.Rigs.ContainsKey(id)) return true;
            if (!done.Add(id)) return false;
            // A rig that was not read ahead, such as a drone's, is read on the spot.
            var f = listed.TryGetValue(id, out var read) ? read : ReadFile(readText, id);
            if (!f.Exists) errors.Add(new ContentError(namedInFile, namedInField, $"names \"{id}\", but there is no {RigBlocks.FileOf(id)}"));
            if (f.Problem != null) errors.Add(f.Problem);
            if (f.Blocks == null || f.Drawn == null) return false;
            // The two dictionaries and the order list are filled together, so the loop below can
            // index both by any id in the list.
            p.Rigs[id] = f.Blocks;
            drawn[id] = f.Drawn;
            order.Add(id);
            return true;
        }

        var db = p.Characters;
        if (db != null)
        {
            // the rows that win their key are the ones spawned
            Named(db.dataPlayer, "dataPlayer", r => db.dicPlayer.GetValueOrDefault(r.resType.id) == r, r => r.loadPath);
            // A row whose key leads to a different row is passed over, and its loadPath is not
            // checked here.
            Named(db.dataBoss, "dataBoss", r => db.dicBoss.GetValueOrDefault(r.resType.id) == r, r => r.loadPath);
            Named(db.dataEnemy, "dataEnemy", r => db.dicEnemy.GetValueOrDefault(r.id) == r, r => r.loadPath);
        }
        // Runs after the character rows, so a missing file is blamed on the row that names it
        // rather than on itself.
        foreach (var id in listed.Keys) Read(id, RigBlocks.FileOf(id), "");

        // Without a character database there are no load paths to compare with, and null turns the
        // summon check off.
        var templates = db == null ? null : new HashSet<string>(BattleTemplates.LoadPaths(db), StringComparer.Ordinal);
        // drones name rigs of their own, which are read (and checked) as they are met
        for (int i = 0; i < order.Count; i++)
        {
            var id = order[i];
            CheckRig(new Ctx(RigBlocks.FileOf(id), p.Rigs[id], drawn[id], errors), templates,
                (d, at) => Read(d, RigBlocks.FileOf(id), at) ? p.Rigs[d] : null);
        }

        void Named<T>(T[] rows, string field, Func<T, bool> wins, Func<T, string> loadPath)
        {
            for (int i = 0; i < rows.Length; i++)
                if (wins(rows[i]) && loadPath(rows[i]) is { Length: > 0 } id) Read(id, Characters, $"{field}[{i}].loadPath");
        }
    }

    private sealed record Ctx(string File, RigBlocks Blocks, RigData Rig, List<ContentError> Errors)
    {
        public void Error(string field, string message) => Errors.Add(new ContentError(File, field, message));

        /// <summary>"#RRGGBB" or "@slot+shade" of a slot the palette has.</summary>
        public void NeedColour(string text, string field)
        {
            var t = text.Trim();
            bool known = t.StartsWith('#')
                ? ColorRef.TryParseHex(t, out _)
                : t.StartsWith('@') && Rig.Layout.IndexOf(t[1..(t.IndexOfAny(['+', '-'], 1) is var cut and >= 0 ? cut : t.Length)]) >= 0
                  && ColorRef.TryParse(t, Rig.Layout, out _);
            if (!known) Error(field, $"\"{text}\" is not \"#RRGGBB\" or \"@slot+shade\" of a slot of the palette");
        }

        public void NeedBone(string? name, string field)
        {
            // A null name counts as unset and passes.
            if (name != null && Rig.FindBone(name) < 0) Error(field, $"names bone \"{name}\", which the rig does not have");
        }
    }

    /// <summary>
    /// The drone callback takes a rig id and the field naming it, and returns null when that rig
    /// could not be read. That error is already in the list, so the class test is then skipped.
    /// </summary>
    private static void CheckRig(Ctx c, HashSet<string>? templates, Func<string, string, RigBlocks?> drone)
    {
        var b = c.Blocks;
        if (!UnitTemplates.IsUnitClass(b.unit.@class))
            c.Error("unit.class", $"\"{b.unit.@class}\" is not a unit class ({string.Join(", ", UnitTemplates.UnitClasses)})");

        for (int i = 0; i < b.wheels.Length; i++) c.NeedBone(b.wheels[i].bone, $"wheels[{i}].bone");
        if (b.track is { } track)
        {
            c.NeedColour(track.color, "track.color");
            c.NeedColour(track.plates, "track.plates");
        }
        if (b.legs is { } legs)
        {
            for (int i = 0; i < legs.feet.Length; i++)
            {
                var f = legs.feet[i];
                c.NeedBone(f.thigh, $"legs.feet[{i}].thigh");
                c.NeedBone(f.shin, $"legs.feet[{i}].shin");
                c.NeedBone(f.foot, $"legs.feet[{i}].foot");
            }
        }
        if (b.death.parts is { } parts)
        {
            for (int i = 0; i < parts.Length; i++)
            {
                int slot = c.Rig.FindSlot(parts[i]);
                // The slot index is tested first because a negative one cannot index the
                // attachments. The slot must also hold an attachment under its own name.
                if (slot < 0 || !c.Rig.Attachments[slot].ContainsKey(parts[i]))
                    c.Error($"death.parts[{i}]", $"names \"{parts[i]}\", which is not a drawn slot of the rig");
            }
        }
        for (int i = 0; i < b.drones.Length; i++)
        {
            var at = $"drones[{i}].rig";
            if (drone(b.drones[i].rig, at) is { } d && d.unit.@class != UnitTemplates.DroneClass)
                c.Error(at, $"\"{b.drones[i].rig}\" is not a drone (its unit.class is {d.unit.@class})");
        }
        CheckAttacks(c, templates);
    }

    private static void CheckAttacks(Ctx c, HashSet<string>? templates)
    {
        var attacks = c.Blocks.attacks;
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < attacks.Length; i++)
        {
            // Default names compete with written ones: if entry 0 is called "Attack_1" and entry 1
            // has no name, entry 1 is reported as the repeat. The names are collected before any
            // link is checked, so an entry may refer to a later one.
            var name = attacks[i].name ?? "Attack_" + i;
            if (!names.TryAdd(name, i)) c.Error($"attacks[{i}].name", $"repeats the name \"{name}\" of attacks[{names[name]}]");
        }

        void NeedAttack(string name, string field)
        {
            if (!names.ContainsKey(name)) c.Error(field, $"names attack \"{name}\", which the rig does not have");
        }

        for (int i = 0; i < attacks.Length; i++)
        {
            var a = attacks[i];
            var at = $"attacks[{i}]";
            if (AttackFactory.Create(a.kind) == null) c.Error(at + ".kind", $"\"{a.kind}\" is not an attack kind");
            // Unset passes, since null matches neither range; the same holds for an unset
            // spawnLine below.
            if (a.idAttack is < 0 or > 255) c.Error(at + ".idAttack", "must be 0 .. 255");
            if (c.Rig.FindBone(a.firePoint) < 0) c.Error(at + ".firePoint", $"names \"{a.firePoint}\", which is not a node of the rig");
            if (c.Rig.FindBone(a.midlePoint) < 0) c.Error(at + ".midlePoint", $"names \"{a.midlePoint}\", which is not a node of the rig");
            if (a.spawnLine is { Length: not 2 }) c.Error(at + ".spawnLine", "is two points: where the line starts and ends");
            for (int j = 0; j < a.baseAttacks.Length; j++) NeedAttack(a.baseAttacks[j], $"{at}.baseAttacks[{j}]");
            for (int j = 0; j < a.baseAttackOrigin.Length; j++) NeedAttack(a.baseAttackOrigin[j], $"{at}.baseAttackOrigin[{j}]");
            if (a.baseAttackShoot.Length > 0) NeedAttack(a.baseAttackShoot, at + ".baseAttackShoot");
            if (a.kind == nameof(UnlockAttack) && a.baseAttackOrigin.Length > 1) c.Error(at + ".baseAttackOrigin", "an unlock replaces one attack");
            if (a.sumonUnit.Length > 0 && templates != null && !templates.Contains(a.sumonUnit))
                c.Error(at + ".sumonUnit", $"names \"{a.sumonUnit}\", which is no unit's load path in {Characters}");
        }
    }
}
