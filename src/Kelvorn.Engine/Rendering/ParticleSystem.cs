using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Rendering;

/// <summary>
/// A CPU particle emitter: bursts and a rate, lifetime, a speed cone, gravity, drag, and
/// colour and size over life, in world or local space, on game time (or real time). Particles
/// live in a fixed pool, so a running system allocates nothing.
/// </summary>
[Recyclable]
public sealed class ParticleSystem : Renderer
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float AngularVelocity;
        public Color32 Color;
    }

    // made on first use: most systems are handed their settings as they are built
    private ParticleSettings? _ownSettings;
    private ParticleSettings _settings => _ownSettings ??= new ParticleSettings();
    // the pool is made when the emitter first plays: most emitters of spawned shots wait unplayed
    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private float _time;
    private float _emitCarry;
    private int _nextBurst;
    private bool _playing;
    private bool _emitting;
    private FastRandom _random;
    private bool _seeded;

    // With no particle it draws nothing, so it waits out of the draw list: most of a battle's
    // emitters are a shot's unplayed sparks or finished puffs.
    public ParticleSystem() => SetNothingToDraw(true);

    public ParticleSettings settings
    {
        get => _settings;
        set
        {
            _ownSettings = value ?? new ParticleSettings();
            if (_particles.Length > 0) EnsurePool();
            SetFrameIdle(false); // the new settings may ask a finished system to go
        }
    }

    public int particleCount => _alive;

    /// <summary>When false the owner calls Simulate itself (fixed-step replays, previews).</summary>
    public bool autoSimulate
    {
        get => _autoSimulate;
        set
        {
            _autoSimulate = value;
            if (value) SetFrameIdle(false);
        }
    }

    private bool _autoSimulate = true;

    /// <summary>True while emitting (a stopped system's last particles do not count).</summary>
    public bool isPlaying => _playing && _emitting;

    /// <summary>Emitting or still showing particles.</summary>
    public bool isAlive => (_playing && _emitting) || _alive > 0;

    private void EnsurePool()
    {
        int n = Math.Max(1, _settings.maxParticles);
        if (_particles.Length != n)
        {
            var p = Rent(n);
            Array.Copy(_particles, p, Math.Min(_alive, n));
            Return(_particles);
            _particles = p;
            _alive = Math.Min(_alive, n);
            SetNothingToDraw(_alive == 0);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Return(_particles);
        _particles = Array.Empty<Particle>();
        _alive = 0;
        SetNothingToDraw(true);
    }

    // Pools of destroyed systems, by size, for the next ones: every shot's explosion plays one.
    // Spawning writes every field of a particle, so a reused pool needs no clearing.
    [ThreadStatic] private static Dictionary<int, Stack<Particle[]>>? s_spare;
    private const int SparePerSize = 64;

    private static Particle[] Rent(int n) =>
        s_spare != null && s_spare.TryGetValue(n, out var stack) && stack.Count > 0 ? stack.Pop() : new Particle[n];

    private static void Return(Particle[] pool)
    {
        if (pool.Length == 0) return;
        var stack = (s_spare ??= new()).TryGetValue(pool.Length, out var st) ? st : s_spare[pool.Length] = new Stack<Particle[]>();
        if (stack.Count < SparePerSize) stack.Push(pool);
    }

    private void Seed()
    {
        if (_seeded) return;
        _seeded = true;
        _random = new FastRandom(FastRandom.Hash(InstanceId, 0x5eed));
    }

    protected override void OnStarted()
    {
        if (_settings.playOnAwake && !_playing) Play();
    }

    /// <summary>Starts emitting from the beginning of the duration (bursts again).</summary>
    public void Play()
    {
        Seed();
        EnsurePool();
        _playing = true;
        _emitting = true;
        SetFrameIdle(false);
        if (_settings.bursts.Count > 1) _settings.bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _time = -_settings.startDelay;
        _emitCarry = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; living particles finish unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        _alive = 0;
        SetNothingToDraw(true);
    }

    /// <summary>Emits n particles now.</summary>
    public void Emit(int n)
    {
        Seed();
        EnsurePool();
        SetFrameIdle(false);
        for (int i = 0; i < n; i++) Spawn();
        SetNothingToDraw(_alive == 0);
    }

    /// <summary>Its settings now ask it to go once done: a finished system has to hear it.</summary>
    internal void ToldToGo() => SetFrameIdle(false);

    /// <summary>A playing copy of this emitter at a world position (it removes itself when done).</summary>
    public ParticleSystem CopyAt(Vector3 position, Transform? parent = null)
    {
        var go = scene.CreateObject(gameObject.name + "(Clone)", parent);
        go.layer = gameObject.layer;
        go.transform.position = position;
        go.transform.rotation = transform.rotation;
        go.transform.localScale = transform.lossyScale;
        var s = _settings.Clone();
        s.destroyWhenDone = true;
        s.playOnAwake = true;
        var ps = new ParticleSystem { settings = s, sortingLayerID = sortingLayerID, sortingOrder = sortingOrder };
        go.AddComponent(ps);
        ps.Play();
        return ps;
    }

    // While its frame hook would do nothing the system leaves the frame pass (most of a battle's
    // emitters wait unplayed or have finished); it comes back when played, when it emits, when
    // it is handed settings, when it is simulated automatically again, and, finished, when its
    // settings are told to destroy it when done.
    protected override void OnFrame()
    {
        if (!_autoSimulate)
        {
            SetFrameIdle(true);
            return;
        }
        if (_alive == 0 && !(_playing && _emitting))
        {
            // nothing showing and nothing to emit: only a finished one may still have to go
            var s = _settings;
            if (_playing && s.destroyWhenDone) scene.Destroy(gameObject);
            else
            {
                if (_playing) s.WakeWhenToldToGo(this);
                SetFrameIdle(true);
            }
            return;
        }
        float dt = _settings.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Simulate(dt);
        if (_settings.destroyWhenDone && !isAlive && _playing) scene.Destroy(gameObject);
    }

    /// <summary>Advances the emitter and its particles by dt seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Advance(dt);
        SetNothingToDraw(_alive == 0);
    }

    private void Advance(float dt)
    {
        var s = _settings;
        // age and move
        var g = s.gravity;
        float dragK = s.drag > 0f ? MathF.Max(0f, 1f - s.drag * dt) : 1f;
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * dragK;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }

        if (!_playing || !_emitting) return;
        float before = _time;
        _time += dt;
        if (_time < 0f) return;
        float from = Math.Max(0f, before);
        EmitBetween(from, Math.Min(_time, s.duration));
        if (_time >= s.duration)
        {
            if (s.loop)
            {
                // wrap and emit the part of the step that spilled into the next cycle
                _time -= s.duration;
                _nextBurst = 0;
                EmitBetween(0f, Math.Min(_time, s.duration));
            }
            else _emitting = false;
        }
    }

    private void EmitBetween(float from, float to)
    {
        var s = _settings;
        while (_nextBurst < s.bursts.Count && s.bursts[_nextBurst].Time <= to)
        {
            var b = s.bursts[_nextBurst++];
            for (int i = 0; i < b.Count; i++) Spawn();
        }
        if (s.rateOverTime > 0f && to > from)
        {
            _emitCarry += (to - from) * s.rateOverTime;
            while (_emitCarry >= 1f)
            {
                _emitCarry -= 1f;
                Spawn();
            }
        }
    }

    private void Spawn()
    {
        if (_alive >= _particles.Length) return;
        var s = _settings;
        ref var p = ref _particles[_alive++];
        float dirDeg = s.direction + _random.Range(-s.spread / 2f, s.spread / 2f);
        float rad = dirDeg * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var offset = Vector2.Zero;
        if (s.radius > 0f)
        {
            float a = _random.Range(0f, MathF.Tau);
            offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (s.radius * MathF.Sqrt(_random.Value));
        }
        var speed = _random.Range(s.speedMin, s.speedMax);
        if (s.simulationSpace == SimulationSpace.World)
        {
            var m = transform.LocalToWorld;
            p.Position = Vector2.Transform(offset, m);
            var v = Vector2.TransformNormal(dir, m);
            float l = v.Length();
            p.Velocity = l > 1e-6f ? v / l * speed : dir * speed;
        }
        else
        {
            p.Position = offset;
            p.Velocity = dir * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, _random.Range(s.lifetimeMin, s.lifetimeMax));
        p.Size = _random.Range(s.sizeMin, s.sizeMax);
        p.Rotation = _random.Range(s.rotationMin, s.rotationMax);
        p.AngularVelocity = _random.Range(s.angularVelocityMin, s.angularVelocityMax);
        p.Color = s.startColorAlt is { } alt ? Color32.Lerp(s.startColor, alt, _random.Value) : s.startColor;
    }

    public override void Draw(ShapePainter painter)
    {
        if (_alive == 0) return;
        var s = _settings;
        var m = s.simulationSpace == SimulationSpace.World ? painter.View : LocalToScreen(painter);
        float unit = ShapePainter.ScaleOf(m);
        var drawing = s.look == ParticleLook.Drawing ? DrawingLibrary.Get(s.drawingId) : null;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            float life = p.Age / p.Lifetime;
            var col = p.Color;
            if (s.colorOverLifetime != null) col = Multiply(col, s.colorOverLifetime.Evaluate(life));
            if (col.A == 0) continue;
            float size = p.Size * (s.sizeOverLifetime?.Evaluate(life) ?? 1f);
            if (size <= 0f) continue;
            var c = Vector2.Transform(p.Position, m);
            float r = size * unit * 0.5f;
            switch (s.look)
            {
                case ParticleLook.Circle:
                    painter.FillEllipse(Matrix3x2.Identity, c, r, r, col);
                    break;
                case ParticleLook.Puff:
                    painter.FillEllipse(Matrix3x2.Identity, c, r, r, col);
                    painter.FillEllipse(Matrix3x2.Identity, c + new Vector2(-r * 0.25f, -r * 0.25f), r * 0.55f, r * 0.55f, ColorRef.Shaded(col, 0.25f));
                    break;
                case ParticleLook.Square:
                {
                    var rot = Matrix3x2.CreateRotation(-p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(c);
                    var v = painter.Vertices(4);
                    v[0] = Vector2.Transform(new Vector2(-r, -r), rot); v[1] = Vector2.Transform(new Vector2(r, -r), rot);
                    v[2] = Vector2.Transform(new Vector2(r, r), rot); v[3] = Vector2.Transform(new Vector2(-r, r), rot);
                    painter.Backend.FillTriangles(v, QuadIndices, col);
                    break;
                }
                case ParticleLook.Spark:
                {
                    var vel = Vector2.TransformNormal(p.Velocity, m);
                    float speed = vel.Length();
                    var dir = speed > 1e-3f ? vel / speed : new Vector2(1f, 0f);
                    var nrm = new Vector2(-dir.Y, dir.X) * (r * 0.35f);
                    float len = MathF.Max(r * 2f, speed * 0.05f);
                    var v = painter.Vertices(4);
                    v[0] = c + dir * r; v[1] = c + nrm; v[2] = c - dir * len; v[3] = c - nrm;
                    painter.Backend.FillTriangles(v, QuadIndices, col);
                    break;
                }
                case ParticleLook.Drawing:
                    if (drawing != null)
                    {
                        var dm = Matrix3x2.CreateScale(size) * Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f) *
                                 Matrix3x2.CreateTranslation(p.Position) * m;
                        drawing.Draw(painter, dm, null, col);
                    }
                    break;
            }
        }
    }

    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    private static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
