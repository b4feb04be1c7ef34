using System.Diagnostics;
using System.Globalization;
using Kelvorn.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Kelvorn.Bench;

/// <summary>
/// What an Aether world holds at one instant, counted the way its step walks it: bodies by kind,
/// fixtures and proxies, contacts (all, touching, enabled, sensor), the continuous pass's
/// candidates, joints and the islands the solver would build.
/// </summary>
internal readonly record struct WorldCensus(
    int Bodies, int Static, int Kinematic, int Dynamic, int Awake, int Off, int Bullets, int Fixtures, int Proxies,
    int Contacts, int Touching, int Enabled, int SensorContacts, int SolidTouching, int ToiCandidates,
    int Joints, int Islands, int LargestIsland, double MeanIsland, int TreeHeight, float TreeQuality)
{
    /// <param name="bodies">the world's bodies when its own list leaves some out (the game's keeps switched-off ones out)</param>
    public static WorldCensus Of(World world, IReadOnlyList<Body>? bodies = null)
    {
        IEnumerable<Body> all = bodies ?? (IEnumerable<Body>)world.BodyList;
        int st = 0, ki = 0, dy = 0, awake = 0, off = 0, bullets = 0, fixtures = 0;
        var index = new Dictionary<Body, int>();
        foreach (var b in all)
        {
            index[b] = index.Count;
            if (!b.Enabled) { off++; continue; }
            switch (b.BodyType)
            {
                case BodyType.Static: st++; break;
                case BodyType.Kinematic: ki++; break;
                default: dy++; break;
            }
            if (b.Awake && b.BodyType != BodyType.Static) awake++;
            if (b.IsBullet) bullets++;
            fixtures += b.FixtureList.Count;
        }
        // islands as the solver grows them: awake moving bodies joined by enabled, touching,
        // solid contacts and by joints; static bodies do not carry an island on
        var parent = new int[index.Count];
        for (int i = 0; i < parent.Length; i++) parent[i] = i;
        int Find(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        bool Moving(Body b) => b.Enabled && b.Awake && b.BodyType != BodyType.Static;
        void Join(Body a, Body b) { if (Moving(a) && Moving(b)) parent[Find(index[a])] = Find(index[b]); }

        int contacts = 0, touching = 0, enabled = 0, sensor = 0, solid = 0, toi = 0;
        foreach (var c in world.ContactList)
        {
            contacts++;
            bool isSensor = c.FixtureA.IsSensor || c.FixtureB.IsSensor;
            if (c.IsTouching) touching++;
            if (c.Enabled) enabled++;
            if (isSensor) sensor++;
            var a = c.FixtureA.Body; var b = c.FixtureB.Body;
            if (c.IsTouching && c.Enabled && !isSensor)
            {
                solid++;
                Join(a, b);
            }
            // the continuous pass looks at solid pairs with an awake moving body where one side is
            // a bullet or not dynamic
            if (!isSensor && c.Enabled && (Moving(a) || Moving(b))
                && (a.IsBullet || a.BodyType != BodyType.Dynamic || b.IsBullet || b.BodyType != BodyType.Dynamic)
                && !(a.BodyType != BodyType.Dynamic && b.BodyType != BodyType.Dynamic)) toi++;
        }
        int joints = 0;
        foreach (var j in world.JointList)
        {
            joints++;
            if (j.Enabled) Join(j.BodyA, j.BodyB);
        }
        var sizes = new Dictionary<int, int>();
        foreach (var b in all)
            if (Moving(b)) { int r = Find(index[b]); sizes[r] = sizes.GetValueOrDefault(r) + 1; }
        var bp = world.ContactManager.BroadPhase;
        int height = 0; float quality = float.NaN;
        if (bp is nkast.Aether.Physics2D.Collision.DynamicTreeBroadPhase<FixtureProxy> tree) { height = tree.TreeHeight; quality = tree.TreeQuality; }
        return new WorldCensus(index.Count, st, ki, dy, awake, off, bullets, fixtures, world.ProxyCount,
            contacts, touching, enabled, sensor, solid, toi, joints, sizes.Count, sizes.Count == 0 ? 0 : sizes.Values.Max(),
            sizes.Count == 0 ? 0 : sizes.Values.Average(), height, quality);
    }

    public static string Header =>
        "bodies static kinematic dynamic awake off bullets | fixtures proxies | contacts touching enabled sensor solid-touching toi-candidates | joints | islands largest mean | tree height quality";

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Bodies} {Static} {Kinematic} {Dynamic} {Awake} {Off} {Bullets} | {Fixtures} {Proxies} | {Contacts} {Touching} {Enabled} {SensorContacts} {SolidTouching} {ToiCandidates} | {Joints} | {Islands} {LargestIsland} {MeanIsland:0.0} | {TreeHeight} {TreeQuality:0.00}");
}

/// <summary>
/// A copy of a whole Aether world made in one go: every body (switched-off ones too), fixture
/// and joint, with poses and velocities, and no contacts (the copy finds them on its first step).
/// </summary>
internal static class WorldCopy
{
    /// <param name="onOnly">leave out the switched-off bodies</param>
    /// <param name="spread">kept filler between the bodies' allocations, so they lie apart in the heap as the game's do among each unit's objects</param>
    /// <param name="bodies">the world's bodies when its own list leaves some out</param>
    public static World Of(World world, bool onOnly = false, List<byte[]>? spread = null, IReadOnlyList<Body>? bodies = null)
    {
        IEnumerable<Body> all = bodies ?? (IEnumerable<Body>)world.BodyList;
        var into = new World(world.Gravity);
        var map = new Dictionary<Body, Body>();
        var rng = new Random(5);
        foreach (var b in all)
        {
            if (onOnly && !b.Enabled) continue;
            spread?.Add(new byte[rng.Next(1024, 8192)]);
            map[b] = BattleTrace.Clone(b, into);
        }
        foreach (var j in world.JointList)
        {
            if (!map.TryGetValue(j.BodyA, out var a) || !map.TryGetValue(j.BodyB, out var b)) continue;
            var made = BattleTrace.CloneJoint(j, a, b);
            if (made != null) into.Add(made);
        }
        return into;
    }

    private static readonly long[] Sweep = new long[32 << 17]; // 32 MB, past the shared cache

    public static long SweepBytes => Sweep.LongLength * sizeof(long);

    /// <summary>Reads a buffer larger than the shared cache, as a frame's other work would, so the next step starts cold.</summary>
    public static long Evict()
    {
        long sum = 0;
        for (int i = 0; i < Sweep.Length; i += 8) sum += Sweep[i]++;
        return sum;
    }

    /// <summary>One timed step of a world, ms.</summary>
    public static double Step(World w, float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        w.Step(dt);
        return BenchUtil.Ms(Stopwatch.GetTimestamp() - t0);
    }
}
