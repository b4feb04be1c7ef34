using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Tests.Physics;

/// <summary>
/// One shot a frame for 120 frames from a recycled template: most fly for a few frames, one in
/// nine lies on the ground for 60. Played with tree recycling off, then on; after every step each
/// live shot is described, and with recycling on, the part it names (its body, its link) counts
/// the shots it served.
/// </summary>
internal static class PooledShots
{
    public static (List<string> Fresh, List<string> Recycled, int ServedAgain) Play(
        Func<Engine.Scene.Scene, GameObject> build,
        Func<int, int> flight,
        Func<PhysicsWorld, GameObject, (object Part, string Line)> describe,
        Action<PhysicsWorld>? setUp = null,
        Action<RigidBody2D, int>? tune = null)
    {
        var traces = new List<string>[2];
        var served = new Dictionary<object, HashSet<int>>();
        for (int r = 0; r < 2; r++)
        {
            bool recycle = r == 1;
            var w = new PhysicsWorld();
            w.Scene.RecycleTrees = recycle;
            w.FlatGround(-2f);
            setUp?.Invoke(w);
            var template = new ObjectTemplate("Test/Shot", build) { Recycle = true };
            var live = new List<(GameObject Shot, int Ends)>();
            var trace = new List<string>();
            for (int f = 0; f < 120; f++)
            {
                // spawned before the step, after the last frame's destroys
                bool rests = f % 9 == 4;
                var go = w.Scene.Instantiate(template, null, rests ? new Vector3(f * 0.05f, -1.75f, 0f) : new Vector3(f * 0.21f, 1f, 0f), f * 11f)!;
                var rb = go.GetComponent<RigidBody2D>()!;
                if (!rests) rb.velocity = new Vector2(3f + f % 4, f % 3 - 1f);
                if (f % 5 == 0) rb.bodyType = RigidbodyType2D.Kinematic;
                tune?.Invoke(rb, f);
                live.Add((go, f + (rests ? 60 : flight(f))));
                foreach (var (shot, ends) in live)
                    if (ends == f) w.Scene.Destroy(shot);
                live.RemoveAll(l => l.Ends == f);
                w.Step();
                foreach (var (shot, _) in live)
                {
                    var (part, line) = describe(w, shot);
                    trace.Add($"{f} {shot.InstanceId} {line}");
                    if (!recycle) continue;
                    if (!served.TryGetValue(part, out var ids)) served[part] = ids = new HashSet<int>();
                    ids.Add(shot.InstanceId);
                }
            }
            traces[r] = trace;
        }
        return (traces[0], traces[1], served.Values.Sum(ids => ids.Count - 1));
    }
}
