/*
 * Checks that the content pack really uses the projectile kinds. CampaignUnits reads the level
 * data and the character table and yields the load paths of enemies and bosses; Carried builds one
 * such unit in a scene and collects the types of its attacks and of the projectiles they lead to.
 * The tests compare that set with the Kinds list, or with the kinds expected of a player tank. A
 * battle must be started first, since it supplies the scene.
 */
using System.Text.Json;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Battle;

namespace Kelvorn.Game.Tests.Weapons;

// The content pack puts every projectile kind in front of the player: on an enemy or boss of the
// campaign, and on the player tanks the weapon catalogue names.
public class KindCoverageTests
{
    /// <summary>
    /// Kept by hand: a projectile class that is not listed here is not checked for coverage.
    /// TargetAttack is an attack and not a projectile, so its test asserts it separately.
    /// </summary>
    private static readonly Type[] Kinds =
    [
        typeof(ProjectileIgnoreGround), typeof(RollGroundBullet), typeof(KnockBackBullet), typeof(GroundBullet),
        typeof(DelayBullet), typeof(DPSBullet), typeof(SpikeBullet), typeof(ColBullet), typeof(SlowBullet),
        typeof(SmartMissle2D), typeof(JumpBullet), typeof(BoomerangBullet), typeof(Mine), typeof(MineSpawner), typeof(Shield),
    ];

    /// <summary>The unit kinds the campaign's waves, obstacles and boss levels bring.</summary>
    internal static IEnumerable<string> CampaignUnits(ContentPack pack)
    {
        // A set, because the same enemy comes up in many waves. The method is an iterator, so the
        // parsing and the assertion below run only while a caller enumerates it.
        var keys = new HashSet<string>();
        using var doc = JsonDocument.Parse(new ResourceStore(ResourceStore.DefaultContentRoot).LoadText("levels")!);
        // Searches at any depth: arrays and objects are descended into, plain values end the
        // search. Two property names are read instead of descended into: idEnemy, a list of keys,
        // and obs, a list of objects with the key under id.
        void Walk(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Array) { foreach (var x in e.EnumerateArray()) Walk(x); return; }
            if (e.ValueKind != JsonValueKind.Object) return;
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "idEnemy") foreach (var k in p.Value.EnumerateArray()) keys.Add(k.GetString()!);
                else if (p.Name == "obs") foreach (var o in p.Value.EnumerateArray()) keys.Add(o.GetProperty("id").GetString()!);
                else Walk(p.Value);
            }
        }
        Walk(doc.RootElement.GetProperty("dataThemeLevel"));
        Walk(doc.RootElement.GetProperty("dataWaveLevel1_2"));
        var db = pack.Characters;
        foreach (var key in keys)
        {
            var parts = key.Split('_');
            // A key is the number of Char_Enemy, an underscore and the row's id. Another kind of
            // unit in the waves would fail here instead of being looked up in the wrong table, and
            // an unknown id makes First throw.
            Assert.Equal(((int)RES_type.Char_Enemy).ToString(), parts[0]);
            yield return db.dataEnemy.First(r => r.id == int.Parse(parts[1])).loadPath;
        }
        // Bosses are taken from the table row by row, without looking for them in the levels, and
        // their paths may repeat.
        foreach (var r in db.dataBoss) yield return r.loadPath;
    }

    /// <summary>
    /// Works on a live copy of the unit, because the types are known only from the components its
    /// template creates, and destroys the copy before returning.
    /// </summary>
    internal static HashSet<Type> Carried(Scene scene, string unit)
    {
        var found = new HashSet<Type>();
        var go = scene.Instantiate(UnitTemplates.Folder + unit, null, System.Numerics.Vector3.Zero, 0f)!;
        foreach (var a in go.GetComponentsInChildren<BaseAttack>(true))
        {
            found.Add(a.GetType());
            // Guards against templates that lead back to each other: one already visited is
            // skipped, so the loop ends. It starts afresh for each attack, and the shared result
            // set absorbs repeats.
            var seen = new HashSet<ObjectTemplate>();
            // The first entry may be null for an attack without a bullet; it is popped and skipped
            // like any other null.
            var todo = new Stack<ObjectTemplate?>([a.bullet]);
            while (todo.Count > 0)
            {
                var t = todo.Pop();
                if (t == null || !seen.Add(t)) continue;
                var shot = scene.Instantiate(t, null, System.Numerics.Vector3.Zero, 0f)?.GetComponent<Projectile>();
                if (shot == null) continue;
                found.Add(shot.GetType());
                // Some kinds appear only when another projectile lands, so what a shell or
                // canister leaves behind is followed too. A canister with a mine thus adds both
                // MineSpawner and Mine.
                if (shot is ColBullet c) todo.Push(c.PrefPrjSpawn);
                if (shot is MineSpawner m) todo.Push(m.mine);
                scene.Destroy(shot.gameObject);
            }
        }
        scene.Destroy(go);
        return found;
    }

    [Fact]
    public void Every_projectile_kind_and_the_volley_is_carried_by_an_enemy_or_boss_of_the_campaign()
    {
        using var kit = BattleKit.Start();
        var pack = ContentPack.Current!;
        var carried = new HashSet<Type>();
        foreach (var unit in CampaignUnits(pack).Distinct()) carried.UnionWith(Carried(kit.Scene, unit));
        // Compares the names of the uncarried kinds with an empty list, so a failure prints which
        // ones no unit has.
        Assert.Empty(Kinds.Where(k => !carried.Contains(k)).Select(k => k.Name));
        Assert.Contains(typeof(TargetAttack), carried);
    }

    [Theory]
    [InlineData("Hornet", new[] { typeof(TargetAttack), typeof(SmartMissle2D), typeof(MineSpawner), typeof(Mine) })]
    [InlineData("Warden", new[] { typeof(JumpBullet) })]
    public void The_player_tanks_carry_the_kinds_the_catalogue_gives_them(string tank, Type[] kinds)
    {
        using var kit = BattleKit.Start();
        var carried = Carried(kit.Scene, tank);
        // Only presence is checked; a tank may carry further kinds without failing.
        Assert.All(kinds, k => Assert.Contains(k, carried));
    }
}
