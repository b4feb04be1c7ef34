using System.Numerics;
using System.Text.Json;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The attack kinds a unit template can name beyond the standard bursts, and their set-up from a
/// rig's attack entry: the kind's own fields (named as on the component), its nodes (spawn line,
/// charge bar, own aim point) and its looks (wind-up, muzzle, flame, beam, ring). Positions in an
/// entry are authored facing right and mirrored for units built facing left.
/// </summary>
public static class AttackKinds
{
    /// <summary>The kinds of this family, in the factory table's order.</summary>
    public static readonly string[] Names = AttackFactory.NamesOf(AttackFamily.Fired);

    /// <summary>True for a component of one of these kinds.</summary>
    public static bool IsKind(BaseAttack attack) => AttackFactory.Is(attack.GetType().Name, AttackFamily.Fired);

    /// <summary>A new component of the named kind; null for a name of no kind of this family.</summary>
    public static BaseAttack? Create(string kind) => AttackFactory.Create(kind, AttackFamily.Fired);

    /// <summary>
    /// Applies an entry's kind fields and builds the kind's nodes and looks. Runs after the base
    /// fields and nodes are set and before the default muzzle flash, which is only added when the
    /// kind left <see cref="BaseAttack.subFX"/> empty and the entry does not say "muzzle": "none".
    /// </summary>
    public static void Configure(Scene scene, BaseAttack attack, JsonElement a, Transform rigNodes)
    {
        AttackArt.EnsureRegistered();
        int face = rigNodes.localScale.X < 0f ? -1 : 1;
        attack.isPlaySound = J.Bool(a, "isPlaySound", attack.isPlaySound);
        attack.isPlaySoundFirst = J.Bool(a, "isPlaySoundFirst", attack.isPlaySoundFirst);
        if (J.Has(a, "at"))
        {
            var at = J.Vec2(a, "at", Vector2.Zero);
            attack.transform.localPosition = new Vector3(at.X * face, at.Y, 0f);
        }
        if (J.Has(a, "firePointAt")) OwnFirePoint(scene, attack, rigNodes, J.Vec2(a, "firePointAt", Vector2.Zero));
        if (J.Bool(a, "ownAimPoint", attack is LaserAttack { } l0 && J.Bool(a, "canTarget", l0.canTarget))) OwnAimPoint(scene, attack);
        if (J.Str(a, "channelling", "") is { Length: > 0 } ch && attack.FirePoint != null)
        {
            // a ground strike winds up where its row starts, everything else at the muzzle
            var at = attack is ForwardAttack ? attack.transform : attack.FirePoint;
            attack.ChannellingFX = BattleFx.Add(scene, at, "Channelling", Channelling(ch), 32);
        }

        switch (attack)
        {
            case RiffleAttack r:
                r.RandomPos = J.Num(a, nameof(r.RandomPos), r.RandomPos);
                r.randomDir = J.Bool(a, nameof(r.randomDir), r.randomDir);
                r.multipleRandomMin = J.Num(a, nameof(r.multipleRandomMin), r.multipleRandomMin);
                r.multipleRandomMax = J.Num(a, nameof(r.multipleRandomMax), r.multipleRandomMax);
                break;
            case RangeAttack r:
                r.rangeMin = J.Num(a, nameof(r.rangeMin), r.rangeMin);
                r.rangeMax = J.Num(a, nameof(r.rangeMax), r.rangeMax);
                SpawnLine(scene, r, a);
                break;
            case AreaAutoAttack r:
                r.offsetSpawn = Mirror(J.Vec2(a, nameof(r.offsetSpawn), Vector2.Zero), face);
                r.direction = Mirror(J.Vec2(a, nameof(r.direction), new Vector2(0f, -1f)), face);
                r.boxSpawn = new Vector3(J.Vec2(a, nameof(r.boxSpawn), new Vector2(8f, 1f)), 0f);
                break;
            case BoomerangAttack r:
                r.dameInFrame = J.Num(a, nameof(r.dameInFrame), r.dameInFrame);
                break;
            case ChargeAttack r:
                r.furyNum = Math.Max(1, J.Int(a, nameof(r.furyNum), r.furyNum));
                r.dmgFuryRate = J.Num(a, nameof(r.dmgFuryRate), r.dmgFuryRate);
                r.FuryBullet = scene.Resources.Load(BattleTemplates.ProjectilePath(J.Str(a, "furyBullet", "charged")));
                ChargeBar(scene, r, rigNodes);
                break;
            case CountToAttack r:
                r.maxCount = (short)J.Int(a, nameof(r.maxCount), r.maxCount);
                break;
            case ConeAttack r:
                r.isCone1 = J.Bool(a, nameof(r.isCone1), r.isCone1);
                r.multipleDirect = J.Num(a, nameof(r.multipleDirect), r.multipleDirect);
                r.randomDirec = J.Bool(a, nameof(r.randomDirec), r.randomDirec);
                r.isCone2 = J.Bool(a, nameof(r.isCone2), r.isCone2);
                r.randomStartPos = J.Bool(a, nameof(r.randomStartPos), r.randomStartPos);
                r.multipleAngle = J.Num(a, nameof(r.multipleAngle), r.multipleAngle);
                r.multipleY = J.Num(a, nameof(r.multipleY), r.multipleY);
                // the fire point's axes do not mirror with the rig, so a unit facing left aims against them
                r.facing = J.Int(a, nameof(r.facing), face);
                r.numBull = Math.Max(1, J.Int(a, nameof(r.numBull), r.numBull));
                if (!r.isCone1 && !r.isCone2) RowFlashes(scene, r);
                break;
            case ForwardAttack r:
                r.distanceBtw = J.Num(a, nameof(r.distanceBtw), r.distanceBtw);
                break;
            case GlobleAttack r:
                r.distanceBtwBullet = J.Num(a, nameof(r.distanceBtwBullet), r.distanceBtwBullet);
                r.warningFirst = J.Bool(a, nameof(r.warningFirst), r.warningFirst);
                r.WarningPref = scene.Resources.Load(J.Str(a, "warning", AttackTemplates.WarningPath));
                break;
            case PointAttack r:
                r.dmgRadius = J.Num(a, nameof(r.dmgRadius), r.dmgRadius);
                r.areaDuration = J.Num(a, nameof(r.areaDuration), r.areaDuration);
                AreaLooks(scene, r);
                break;
            case FlameBreathAttack r:
                r.duration = J.Num(a, nameof(r.duration), 2f);
                r.tick = J.Num(a, nameof(r.tick), r.tick);
                r.offset = new Vector3(J.Vec2(a, nameof(r.offset), new Vector2(4f, 0f)), 0f);
                r.distanceX = J.Num(a, nameof(r.distanceX), 8f);
                r.distanceY = J.Num(a, nameof(r.distanceY), 2.5f);
                if (r is ConicalSparksAttack s) s.maxCount = J.Int(a, nameof(s.maxCount), s.maxCount);
                FlameLooks(scene, r, r is ConicalSparksAttack);
                break;
            case LaserAttack r:
                r.canTarget = J.Bool(a, nameof(r.canTarget), r.canTarget);
                r.channellingDuration = J.Num(a, nameof(r.channellingDuration), 0.8f);
                r.laserDuration = J.Num(a, nameof(r.laserDuration), r.laserDuration);
                r.tick = J.Num(a, nameof(r.tick), r.tick);
                r.maxLen = J.Num(a, nameof(r.maxLen), r.maxLen);
                LaserLooks(scene, r);
                break;
        }

        if (J.Str(a, "muzzle", "") is { Length: > 0 } muzzle && attack.FirePoint != null && attack.subFX == null && muzzle != "none")
        {
            var tint = J.Hex(muzzle, out var c) ? c : AttackArt.LaserGlow;
            attack.subFX = BattleFx.Add(scene, attack.FirePoint, "Muzzle", AttackFx.EnergyFlash(tint), 31);
        }
    }

