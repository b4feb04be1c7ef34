using System.Diagnostics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvorn.Bench;

/// <summary>
/// The fixed baseline of the tank battle and the weapon line-up. When made it copies every body
/// and joint of the game's physics world that does not belong to a shot (tanks, wheels, ground)
/// into a bare Aether world; each frame it records their poses and velocities and every
/// projectile under the level, from the scene and the projectile's own components, not from the
/// physics world. <see cref="Replay"/> then steps the bare world frame by frame with those states,
/// a flying shot as a moving, continuous sensor on its layer (as shots were first built), a mine
/// or barrier as a still sensor, a spent shot as a still body out of every contact until it goes,
/// a body the game has since removed or switched off as switched off, and times only the world
/// steps. Recording writes into arrays made beforehand, so it allocates nothing. Made
/// alternating, it keeps one frame's room and <see cref="StepBare"/> steps the bare world right
/// after each game frame instead, from the state recorded before it.
/// </summary>
internal sealed class BattleTrace
{
    private enum ShotKind : byte { Flying, Still, Spent }

    private struct ShotSample
    {
        public int Id, Layer;
        public float X, Y, Angle, Width, Height;
        public bool Box;
        public ShotKind Kind;
    }

    private readonly float _dt;
    private readonly World _bare;
    private readonly Body[] _game, _copy;
    private readonly float[] _units;
    private readonly ShotSample[] _shots;
    private readonly int[] _shotEnd;
    private readonly int[] _masks = new int[32];
    private readonly Transform _level;
    private readonly int _frames;
    private readonly bool _alternate;
    private readonly Dictionary<int, (Body Body, int Seen, ShotKind Kind)> _live = new();
    private readonly List<int> _gone = new();
    private int _used, _stamp;

    public int UnitBodies => _game.Length;
    public int GameContacts { get; }
    public int BareContacts => _bare.ContactManager.ContactCount;
    public int Joints { get; }
    public int DroppedShots { get; private set; }
    public int MaxShots { get; private set; }
    public double MeanShots { get; private set; }
    public double MeanSpent { get; private set; }
    public double MeanStill { get; private set; }

    /// <param name="frames">the frames of the measured run (the means are over them)</param>
    /// <param name="shotRoom">shot samples a frame has room for, on average</param>
    /// <param name="alternate">one frame's room, for <see cref="StepBare"/> after each game frame</param>
    public BattleTrace(Scene scene, Transform level, float dt, int frames, int shotRoom, bool alternate = false)
    {
        _frames = frames;
        _level = level;
        _dt = dt;
        _alternate = alternate;
        var physics = scene.Physics();
        physics.Flush();
        var world = physics.World;
        for (int l = 0; l < 32; l++) _masks[l] = physics.GetLayerCollisionMask(l);

        _bare = new World(world.Gravity);
        var game = new List<Body>();
        var copy = new List<Body>();
        var map = new Dictionary<Body, Body>();
        foreach (var b in physics.AllBodies())
        {
            if (b.Tag is BodyLink link && link.Owner.GetComponentInParent<Projectile>() != null) continue;
            var c = Clone(b);
            map[b] = c;
            game.Add(b);
            copy.Add(c);
        }
        int joints = 0;
        foreach (var j in world.JointList)
        {
            if (!map.TryGetValue(j.BodyA, out var a) || !map.TryGetValue(j.BodyB, out var b)) continue;
            var made = CloneJoint(j, a, b);
            if (made == null) continue;
            _bare.Add(made);
            joints++;
        }
        Joints = joints;
        GameContacts = world.ContactManager.ContactCount;
        _game = game.ToArray();
        _copy = copy.ToArray();
        int slots = alternate ? 1 : frames;
        _units = new float[slots * _game.Length * 6];
        _shots = new ShotSample[slots * shotRoom];
        _shotEnd = new int[slots];
    }

    private Body Clone(Body b) => Clone(b, _bare);

    /// <summary>A wheel or weld joint like j between a and b (copies of its bodies); null for other kinds.</summary>
    internal static Joint? CloneJoint(Joint j, Body a, Body b)
    {
        Joint? made = j switch
        {
            WheelJoint w => new WheelJoint(a, b, j.BodyA.GetWorldPoint(w.LocalAnchorA), j.BodyA.GetWorldVector(w.LocalXAxis), true)
            {
                LocalAnchorA = w.LocalAnchorA,
                LocalAnchorB = w.LocalAnchorB,
                MotorEnabled = w.MotorEnabled,
                MotorSpeed = w.MotorSpeed,
                MaxMotorTorque = w.MaxMotorTorque,
                Frequency = w.Frequency,
                DampingRatio = w.DampingRatio,
            },
            WeldJoint wj => new WeldJoint(a, b, j.BodyA.GetWorldPoint(wj.LocalAnchorA), j.BodyB.GetWorldPoint(wj.LocalAnchorB), true)
            {
                ReferenceAngle = wj.ReferenceAngle,
                FrequencyHz = wj.FrequencyHz,
                DampingRatio = wj.DampingRatio,
            },
            _ => null,
        };
        if (made == null) return null;
        made.CollideConnected = j.CollideConnected;
        made.Enabled = j.Enabled;
        return made;
    }

