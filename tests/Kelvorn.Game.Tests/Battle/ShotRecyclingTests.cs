using System.Numerics;
using System.Text;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle;

/// <summary>
/// Spent shots are kept and handed out again to the next shots of their kind; a battle must not
/// be able to tell: the same hits, ids, places and random rolls as when every shot is built anew.
/// </summary>
public class ShotRecyclingTests
{
    // every object under the level, with its id and exact place, and every unit's health, frame by frame
    private static readonly string[] Kinds = ["tracer", "heavy", "shell", "ram", "canister", "mine", "barrier"];

    private static List<string> Fight(bool recycle, out long[] reused)
    {
        using var kit = TankKit.Start(new SystemRandom(11));
        kit.Scene.RecycleTrees = recycle;
        kit.Flat();
        var cam = CameraController.Instance!;
        cam.cameraMain!.orthographicSize = 24f;
        cam.offsetDefault = new Vector3(20f, 6f, -10f);
        var player = kit.Spawn("Bastion", 0f, ETeam.Friendly, BattleKit.Plain(5_000_000, 30));
        player.FreezeMove();
        cam.offset = cam.offsetDefault;
        cam.SetTargetFollow(player.transform);
        var kinds = new[] { "Scout", "Rifler", "Bunker" };
        var enemies = new List<BaseTank>();
        for (int i = 0; i < 9; i++) enemies.Add(kit.Spawn(kinds[i % 3], 20f + i * 2f, ETeam.Enemy, BattleKit.Plain(400, 20)));

        var trace = new List<string>();
        var line = new StringBuilder();
        for (int f = 0; f < 1200; f++)
        {
            player.OnHoldAttack();
            kit.Frames(1);
            line.Clear();
            var level = kit.Level.transform;
            for (int i = 0; i < level.childCount; i++)
            {
                var go = level.GetChild(i).gameObject;
                var p = go.transform.position;
                line.Append(go.name).Append('#').Append(go.InstanceId).Append(go.activeInHierarchy ? '+' : '-')
                    .Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y)).Append(' ');
            }
            line.Append("| player ").Append(player.CurrentHealth);
            foreach (var e in enemies) line.Append(' ').Append(Component.Exists(e) ? e.CurrentHealth : -1);
            line.Append(" | roll ").Append(kit.Scene.Random.Range(0, 1000));
            trace.Add(line.ToString());
        }
        reused = Kinds.Select(k => kit.Scene.TreesReusedOf(kit.Scene.Resources.Load(BattleTemplates.ProjectilePath(k))!)).ToArray();
        return trace;
    }

    [Fact]
    public void A_battle_with_kept_shots_is_the_battle_with_new_ones()
    {
        var fresh = Fight(recycle: false, out var none);
        var kept = Fight(recycle: true, out var reused);
        Assert.All(none, n => Assert.Equal(0, n));
        for (int i = 0; i < Kinds.Length; i++) Assert.True(reused[i] > 0, $"no {Kinds[i]} shot handed out again ({string.Join(", ", reused)})");
        Assert.Equal(fresh.Count, kept.Count);
        for (int i = 0; i < fresh.Count; i++) Assert.True(fresh[i] == kept[i], $"frame {i} differs:\n{fresh[i]}\n{kept[i]}");
    }
}