    /// <summary>True when the entry asks for no muzzle flash at all.</summary>
    public static bool NoMuzzle(JsonElement a) => J.Str(a, "muzzle", "") == "none";

    private static Vector3 Mirror(Vector2 v, int face) => new(v.X * face, v.Y, 0f);

    private static ParticleSettings Channelling(string style) => style switch
    {
        "rumble" => AttackFx.GroundRumble(),
        "fire" => AttackFx.ChargeGlow(BattleFx.Fire),
        "spark" => AttackFx.ChargeGlow(AttackArt.Electric),
        _ => AttackFx.ChargeGlow(J.Hex(style, out var c) ? c : AttackArt.LaserGlow),
    };

    // A fire point of the attack's own at a place of the rig (a damage circle ahead of or around the unit).
    private static void OwnFirePoint(Scene scene, BaseAttack attack, Transform rigNodes, Vector2 at)
    {
        var fire = scene.CreateObject("FirePoint_" + attack.gameObject.name, rigNodes);
        fire.transform.localPosition = new Vector3(at, 0f);
        var mid = scene.CreateObject("MidlePoint", fire.transform);
        mid.transform.localPosition = new Vector3(1f, 0f, 0f);
        attack.FirePoint = fire.transform;
        attack.MidlePoint = mid.transform;
    }