    internal static Body Clone(Body b, World into)
    {
        var c = into.CreateBody(b.Position, b.Rotation, b.BodyType);
        foreach (var f in b.FixtureList)
        {
            var nf = c.CreateFixture(f.Shape.Clone());
            nf.Friction = f.Friction;
            nf.Restitution = f.Restitution;
            nf.IsSensor = f.IsSensor;
            nf.CollisionCategories = f.CollisionCategories;
            nf.CollidesWith = f.CollidesWith;
            nf.CollisionGroup = f.CollisionGroup;
        }
        c.FixedRotation = b.FixedRotation;
        if (b.BodyType == BodyType.Dynamic)
        {
            c.Mass = b.Mass;
            if (!b.FixedRotation && b.Inertia > 0) c.Inertia = b.Inertia;
        }
        c.IgnoreGravity = b.IgnoreGravity;
        c.IsBullet = b.IsBullet;
        c.SleepingAllowed = b.SleepingAllowed;
        c.LinearDamping = b.LinearDamping;
        c.AngularDamping = b.AngularDamping;
        c.LinearVelocity = b.LinearVelocity;
        c.AngularVelocity = b.AngularVelocity;
        c.Enabled = b.Enabled;
        c.Awake = b.Awake;
        return c;
    }

    /// <summary>The state before frame i: every unit body, and every shot in flight.</summary>
    public void Record(int frame)
    {
        if (_alternate) { frame = 0; _used = 0; }
        int at = frame * _game.Length * 6;
        foreach (var b in _game)
        {
            var p = b.Position;
            var v = b.LinearVelocity;
            // a body the game has since removed or switched off drops out of the bare world too
            _units[at++] = b.World != null && b.Enabled ? p.X : float.NaN;
            _units[at++] = p.Y;
            _units[at++] = b.Rotation;
            _units[at++] = v.X;
            _units[at++] = v.Y;
            _units[at++] = b.AngularVelocity;
        }
        int n = 0, spent = 0, still = 0;
        for (int i = 0; i < _level.childCount; i++)
        {
            var go = _level.GetChild(i).gameObject;
            if (!go.activeInHierarchy || go.IsDestroyed) continue;
            var shot = go.GetComponent<Projectile>();
            if (shot == null) continue;
            // as the shot's own components describe it: flying on a moving body, lying still
            // (mines, barriers) or spent (its collider off) until it is removed
            var kind = shot.Col2D == null || !shot.Col2D.enabled ? ShotKind.Spent
                : shot.rbBullet == null || shot.rbBullet.bodyType != RigidbodyType2D.Dynamic ? ShotKind.Still : ShotKind.Flying;
            if (kind == ShotKind.Flying) n++;
            else if (kind == ShotKind.Spent) spent++;
            else still++;
            if (_used == _shots.Length) { DroppedShots++; continue; }
            var pos = go.transform.position;
            var scale = go.transform.lossyScale;
            float sx = MathF.Max(MathF.Abs(scale.X), 0.01f), sy = MathF.Max(MathF.Abs(scale.Y), 0.01f);
            var sample = new ShotSample { Id = go.InstanceId, Layer = go.layer, X = pos.X, Y = pos.Y, Angle = go.transform.rotation * MathF.PI / 180f, Kind = kind };
            if (shot.Col2D is BoxCollider2D box) { sample.Box = true; sample.Width = box.size.X * sx; sample.Height = box.size.Y * sy; }
            else sample.Width = sample.Height = (shot.Col2D is CircleCollider2D circle ? circle.radius : 0.2f) * MathF.Max(sx, sy);
            _shots[_used++] = sample;
        }
        _shotEnd[frame] = _used;
        MaxShots = Math.Max(MaxShots, n);
        MeanShots += n / (double)_frames;
        MeanSpent += spent / (double)_frames;
        MeanStill += still / (double)_frames;
    }

    /// <summary>Zeroes the shot counts, so they cover the measured frames only (not the warm-up's).</summary>
    public void ResetCounts()
    {
        DroppedShots = MaxShots = 0;
        MeanShots = MeanSpent = MeanStill = 0;
    }

    /// <summary>
    /// Alternating: the bare world takes the state last recorded (before the game frame just run)
    /// and steps once; the ms of that world step alone.
    /// </summary>
    public double StepBare()
    {
        if (!_alternate) throw new InvalidOperationException("the trace was made for a replay");
        int start = 0;
        Apply(0, ++_stamp, _live, _gone, ref start);
        long t0 = Stopwatch.GetTimestamp();
        _bare.Step(_dt);
        return BenchUtil.Ms(Stopwatch.GetTimestamp() - t0);
    }

