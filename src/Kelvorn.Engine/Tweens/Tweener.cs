using Kelvorn.Engine.Core;

namespace Kelvorn.Engine.Tweens;

/// <summary>Animates one value through a getter and a setter from its start to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ITweenOps<T> _ops;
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
        if (!_hasFrom) _start = _getter();
        if (_relative) _end = _ops.Add(_start, _end);
        if (EndFromStart != null) _end = EndFromStart(_start, _end);
    }

    protected override void Apply(float raw, float eased, int loop, bool callbacks)
    {
        try { _setter(_ops.Lerp(_start, _end, (LoopType == LoopType.Incremental ? loop : 0) + eased)); }
        catch (Exception ex)
        {
            Log.Error($"tween setter threw: {ex.Message}");
            EndNow();
        }
    }
}
