using System.Text.Json;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Engine.Animation;

/// <summary>
/// Reads a rig file. Parts are bones with an optional slot (their "shapes" are the default
/// attachment, drawn in "z" order); "nodes" are extra bones game code reads; "palette" is the
/// default skin and fixes the palette layout; clip keys are [time, values..., "curve"] where the
/// optional curve ("stepped", "linear" or an ease name) leads to the next key. Every other
/// top-level member is a block of the game's own ("unit", "wheels", "attacks", ...), which the
/// game reads and checks itself.
/// </summary>
public static class RigJson
{
    public static RigData Parse(string json, string fallbackName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new ContentFormatException($"rig {fallbackName}: not valid JSON: {ex.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentFormatException($"rig {fallbackName}: the file must hold an object");
            var name = DrawingJson.Str(root, "name", fallbackName) ?? fallbackName;
            var w = $"rig {name}";
            var layout = new PaletteLayout();
            var rig = new RigData { Name = name, Layout = layout };
            rig.DefaultMix = DrawingJson.Num(root, "mix", 0.15f, w);
            float outline = DrawingJson.Num(root, "outline", 0.06f, w);

            var baseColors = new Dictionary<string, Color32>(StringComparer.Ordinal);
            if (root.TryGetProperty("palette", out var pal))
            {
                if (pal.ValueKind != JsonValueKind.Object) throw new ContentFormatException($"{w}: palette must be an object");
                foreach (var p in pal.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String || !ColorRef.TryParseHex(p.Value.GetString()!, out var c))
                        throw new ContentFormatException($"{w}: palette colour \"{p.Name}\" must be #RRGGBB");
                    layout.GetOrAdd(p.Name);
                    baseColors[p.Name] = c;
                }
            }

            if (!root.TryGetProperty("parts", out var parts) || parts.ValueKind != JsonValueKind.Array || parts.GetArrayLength() == 0)
                throw new ContentFormatException($"{w}: \"parts\" must be a non-empty list");
            var pending = new List<(JsonElement Part, string Where)>();
            int pi = 0;
            foreach (var part in parts.EnumerateArray())
            {
                var pw = $"{w} part {pi++}";
                AddBone(rig, part, pw);
                pending.Add((part, pw));
            }
            if (root.TryGetProperty("nodes", out var nodes))
            {
                if (nodes.ValueKind != JsonValueKind.Object) throw new ContentFormatException($"{w}: nodes must be an object");
                foreach (var n in nodes.EnumerateObject())
                {
                    AddBone(rig, n.Value, $"{w} node {n.Name}", n.Name);
                    rig.Nodes.Add(n.Name);
                }
            }

            // slots after all bones, so shapes may sit on any bone
            foreach (var (part, pw) in pending)
            {
                if (!part.TryGetProperty("shapes", out var shapes)) continue;
                var bone = rig.FindBone(DrawingJson.Str(part, "name", pw)!);
                var slotName = rig.Bones[bone].Name;
                var fill = DrawingJson.Color(part, "color", layout, pw);
                var tint = DrawingJson.Str(part, "slotColor", pw) is { } t ? ColorRef.Hex(t) : Color32.White;
                // "visible": false keeps the shapes as an attachment but starts the slot empty (muzzle flashes)
                bool visible = !(part.TryGetProperty("visible", out var vis) && vis.ValueKind == JsonValueKind.False);
                var slot = new SlotData { Name = slotName, Index = rig.Slots.Count, Bone = bone, Attachment = visible ? slotName : null, Color = tint, Z = DrawingJson.Num(part, "z", 0f, pw) };
                rig.AddSlot(slot);
                float partOutline = DrawingJson.Num(part, "outline", outline, pw);
                rig.Attachments[slot.Index][slotName] = DrawingJson.ParseDrawing(slotName, shapes, layout, partOutline, fill, pw);
                if (part.TryGetProperty("attachments", out var alts))
                {
                    if (alts.ValueKind != JsonValueKind.Object) throw new ContentFormatException($"{pw}: attachments must be an object");
                    foreach (var a in alts.EnumerateObject())
                        rig.Attachments[slot.Index][a.Name] = DrawingJson.ParseDrawing(a.Name, a.Value, layout, partOutline, fill, $"{pw} attachment {a.Name}");
                }
                if (part.TryGetProperty("hidden", out var hid) && hid.ValueKind == JsonValueKind.True) rig.HideSlots.Add(slotName);
            }
            rig.DrawOrder = Enumerable.Range(0, rig.Slots.Count).OrderBy(i => rig.Slots[i].Z).ThenBy(i => i).ToArray();

            // skins: the palette is skin 0
            var layoutColors = new Color32[layout.Names.Count];
            for (int i = 0; i < layoutColors.Length; i++) layoutColors[i] = baseColors.TryGetValue(layout.Names[i], out var c) ? c : Color32.White;
            rig.Skins.Add(new SkinData { Name = "default", Palette = new Palette("default", layoutColors) });
            if (root.TryGetProperty("skins", out var skins))
            {
                if (skins.ValueKind != JsonValueKind.Array) throw new ContentFormatException($"{w}: skins must be a list");
                int si = 0;
                foreach (var s in skins.EnumerateArray())
                    rig.Skins.Add(ParseSkin(rig, s, layoutColors, $"{w} skin {si++}"));
            }

            if (root.TryGetProperty("aim", out var aims))
            {
                if (aims.ValueKind != JsonValueKind.Array) throw new ContentFormatException($"{w}: aim must be a list");
                foreach (var a in aims.EnumerateArray())
                {
                    int b = BoneRef(rig, DrawingJson.Str(a, "bone", w), w);
                    int t = BoneRef(rig, DrawingJson.Str(a, "target", w), w);
                    rig.AimConstraints.Add((b, t));
                }
            }

            if (root.TryGetProperty("clips", out var clips))
            {
                if (clips.ValueKind != JsonValueKind.Object) throw new ContentFormatException($"{w}: clips must be an object");
                foreach (var c in clips.EnumerateObject()) rig.AddClip(ParseClip(rig, c.Name, c.Value, $"{w} clip {c.Name}"));
            }

            if (root.TryGetProperty("hideSlots", out var hide))
            {
                if (hide.ValueKind != JsonValueKind.Array) throw new ContentFormatException($"{w}: hideSlots must be a list");
                foreach (var h in hide.EnumerateArray())
                {
                    var sn = h.GetString() ?? "";
                    if (rig.FindSlot(sn) < 0) throw new ContentFormatException($"{w}: hideSlots names unknown slot \"{sn}\"");
                    rig.HideSlots.Add(sn);
                }
            }

            return rig;
        }
    }

    private static int BoneRef(RigData rig, string? name, string where)
    {
        if (name == null) throw new ContentFormatException($"{where}: a bone name is missing");
        var i = rig.FindBone(name);
        if (i < 0) throw new ContentFormatException($"{where}: unknown bone \"{name}\"");
        return i;
    }

    private static void AddBone(RigData rig, JsonElement e, string where, string? name = null)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentFormatException($"{where}: must be an object");
        name ??= DrawingJson.Str(e, "name", where) ?? throw new ContentFormatException($"{where}: has no name");
        if (rig.FindBone(name) >= 0) throw new ContentFormatException($"{where}: bone \"{name}\" is defined twice");
        var parentName = DrawingJson.Str(e, "parent", where);
        int parent = -1;
        if (parentName != null)
        {
            parent = rig.FindBone(parentName);
            if (parent < 0) throw new ContentFormatException($"{where}: parent \"{parentName}\" must come before its children");
        }
        else if (rig.Bones.Count > 0) parent = 0; // everything hangs off the first bone
        float sx = 1f, sy = 1f;
        if (e.TryGetProperty("scale", out var sc))
        {
            if (sc.ValueKind == JsonValueKind.Number) sx = sy = sc.GetSingle();
            else { var v = DrawingJson.AsPoint(sc, where + ".scale"); sx = v.X; sy = v.Y; }
        }
        rig.AddBone(new BoneData
        {
            Name = name, Index = rig.Bones.Count, Parent = parent,
            X = DrawingJson.Num(e, "x", 0f, where), Y = DrawingJson.Num(e, "y", 0f, where),
            Rotation = DrawingJson.Num(e, "rotation", 0f, where), ScaleX = sx, ScaleY = sy,
        });
    }

    private static SkinData ParseSkin(RigData rig, JsonElement s, Color32[] baseColors, string where)
    {
        var name = DrawingJson.Str(s, "name", where) ?? throw new ContentFormatException($"{where}: has no name");
        var colors = (Color32[])baseColors.Clone();
        if (s.TryGetProperty("colors", out var cs))
        {
            foreach (var c in cs.EnumerateObject())
            {
                int i = rig.Layout.IndexOf(c.Name);
                if (i < 0) throw new ContentFormatException($"{where}: colour \"{c.Name}\" is not in the palette");
                if (c.Value.ValueKind != JsonValueKind.String || !ColorRef.TryParseHex(c.Value.GetString()!, out var col))
                    throw new ContentFormatException($"{where}: colour \"{c.Name}\" must be #RRGGBB");
                colors[i] = col;
            }
        }
        var skin = new SkinData { Name = name, Palette = new Palette(name, colors) };
        if (s.TryGetProperty("attachments", out var atts))
        {
            foreach (var a in atts.EnumerateObject())
            {
                int slot = rig.FindSlot(a.Name);
                if (slot < 0) throw new ContentFormatException($"{where}: unknown slot \"{a.Name}\"");
                var att = a.Value.ValueKind == JsonValueKind.Null ? null : a.Value.GetString();
                if (att != null && !rig.Attachments[slot].ContainsKey(att)) throw new ContentFormatException($"{where}: slot \"{a.Name}\" has no attachment \"{att}\"");
                skin.Attachments[a.Name] = att;
            }
        }
        return skin;
    }

    private static ClipData ParseClip(RigData rig, string name, JsonElement c, string where)
    {
        var bones = new List<BoneTimeline>();
        var slots = new List<SlotTimeline>();
        var events = new List<(float, EventData)>();
        float last = 0f;
        if (c.TryGetProperty("bones", out var bs))
        {
            foreach (var b in bs.EnumerateObject())
            {
                int bone = BoneRef(rig, b.Name, where);
                var bw = $"{where} bone {b.Name}";
                var rot = Keys(b.Value, "rotate", 1, bw, ref last);
                var tr = Keys(b.Value, "translate", 2, bw, ref last);
                var sc = Keys(b.Value, "scale", 2, bw, ref last);
                bones.Add(new BoneTimeline { Bone = bone, Rotate = rot, Translate = tr, Scale = sc });
            }
        }
        if (c.TryGetProperty("slots", out var ss))
        {
            foreach (var s in ss.EnumerateObject())
            {
                int slot = rig.FindSlot(s.Name);
                if (slot < 0) throw new ContentFormatException($"{where}: unknown slot \"{s.Name}\"");
                var sw = $"{where} slot {s.Name}";
                var col = Keys(s.Value, "color", 4, sw, ref last);
                float[]? times = null;
                string?[]? names = null;
                if (s.Value.TryGetProperty("attachment", out var att))
                {
                    var tl = new List<float>();
                    var nl = new List<string?>();
                    foreach (var k in att.EnumerateArray())
                    {
                        if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2) throw new ContentFormatException($"{sw}: attachment keys are [time, name or null]");
                        var an = k[1].ValueKind == JsonValueKind.Null ? null : k[1].GetString();
                        if (an != null && !rig.Attachments[slot].ContainsKey(an)) throw new ContentFormatException($"{sw}: no attachment \"{an}\"");
                        tl.Add(k[0].GetSingle());
                        nl.Add(an);
                        last = MathF.Max(last, tl[^1]);
                    }
                    times = tl.ToArray();
                    names = nl.ToArray();
                }
                slots.Add(new SlotTimeline { Slot = slot, Color = col, AttachmentTimes = times, AttachmentNames = names });
            }
        }
        if (c.TryGetProperty("events", out var es))
        {
            foreach (var e in es.EnumerateArray())
            {
                float t = DrawingJson.Num(e, "time", 0f, where);
                var en = DrawingJson.Str(e, "name", where) ?? throw new ContentFormatException($"{where}: an event has no name");
                events.Add((t, new EventData
                {
                    Name = en,
                    Int = (int)DrawingJson.Num(e, "int", 0f, where),
                    Float = DrawingJson.Num(e, "float", 0f, where),
                    String = DrawingJson.Str(e, "string", where),
                }));
                last = MathF.Max(last, t);
            }
        }
        float duration = DrawingJson.Num(c, "duration", last, where);
        if (duration < 0f) throw new ContentFormatException($"{where}: duration must not be negative");
        foreach (var (t, e) in events)
            if (t > duration) throw new ContentFormatException($"{where}: event \"{e.Name}\" at {t} is after the end ({duration})");
        return new ClipData
        {
            Name = name,
            Duration = duration,
            Loop = c.TryGetProperty("loop", out var lp) && lp.ValueKind == JsonValueKind.True,
            Bones = bones.ToArray(),
            Slots = slots.ToArray(),
            Events = events.OrderBy(e => e.Item1).ToArray(),
        };
    }

    private static Keyframes? Keys(JsonElement o, string name, int stride, string where, ref float last)
    {
        if (!o.TryGetProperty(name, out var arr)) return null;
        if (arr.ValueKind != JsonValueKind.Array || arr.GetArrayLength() == 0) throw new ContentFormatException($"{where}: \"{name}\" must be a non-empty list of keys");
        int n = arr.GetArrayLength();
        var times = new float[n];
        var values = new float[n * stride];
        var curves = new KeyCurve[n];
        var eases = new Ease[n];
        int i = 0;
        float prev = float.NegativeInfinity;
        foreach (var k in arr.EnumerateArray())
        {
            var kw = $"{where} {name}[{i}]";
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() < 2) throw new ContentFormatException($"{kw}: a key is [time, values...]");
            times[i] = k[0].GetSingle();
            if (times[i] < prev) throw new ContentFormatException($"{kw}: keys must be in time order");
            prev = times[i];
            last = MathF.Max(last, times[i]);
            int len = k.GetArrayLength();
            if (k[len - 1].ValueKind == JsonValueKind.String && !(stride == 4 && len == 2))
            {
                var curve = k[len - 1].GetString()!;
                if (curve == "stepped") curves[i] = KeyCurve.Stepped;
                else if (curve == "linear") curves[i] = KeyCurve.Linear;
                else if (Enum.TryParse<Ease>(curve, out var ease) && ease != Ease.Custom) { curves[i] = KeyCurve.Eased; eases[i] = ease; }
                else throw new ContentFormatException($"{kw}: unknown curve \"{curve}\"");
                len--;
            }
            if (stride == 4)
            {
                if (len != 2 || k[1].ValueKind != JsonValueKind.String || !ColorRef.TryParseHex(k[1].GetString()!, out var col))
                    throw new ContentFormatException($"{kw}: a colour key is [time, \"#RRGGBB(AA)\"]");
                values[i * 4] = col.R; values[i * 4 + 1] = col.G; values[i * 4 + 2] = col.B; values[i * 4 + 3] = col.A;
            }
            else if (stride == 2 && len == 2 && name == "scale")
            {
                values[i * 2] = values[i * 2 + 1] = k[1].GetSingle();
            }
            else
            {
                if (len != stride + 1) throw new ContentFormatException($"{kw}: expected {stride} value(s)");
                for (int s = 0; s < stride; s++) values[i * stride + s] = k[s + 1].GetSingle();
            }
            i++;
        }
        return new Keyframes(stride, times, values, curves, eases);
    }
}
