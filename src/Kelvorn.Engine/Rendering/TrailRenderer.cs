using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Rendering;

/// <summary>
/// A fading ribbon behind a moving object: positions are sampled as it moves and dropped after
/// `time` seconds (game time); width and colour run from the head to the tail.
/// </summary>
[Recyclable]
public sealed class TrailRenderer : Renderer
{
    private const int Capacity = 256;
    // taken on the first point and handed back on destroy: every shot's trail needs a pair
    private Vector2[] _points = [];
    private float[] _born = [];
    private int _head; // index of the oldest point
    private int _count;
    private float _clock;

    /// <summary>Seconds a point lives.</summary>
    public float time
    {
        get => _time;
        set
        {
            _time = value;
            Recheck();
        }
    }

    private float _time = 0.5f;

    public float startWidth { get; set; } = 0.2f;
    public float endWidth { get; set; }
    public Color32 startColor { get; set; } = Color32.White;
    public Color32 endColor { get; set; } = Color32.White with { A = 0 };

    /// <summary>World distance the object must move before a new point is kept.</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no new points are added; the old ones still fade.</summary>
    public bool emitting
    {
        get => _emitting;
        set
        {
            _emitting = value;
            Recheck();
        }
    }

    private bool _emitting = true;

    public bool useUnscaledTime { get; set; }

    public int pointCount => _count;

    public TrailRenderer() => Recheck();

    public void Clear()
    {
        _count = 0;
        _head = 0;
        Recheck();
    }

    // Fewer than two points (the live head counts while emitting) draw nothing: a stopped shot's
    // trail once its points have faded waits out of the draw list.
    private bool Blank => _count + (_emitting ? 1 : 0) < 2 || _time <= 0f;

    private void Recheck() => SetNothingToDraw(Blank);

    protected override void OnShown() => Clear();

    protected override void OnLateFrame()
    {
        Sample();
        Recheck();
    }

    private void Sample()
    {
        _clock += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        while (_count > 0 && _clock - _born[_head] > time)
        {
            _head = (_head + 1) % Capacity;
            _count--;
        }
        if (!emitting) return;
        var p = transform.position2;
        if (_count > 0)
        {
            var last = _points[(_head + _count - 1) % Capacity];
            if (Vector2.DistanceSquared(last, p) < minVertexDistance * minVertexDistance) return;
        }
        if (_count == Capacity)
        {
            _head = (_head + 1) % Capacity;
            _count--;
        }
        if (_points.Length == 0) (_points, _born) = Rent();
        int i = (_head + _count) % Capacity;
        _points[i] = p;
        _born[i] = _clock;
        _count++;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_points.Length > 0 && (s_spare ??= new()).Count < SpareBuffers) s_spare.Push((_points, _born));
        _points = [];
        _born = [];
        Clear();
    }

    // Only live points are ever read, so a buffer of a destroyed trail serves the next one as it is.
    [ThreadStatic] private static Stack<(Vector2[], float[])>? s_spare;
    private const int SpareBuffers = 64;

    private static (Vector2[], float[]) Rent() =>
        s_spare is { Count: > 0 } ? s_spare.Pop() : (new Vector2[Capacity], new float[Capacity]);

    public override void Draw(ShapePainter painter)
    {
        // the live head follows the object between samples
        int n = _count + (emitting ? 1 : 0);
        if (Blank) return;
        var view = painter.View;
        float scale = ShapePainter.ScaleOf(view);
        var v = painter.Vertices(n * 2);
        var c = painter.Colors(n * 2);
        // only the n points drawn: the runtime clears what it is asked for, and most trails drawn
        // are a spent shot's two
        Span<Vector2> screen = stackalloc Vector2[n];
        Span<float> age = stackalloc float[n];
        for (int k = 0; k < _count; k++)
        {
            int i = (_head + k) % Capacity;
            screen[k] = Vector2.Transform(_points[i], view);
            age[k] = Math.Clamp((_clock - _born[i]) / time, 0f, 1f);
        }
        if (emitting)
        {
            screen[_count] = Vector2.Transform(transform.position2, view);
            age[_count] = 0f;
        }
        var pts = screen[..n];
        for (int k = 0; k < n; k++)
        {
            float a = age[k];
            var nrm = ShapePainter.JoinNormal(pts, k, false, out var miter);
            float w = (startWidth + (endWidth - startWidth) * a) * scale * 0.5f * miter;
            v[k * 2] = pts[k] + nrm * w;
            v[k * 2 + 1] = pts[k] - nrm * w;
            var col = Color32.Lerp(startColor, endColor, a);
            c[k * 2] = col;
            c[k * 2 + 1] = col;
        }
        var idx = painter.Indices((n - 1) * 6);
        for (int k = 0; k < n - 1; k++)
        {
            int o = k * 2;
            idx[k * 6] = o; idx[k * 6 + 1] = o + 1; idx[k * 6 + 2] = o + 2;
            idx[k * 6 + 3] = o + 1; idx[k * 6 + 4] = o + 3; idx[k * 6 + 5] = o + 2;
        }
        painter.Backend.FillTrianglesColored(v, c, idx);
    }
}