    /// <summary>Bytes the bare world's steps of the measured replay allocated (this thread's).</summary>
    public long ReplayBytes { get; private set; }

    /// <summary>Steps the bare world through the recorded frames; the ms of each world step.</summary>
    public double[] Replay() => Replay(-1, out _);

    /// <summary>As <see cref="Replay()"/>, also counting the bare world's contents after measured frame censusAt.</summary>
    public double[] Replay(int censusAt, out WorldCensus census)
    {
        census = default;
        if (_alternate) throw new InvalidOperationException("the trace was made to alternate");
        var ms = new double[_frames];
        var live = new Dictionary<int, (Body Body, int Seen, ShotKind Kind)>();
        var gone = new List<int>();
        int start = 0;
        // the same warm-up the game had: the bare world's code paths through tiered compilation
        for (int round = 0; round < 2; round++)
        {
            for (int f = 0; f < _frames; f++)
            {
                Apply(f, f, live, gone, ref start);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                _bare.Step(_dt);
                if (round == 1)
                {
                    ms[f] = BenchUtil.Ms(Stopwatch.GetTimestamp() - t0);
                    ReplayBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                    if (f == censusAt) census = WorldCensus.Of(_bare);
                }
                if (round == 0 && f == Math.Min(_frames - 1, 600)) { Rewind(live); start = 0; break; }
            }
        }
        return ms;
    }

    private void Rewind(Dictionary<int, (Body Body, int Seen, ShotKind Kind)> live)
    {
        foreach (var kv in live) _bare.Remove(kv.Value.Body);
        live.Clear();
    }

    // stamp marks the shots seen this frame; the rest are gone
    private void Apply(int frame, int stamp, Dictionary<int, (Body Body, int Seen, ShotKind Kind)> live, List<int> gone, ref int start)
    {
        int at = frame * _game.Length * 6;
        foreach (var c in _copy)
        {
            bool on = !float.IsNaN(_units[at]);
            if (c.Enabled != on) c.Enabled = on;
            if (!on) { at += 6; continue; }
            var p = new AVec(_units[at], _units[at + 1]);
            // a still body stays put: moving a body (the ground's chain above all) re-tests its proxies
            if (c.Position != p || c.Rotation != _units[at + 2]) c.SetTransformIgnoreContacts(ref p, _units[at + 2]);
            if (c.BodyType != BodyType.Static)
            {
                c.LinearVelocity = new AVec(_units[at + 3], _units[at + 4]);
                c.AngularVelocity = _units[at + 5];
            }
            at += 6;
        }
        for (int i = start; i < _shotEnd[frame]; i++)
        {
            ref var s = ref _shots[i];
            var p = new AVec(s.X, s.Y);
            if (live.TryGetValue(s.Id, out var e) && e.Kind != s.Kind)
            {
                _bare.Remove(e.Body);
                live.Remove(s.Id);
            }
            if (live.TryGetValue(s.Id, out e))
            {
                if (s.Kind == ShotKind.Flying)
                {
                    var v = (p - e.Body.Position) / _dt;
                    if (v.LengthSquared() * _dt * _dt > 16f) v = AVec.Zero; // a pooled shot fired again: a new flight
                    e.Body.SetTransformIgnoreContacts(ref p, s.Angle);
                    e.Body.LinearVelocity = v;
                }
                live[s.Id] = (e.Body, stamp, s.Kind);
                continue;
            }
            var b = _bare.CreateBody(p, s.Angle, s.Kind == ShotKind.Flying ? BodyType.Dynamic : BodyType.Static);
            Shape shape = s.Box
                ? new PolygonShape(nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(s.Width / 2f, s.Height / 2f), 1f)
                : new CircleShape(s.Width, 1f);
            var fx = b.CreateFixture(shape);
            fx.IsSensor = true;
            fx.CollisionCategories = s.Kind == ShotKind.Spent ? Category.None : (Category)(1 << s.Layer);
            fx.CollidesWith = s.Kind == ShotKind.Spent ? Category.None : (Category)_masks[s.Layer & 31];
            if (s.Kind == ShotKind.Flying)
            {
                b.Mass = 0.2f;
                b.IgnoreGravity = true;
                b.IsBullet = true;
            }
            live[s.Id] = (b, stamp, s.Kind);
        }
        start = _shotEnd[frame];
        gone.Clear();
        foreach (var kv in live) if (kv.Value.Seen != stamp) gone.Add(kv.Key);
        foreach (var id in gone)
        {
            _bare.Remove(live[id].Body);
            live.Remove(id);
        }
    }
}