    // An aim point of the attack's own, under the fire point, that moving it keeps (the laser's re-aim).
    private static void OwnAimPoint(Scene scene, BaseAttack attack)
    {
        if (attack.FirePoint == null) return;
        var mid = scene.CreateObject("AimPoint", attack.FirePoint);
        mid.transform.localPosition = new Vector3(1f, 0f, 0f);
        attack.MidlePoint = mid.transform;
    }

    private static void SpawnLine(Scene scene, RangeAttack r, JsonElement a)
    {
        if (r.FirePoint == null || !J.Has(a, "spawnLine")) return;
        var line = a.GetProperty("spawnLine");
        if (line.ValueKind != JsonValueKind.Array || line.GetArrayLength() != 2) return;
        r.tfHeadAttack = Node(scene, r.FirePoint, "HeadAttack", J.Vec2(line[0]));
        r.tfEndAttack = Node(scene, r.FirePoint, "EndAttack", J.Vec2(line[1]));
    }

    private static Transform Node(Scene scene, Transform parent, string name, Vector2 local)
    {
        var go = scene.CreateObject(name, parent);
        go.transform.localPosition = new Vector3(local, 0f);
        return go.transform;
    }

    // The charge bar sits under the health bar: a hidden mark template, copied into marks at binding.
    private static void ChargeBar(Scene scene, ChargeAttack r, Transform rigNodes)
    {
        var at = rigNodes.Find("ObjHPBar") ?? rigNodes;
        var bar = scene.CreateObject("FuryBar", at);
        bar.transform.localPosition = new Vector3(-(r.furyNum - 2) * ChargeAttack.MarkSpacing / 2f, -0.5f, 0f);
        var mark = scene.CreateObject("Mark", bar.transform);
        mark.AddComponent(new SpriteRenderer { drawingId = AttackArt.FuryMark, sortingLayerID = SortingLayer.UI, sortingOrder = 4 });
        mark.SetActive(false);
        r.FuryBar = bar;
        r.spr = [AttackArt.FuryMark, AttackArt.FuryMarkLast];
    }

    private static void RowFlashes(Scene scene, ConeAttack r)
    {
        if (r.FirePoint == null) return;
        for (int i = 0; i < r.totalBullet; i++)
        {
            var fx = BattleFx.Add(scene, r.FirePoint, "RowFlash_" + i, BattleFx.MuzzleFlash(BattleFx.Spark), 31);
            fx.transform.localPosition = new Vector3(0f, r.multipleDirect * i, 0f);
            r.fireFx.Add(fx);
        }
    }

    private static void AreaLooks(Scene scene, PointAttack r)
    {
        var waveGo = scene.CreateObject("ShockWave", r.transform);
        var wave = waveGo.AddComponent(new ParticleSystem { settings = AttackFx.ShockWave(r.dmgRadius), sortingOrder = BattleTemplates.BlastOrder });
        r.subFX = wave;
        var ringGo = scene.CreateObject("Ring", r.transform);
        var ring = ringGo.AddComponent(new SpriteRenderer { drawingId = AttackArt.AreaRing, sortingOrder = BattleTemplates.ShotOrder - 1 });
        ringGo.SetActive(false);
        var view = r.gameObject.AddComponent<AreaRingView>();
        view.attack = r;
        view.ring = ring;
        view.openSound = AttackSounds.Shock;
    }

