// Built on the developer scenes, which only Debug builds hold.
#if DEBUG
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.DevTools;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Battle;

// The developer scene "battle" run headless: unit A fires its normal attack at unit B 20 units
// away until B has died, revived and died again.
public class BattleSceneTests
{
    private sealed class Fight : IDisposable
    {
        public readonly TestGame Game = TestGame.Boot(random: new SystemRandom(5));
        public readonly BattleDevScene.Setup Setup;

        public Fight() => Setup = BattleDevScene.Build(Game.App, BattleDevScene.DefaultShooter, BattleDevScene.DefaultTarget, false);

        public BaseCharacter A => Setup.A;
        public BaseCharacter B => Setup.B;
        public double Now => Game.Host.ElapsedSeconds;

        public bool Until(Func<bool> condition, float seconds) => Game.Host.StepUntil(condition, seconds);

        public void Dispose() => Game.Dispose();
    }

    private static List<TextDamage> Shown(Scene scene) =>
        scene.FindObjectsOfType<TextDamage>().Where(t => t.transform.position.Y > TextDamageManager.HoldPosition.Y / 2f).ToList();

    [Fact]
    public void The_targets_bar_drops_and_every_kind_of_hit_text_shows_then_returns_to_its_pool()
    {
        using var f = new Fight();
        Assert.Equal(20f, f.B.transform.position.X - f.A.transform.position.X, 3);
        var bar = f.B.barCharacter!;
        Assert.True(f.Until(() => bar.sprHealtBar!.size.X < BarCharacter.FullWidth, 5f));
        Assert.True(f.B.CurrentHealth < f.B.Stats.health);

        var seen = new HashSet<TextType>();
        var shownAt = new Dictionary<TextDamage, double>();
        var returned = new List<(TextDamage Text, double After)>();
        var manager = TextDamageManager.Instance!;
        bool done = f.Until(() =>
        {
            foreach (var t in Shown(f.Game.Scene))
            {
                seen.Add(t.textType);
                shownAt.TryAdd(t, f.Now);
            }
            foreach (var (t, at) in shownAt.ToList())
            {
                if (!manager.ListTextDamage.Concat(manager.ListCritDamage).Concat(manager.ListMiss).Contains(t)) continue;
                returned.Add((t, f.Now - at));
                shownAt.Remove(t);
            }
            return seen.IsSupersetOf([TextType.DAMAGE, TextType.CRIT, TextType.MISS]) && returned.Count >= 3;
        }, 30f);

        Assert.True(done, "seen: " + string.Join(",", seen));
        // each text goes back 1.5 s after it showed (within a frame either side)
        Assert.All(returned, r => Assert.InRange(r.After, TextDamage.ShowTime - 0.04, TextDamage.ShowTime + 0.04));
    }

    [Fact]
    public void The_target_breaks_up_revives_after_its_sequence_then_dies_for_good()
    {
        using var f = new Fight();
        var b = f.B;
        var death = b.characterDeath!;
        var cam = CameraController.Instance!;

        Assert.True(f.Until(() => b.IsDeath, 40f));
        double died = f.Now;
        Assert.True(b.onReincarnation);
        Assert.All(death.sprtParts, p => Assert.True(p.gameObject.activeInHierarchy));
        Assert.False(b.ObjSkeleton!.activeSelf);

        Assert.True(f.Until(() => !b.IsDeath, 8f));
        Assert.InRange(f.Now - died, BaseCharacter.ReincarnationDuration - 0.05, BaseCharacter.ReincarnationDuration + 0.05);
        Assert.Equal(b.Stats.health, b.CurrentHealth);
        Assert.True(b.ObjSkeleton.activeSelf);
        Assert.True(b.isReincarnation);

        bool shook = false;
        Assert.True(f.Until(() => b.IsDeath, 40f));
        died = f.Now;
        Assert.False(b.onReincarnation);
        Assert.Equal(Engine.Physics.RigidbodyType2D.Static, b.RbBody!.bodyType);
        Assert.Equal(Const.Layer_Explosion, b.gameObject.layer);

        // the pieces lie there for 4 s, then fade; the unit's object goes 5 s after the death
        f.Until(() =>
        {
            shook |= cam.cameraMain!.transform.localPosition != Vector3.Zero;
            return f.Now - died >= CharacterDeath.FadeDelay - 0.1;
        }, 5f);
        Assert.True(shook);
        Assert.All(death.sprtParts, p => Assert.Equal(1f, p.alpha));
        f.Until(() => f.Now - died >= CharacterDeath.FadeDelay + 0.5, 2f);
        Assert.Contains(death.sprtParts, p => p.alpha < 1f);
        Assert.True(Component.Exists(b));
        Assert.True(f.Until(() => !Component.Exists(b), 1f));
        Assert.InRange(f.Now - died, BaseCharacter.DestroyDelay - 0.05, BaseCharacter.DestroyDelay + 0.05);
        Assert.Equal(Vector3.Zero, cam.cameraMain!.transform.localPosition);
    }

    [Fact]
    public void Every_unit_kind_of_the_content_pack_has_a_template_that_reads_as_a_tank()
    {
        using var game = TestGame.Boot();
        var kinds = BattleDevScene.KindsOf(Kelvorn.Game.Core.ContentPack.Current!.Characters).ToList();
        Assert.Equal(16, kinds.Count);
        var heights = new HashSet<int>();
        foreach (var kind in kinds)
        {
            var go = game.Scene.Instantiate(UnitTemplates.Folder + kind, null, Vector3.Zero, 0f);
            Assert.NotNull(go);
            var unit = go!.GetComponent<BaseCharacter>()!;
            Assert.NotNull(unit.skeletonAnimation);
            Assert.NotEmpty(unit.skillCf);
            Assert.NotNull(unit.skillCf[0].bullet);
            Assert.NotNull(unit.skillCf[0].FirePoint);
            Assert.NotEmpty(unit.characterDeath!.Body);
            var sk = unit.skeletonAnimation!.Skeleton!;
            // floating obstacles have a hull and a gun but no turret
            var parts = unit is BaseObstacles ? new[] { "hull", "barrel" } : new[] { "hull", "turret", "barrel" };
            foreach (var part in parts) Assert.NotNull(sk.FindSlot(part));
            Assert.True(sk.GetBounds(out var min, out var max));
            heights.Add((int)MathF.Round((max - min).Y * 10f));
        }
        // kinds differ in silhouette, not in colour alone
        Assert.True(heights.Count >= 10, $"only {heights.Count} distinct heights");
    }
}
#endif
