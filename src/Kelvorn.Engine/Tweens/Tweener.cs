using Kelvorn.Engine.Core;

namespace Kelvorn.Engine.Tweens;

/// <summary>Animates one value through a getter and a setter from its start to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    // or accessors of a target handed to them, so the engine's own tweens need no closures
    private object? _of;
    private Func<object, T>? _get;
    private Action<object, T>? _set;
    private ITweenOps<T> _ops;
    private T _end;
    private T _start = default!;
    private bool _hasFrom;
    private bool _relative;

    /// <summary>Adjusts the end value once the start is known (shortest-way rotation).</summary>
    internal Func<T, T, T>? EndFromStart;

    public T StartValue => _start;
    public T EndValue => _end;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, ITweenOps<T> ops) : base(Ease.OutQuad)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _ops = ops;
        Duration = Math.Max(0f, duration);
    }

    internal Tweener(object of, Func<object, T> get, Action<object, T> set, T end, float duration, ITweenOps<T> ops) : base(Ease.OutQuad)
    {
        _of = of;
        _get = get;
        _set = set;
        _end = end;
        _ops = ops;
        Duration = Math.Max(0f, duration);
    }

    /// <summary>A recycled tweener taken again: a fresh one's state, then these accessors and values.</summary>
    internal void Reuse(object of, Func<object, T> get, Action<object, T> set, T end, float duration, ITweenOps<T> ops)
    {
        Revive();
        _of = of;
        _get = get;
        _set = set;
        _end = end;
        _ops = ops;
        Duration = Math.Max(0f, duration);
    }

    /// <summary>Drops what an ended recycled tweener held.</summary>
    internal void ResetToFresh()
    {
        ResetForReuse(Ease.OutQuad);
        _getter = null;
        _setter = null;
        _of = null;
        _get = null;
        _set = null;
        _end = default!;
        _start = default!;
        _hasFrom = false;
        _relative = false;
        EndFromStart = null;
    }

    private T Get() => _getter != null ? _getter() : _get!(_of!);

    private void Set(T v)
    {
        if (_setter != null) _setter(v);
        else _set!(_of!, v);
    }

    /// <summary>Starts from this value instead of the value current at start.</summary>
    public Tweener<T> From(T start)
    {
        if (!CanChange("From")) return this;
        _start = start;
        _hasFrom = true;
        return this;
    }

    /// <summary>The end value is an offset from the start.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (!CanChange("SetRelative")) return this;
        _relative = relative;
        return this;
    }

    protected override void Startup()
    {
        if (!_hasFrom) _start = Get();
        if (_relative) _end = _ops.Add(_start, _end);
        if (EndFromStart != null) _end = EndFromStart(_start, _end);
    }

    protected override void Apply(float raw, float eased, int loop, bool callbacks)
    {
        try { Set(_ops.Lerp(_start, _end, (LoopType == LoopType.Incremental ? loop : 0) + eased)); }
        catch (Exception ex)
        {
            Log.Error($"tween setter threw: {ex.Message}");
            EndNow();
        }
    }
}
