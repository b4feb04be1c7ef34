using System.Numerics;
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
    public static void Configure(Scene scene, BaseAttack attack, RigAttack a, Transform rigNodes)
    {
        AttackArt.EnsureRegistered();
        int face = rigNodes.localScale.X < 0f ? -1 : 1;
        attack.isPlaySound = a.isPlaySound ?? attack.isPlaySound;
        attack.isPlaySoundFirst = a.isPlaySoundFirst ?? attack.isPlaySoundFirst;
        if (a.at is { } place) attack.transform.localPosition = new Vector3(place.X * face, place.Y, 0f);
        if (a.firePointAt is { } firePointAt) OwnFirePoint(scene, attack, rigNodes, firePointAt);
        if (a.ownAimPoint ?? (attack is LaserAttack { } l0 && (a.canTarget ?? l0.canTarget))) OwnAimPoint(scene, attack);
        if (a.channelling is { Length: > 0 } ch && attack.FirePoint != null)
        {
            // a ground strike winds up where its row starts, everything else at the muzzle
            var at = attack is ForwardAttack ? attack.transform : attack.FirePoint;
            attack.ChannellingFX = BattleFx.Add(scene, at, "Channelling", Channelling(ch), 32);
        }

        switch (attack)
        {
            case RiffleAttack r:
                r.RandomPos = a.RandomPos ?? r.RandomPos;
                r.randomDir = a.randomDir ?? r.randomDir;
                r.multipleRandomMin = a.multipleRandomMin ?? r.multipleRandomMin;
                r.multipleRandomMax = a.multipleRandomMax ?? r.multipleRandomMax;
                break;
            case RangeAttack r:
                r.rangeMin = a.rangeMin ?? r.rangeMin;
                r.rangeMax = a.rangeMax ?? r.rangeMax;
                SpawnLine(scene, r, a);
                break;
            case AreaAutoAttack r:
                r.offsetSpawn = Mirror(a.offsetSpawn, face);
                r.direction = Mirror(a.direction, face);
                r.boxSpawn = new Vector3(a.boxSpawn, 0f);
                break;
            case BoomerangAttack r:
                r.dameInFrame = a.dameInFrame ?? r.dameInFrame;
                break;
            case ChargeAttack r:
                r.furyNum = Math.Max(1, a.furyNum ?? r.furyNum);
                r.dmgFuryRate = a.dmgFuryRate ?? r.dmgFuryRate;
                r.FuryBullet = scene.Resources.Load(BattleTemplates.ProjectilePath(a.furyBullet));
                ChargeBar(scene, r, rigNodes);
                break;
            case CountToAttack r:
                r.maxCount = (short)(a.maxCount ?? r.maxCount);
                break;
            case ConeAttack r:
                r.isCone1 = a.isCone1 ?? r.isCone1;
                r.multipleDirect = a.multipleDirect ?? r.multipleDirect;
                r.randomDirec = a.randomDirec ?? r.randomDirec;
                r.isCone2 = a.isCone2 ?? r.isCone2;
                r.randomStartPos = a.randomStartPos ?? r.randomStartPos;
                r.multipleAngle = a.multipleAngle ?? r.multipleAngle;
                r.multipleY = a.multipleY ?? r.multipleY;
                // the fire point's axes do not mirror with the rig, so a unit facing left aims against them
                r.facing = a.facing ?? face;
                r.numBull = Math.Max(1, a.numBull ?? r.numBull);
                if (!r.isCone1 && !r.isCone2) RowFlashes(scene, r);
                break;
            case ForwardAttack r:
                r.distanceBtw = a.distanceBtw ?? r.distanceBtw;
                break;
            case GlobleAttack r:
                r.distanceBtwBullet = a.distanceBtwBullet ?? r.distanceBtwBullet;
                r.warningFirst = a.warningFirst ?? r.warningFirst;
                r.WarningPref = scene.Resources.Load(a.warning);
                break;
            case PointAttack r:
                r.dmgRadius = a.dmgRadius ?? r.dmgRadius;
                r.areaDuration = a.areaDuration ?? r.areaDuration;
                AreaLooks(scene, r);
                break;
            case FlameBreathAttack r:
                r.duration = a.duration;
                r.tick = a.tick ?? r.tick;
                r.offset = new Vector3(a.offset, 0f);
                r.distanceX = a.distanceX;
                r.distanceY = a.distanceY;
                if (r is ConicalSparksAttack s) s.maxCount = a.maxCount ?? s.maxCount;
                FlameLooks(scene, r, r is ConicalSparksAttack);
                break;
            case LaserAttack r:
                r.canTarget = a.canTarget ?? r.canTarget;
                r.channellingDuration = a.channellingDuration;
                r.laserDuration = a.laserDuration ?? r.laserDuration;
                r.tick = a.tick ?? r.tick;
                r.maxLen = a.maxLen ?? r.maxLen;
                LaserLooks(scene, r);
                break;
        }

        if (a.muzzle is { Length: > 0 } muzzle && attack.FirePoint != null && attack.subFX == null && muzzle != "none")
        {
            var tint = Hex(muzzle, out var c) ? c : AttackArt.LaserGlow;
            attack.subFX = BattleFx.Add(scene, attack.FirePoint, "Muzzle", AttackFx.EnergyFlash(tint), 31);
        }
    }

    /// <summary>True when the entry asks for no muzzle flash at all.</summary>
    public static bool NoMuzzle(RigAttack a) => a.muzzle == "none";

    private static Vector3 Mirror(Vector2 v, int face) => new(v.X * face, v.Y, 0f);

    private static ParticleSettings Channelling(string style) => style switch
    {
        "rumble" => AttackFx.GroundRumble(),
        "fire" => AttackFx.ChargeGlow(BattleFx.Fire),
        "spark" => AttackFx.ChargeGlow(AttackArt.Electric),
        _ => AttackFx.ChargeGlow(Hex(style, out var c) ? c : AttackArt.LaserGlow),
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

    private static void SpawnLine(Scene scene, RangeAttack r, RigAttack a)
    {
        if (r.FirePoint == null || a.spawnLine is not [var head, var end]) return;
        r.tfHeadAttack = Node(scene, r.FirePoint, "HeadAttack", head);
        r.tfEndAttack = Node(scene, r.FirePoint, "EndAttack", end);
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

    /// <summary>A colour written "#RRGGBB" (or without the hash).</summary>
    public static bool Hex(string text, out Color32 color)
    {
        color = default;
        var t = text.TrimStart('#');
        if (t.Length != 6 || !uint.TryParse(t, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        color = Color32.FromHex(v);
        return true;
    }
}