    private static void FlameLooks(Scene scene, FlameBreathAttack r, bool sparks)
    {
        if (r.FirePoint == null) return;
        float reach = r.distanceX;
        var jet = BattleFx.Add(scene, r.FirePoint, sparks ? "FX_Sparks" : "FX_Flame", sparks ? AttackFx.SparkJet(reach) : AttackFx.FlameJet(reach), 33);
        r.FXFlame.Add(jet);
        r.FXFlame.Add(BattleFx.Add(scene, r.FirePoint, sparks ? "FX_Crackle" : "FX_Embers", sparks ? AttackFx.EnergyFlash(AttackArt.Electric) : AttackFx.Embers(reach), 34));
        var bodyGo = scene.CreateObject("FlameBody", r.transform);
        var body = bodyGo.AddComponent(new SpriteRenderer { drawingId = sparks ? AttackArt.SparkCone : AttackArt.FlameTongue, sortingOrder = BattleTemplates.ShotOrder + 1 });
        bodyGo.SetActive(false);
        var view = r.gameObject.AddComponent<FlameView>();
        view.attack = r;
        view.body = body;
    }

    private static void LaserLooks(Scene scene, LaserAttack r)
    {
        var beamGo = scene.CreateObject("Beam", r.transform);
        r.lineRenderer = beamGo.AddComponent(new LineRenderer
        {
            startWidth = 0.55f, endWidth = 0.45f,
            startColor = AttackArt.LaserGlow with { A = 170 }, endColor = AttackArt.LaserGlow with { A = 120 },
            sortingOrder = BattleTemplates.ShotOrder + 1,
        });
        beamGo.SetActive(false);
        var coreGo = scene.CreateObject("BeamCore", r.transform);
        var core = coreGo.AddComponent(new LineRenderer
        {
            startWidth = 0.16f, endWidth = 0.13f,
            startColor = AttackArt.LaserCore, endColor = AttackArt.LaserCore with { A = 220 },
            sortingOrder = BattleTemplates.ShotOrder + 2,
        });
        coreGo.SetActive(false);
        var sightGo = scene.CreateObject("Sight", r.transform);
        r.LrChannelling = sightGo.AddComponent(new LineRenderer
        {
            startWidth = LaserAttack.SightWidthStart, endWidth = LaserAttack.SightWidthStart,
            startColor = Color32.FromHex(0xFF6B8B) with { A = 200 }, endColor = Color32.FromHex(0xFF6B8B) with { A = 60 },
            pattern = LinePattern.Dashed, patternLength = 0.8f,
            sortingOrder = BattleTemplates.ShotOrder,
        });
        sightGo.SetActive(false);
        var endGo = scene.CreateObject("FX_EndLaser", r.transform);
        var end = endGo.AddComponent(new ParticleSystem { settings = AttackFx.BeamEnd(), sortingOrder = BattleTemplates.BlastOrder + 1 });
        var glow = scene.CreateObject("Glow", endGo.transform).AddComponent(new ParticleSystem { settings = AttackFx.BeamEndGlow(), sortingOrder = BattleTemplates.BlastOrder });
        end.settings.playOnAwake = true;
        glow.settings.playOnAwake = true;
        r.PrefFXEndLaser = end;
        if (r.FirePoint != null && r.subFX == null)
            r.subFX = BattleFx.Add(scene, r.FirePoint, "Muzzle", AttackFx.EnergyFlash(AttackArt.LaserGlow), 31);
        var view = r.gameObject.AddComponent<LaserView>();
        view.attack = r;
        view.core = core;
        view.windUpSound = AttackSounds.LaserWindUp;
    }

    /// <summary>Reads the numbers of a rig entry.</summary>
    private static class J
    {
        public static bool Has(JsonElement o, string name) => o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out _);

        public static float Num(JsonElement o, string name, float fallback) =>
            o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

        public static int Int(JsonElement o, string name, int fallback) =>
            o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : fallback;

        public static bool Bool(JsonElement o, string name, bool fallback) =>
            o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

        public static string Str(JsonElement o, string name, string fallback) =>
            o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

        /// <summary>A colour written "#RRGGBB" (or without the hash).</summary>
        public static bool Hex(string text, out Color32 color)
        {
            color = default;
            var t = text.TrimStart('#');
            if (t.Length != 6 || !uint.TryParse(t, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
            color = Color32.FromHex(v);
            return true;
        }

        public static Vector2 Vec2(JsonElement o, string name, Vector2 fallback) =>
            o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) ? Vec2(v, fallback) : fallback;

        public static Vector2 Vec2(JsonElement v, Vector2 fallback = default) =>
            v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number
                ? new Vector2(v[0].GetSingle(), v[1].GetSingle()) : fallback;
    }
}
