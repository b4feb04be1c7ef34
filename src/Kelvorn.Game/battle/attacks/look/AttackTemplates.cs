using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Code-built templates the attack kinds bring: the barrage warning marker and the shells of
/// barrages, ground strikes and charged shots ("Projectiles/" + look, like the battle's own shots).
/// </summary>
public static class AttackTemplates
{
    public const string WarningPath = "Battle/Warning";

    /// <summary>How long a warning marker stays (the barrage shells have landed by then).</summary>
    public const float WarningLife = 3.2f;

    public static void Register(ResourceStore store)
    {
        AttackArt.EnsureRegistered();
        store.Register(WarningPath, BuildWarning);
        store.Register(BattleTemplates.ProjectilePath("barrage"), s => Barrage(s, AttackArt.ShotLooks[0]));
        store.Register(new ObjectTemplate(BattleTemplates.ProjectilePath("eruption"), s => Eruption(s, AttackArt.ShotLooks[1])) { Recycle = true });
        store.Register(BattleTemplates.ProjectilePath("charged"), s => Charged(s, AttackArt.ShotLooks[2]));
    }

    private static GameObject BuildWarning(Scene scene)
    {
        var root = scene.CreateObject("Warning");
        var beamGo = scene.CreateObject("Beam", root.transform);
        beamGo.transform.localScale = new Vector3(1.1f, 14f, 1f);
        var beam = beamGo.AddComponent(new SpriteRenderer { drawingId = AttackArt.WarningBeam, sortingOrder = BattleTemplates.ShotOrder - 3 });
        var markGo = scene.CreateObject("Mark", root.transform);
        markGo.transform.localPosition = new Vector3(0f, -0.9f, 0f);
        var mark = markGo.AddComponent(new SpriteRenderer { drawingId = AttackArt.Warning, sortingOrder = BattleTemplates.ShotOrder - 2 });
        var w = root.AddComponent<WarningMark>();
        w.motion = WarningMark.Motion.Blink;
        w.life = WarningLife;
        w.fadeDuration = 0.35f;
        w.sound = AttackSounds.WarningPing;
        w.mark = mark;
        w.top = beam;
        return root;
    }

    /// <summary>An artillery shell that whistles down and bursts with splash.</summary>
    private static GameObject Barrage(Scene scene, BattleArt.ShotLook look)
    {
        var root = BattleTemplates.BuildShot(scene, look);
        var p = root.GetComponent<Projectile>()!;
        p.areaDmg = true;
        p.explosionRadius = 3.5f;
        p.sizeDetect = new Vector3(1.2f, 0.6f, 0f);
        p.shakeStreng = 0.4f;
        p.ListImpact = [0];
        root.AddComponent<ShotSound>().index = AttackSounds.Whistle;
        return root;
    }

    /// <summary>A ground strike: it bursts where it is planted, throwing up earth, with splash.</summary>
    private static GameObject Eruption(Scene scene, BattleArt.ShotLook look)
    {
        var root = BattleTemplates.BuildShot(scene, look);
        var p = root.GetComponent<Projectile>()!;
        p.areaDmg = true;
        p.explosionRadius = 3f;
        p.explosionDuration = 0.45f;
        p.LifeTime = 2f;
        p.sizeDetect = new Vector3(1.6f, 1.2f, 0f);
        p.offset = new Vector3(0f, 0.5f, 0f);
        p.ListImpact = [2];
        if (p.sprExplosion is { } blast && blast.transform.childCount > 0
            && blast.transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>() is { } pic)
            pic.drawingId = AttackArt.Eruption;
        if (p.FXExplosion is { } fx)
        {
            fx.settings = AttackFx.EruptionDebris();
            var t = fx.transform;
            for (int i = 0; i < t.childCount; i++)
                if (t.GetChild(i).gameObject.GetComponent<ParticleSystem>() is { } child) child.settings = AttackFx.EruptionDust();
        }
        return root;
    }

    /// <summary>The charged shot: a big glowing shell that booms as it leaves and bursts with a little splash.</summary>
    private static GameObject Charged(Scene scene, BattleArt.ShotLook look)
    {
        var root = BattleTemplates.BuildShot(scene, look);
        var p = root.GetComponent<Projectile>()!;
        p.areaDmg = true;
        p.explosionRadius = 2.5f;
        p.sizeDetect = new Vector3(1.4f, 0.8f, 0f);
        p.shakeStreng = 0.5f;
        p.ListImpact = [2];
        root.AddComponent<ShotSound>().index = AttackSounds.Charged;
        return root;
    }
}
