using System.Numerics;
using System.Text;

namespace Kelvorn.Engine.Input;

/// <summary>
/// Input driven from code: tests press, drag and release at screen points, hold keys and type.
/// Calls made between two frames take effect at the next frame; <see cref="Drag"/> queues one
/// step per frame. Without a script it is an idle pointer and keyboard (the headless run).
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly Queue<Action> _frames = new();
    private readonly List<Action> _pending = new();
    private readonly bool[] _down = new bool[Keys.Count];
    private readonly bool[] _pressed = new bool[Keys.Count];
    private readonly StringBuilder _typedPending = new();
    private char[] _typed = new char[16];
    private int _typedCount;

    private bool _nextHeld, _nextPressed, _nextReleased;
    private Vector2 _nextPosition;
    private float _nextWheel;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; private set; }
    public ReadOnlySpan<char> TypedText => _typed.AsSpan(0, _typedCount);

    /// <summary>Frames still queued by Drag or Then.</summary>
    public int QueuedFrames => _frames.Count;

    public void BeginFrame()
    {
        foreach (var a in _pending) a();
        _pending.Clear();
        if (_frames.Count > 0) _frames.Dequeue()();

        PointerPosition = _nextPosition;
        PointerHeld = _nextHeld;
        PointerPressed = _nextPressed;
        PointerReleased = _nextReleased;
        WheelDelta = _nextWheel;
        _nextPressed = _nextReleased = false;
        _nextWheel = 0;

        Array.Clear(_pressed);
        foreach (var k in _keyPressQueue) _pressed[(int)k] = true;
        _keyPressQueue.Clear();

        if (_typed.Length < _typedPending.Length) _typed = new char[_typedPending.Length * 2];
        _typedPending.CopyTo(0, _typed, _typedPending.Length);
        _typedCount = _typedPending.Length;
        _typedPending.Clear();
    }

    private readonly List<Key> _keyPressQueue = new();

    public bool IsKeyDown(Key key) => _down[(int)key];
    public bool IsKeyPressed(Key key) => _pressed[(int)key];
    public bool IsKeyPressedRepeat(Key key) => _pressed[(int)key];

    /// <summary>Touches down at a point at the next frame.</summary>
    public void Press(Vector2 at) => _pending.Add(() => { _nextPosition = at; _nextHeld = true; _nextPressed = true; });
    public void Press(float x, float y) => Press(new Vector2(x, y));

    /// <summary>Moves the pointer (held or not) at the next frame.</summary>
    public void MoveTo(Vector2 to) => _pending.Add(() => _nextPosition = to);
    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    /// <summary>Lifts the touch at the next frame, where the pointer is.</summary>
    public void Release() => _pending.Add(() => { if (_nextHeld) { _nextHeld = false; _nextReleased = true; } });

    public void Release(Vector2 at) { MoveTo(at); Release(); }
    public void Release(float x, float y) => Release(new Vector2(x, y));

    /// <summary>A press and a release in the same frame.</summary>
    public void Tap(Vector2 at) { Press(at); Release(); }
    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    public void Wheel(float notches) => _pending.Add(() => _nextWheel += notches);

    public void KeyDown(Key key) => _pending.Add(() =>
    {
        if (!_down[(int)key]) _keyPressQueue.Add(key);
        _down[(int)key] = true;
    });

    public void KeyUp(Key key) => _pending.Add(() => _down[(int)key] = false);

    /// <summary>A key pressed and released within one frame.</summary>
    public void KeyTap(Key key) => _pending.Add(() => _keyPressQueue.Add(key));

    public void Type(string text) => _pending.Add(() => _typedPending.Append(text));

    /// <summary>Queues an action to run at the start of a later frame (one per frame, in order).</summary>
    public void Then(Action step) => _frames.Enqueue(step);

    /// <summary>
    /// Press at from, then move in equal steps over the given frames to to, then (optionally)
    /// release there: one queued step per frame.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames, bool release = true)
    {
        frames = Math.Max(1, frames);
        Then(() => { _nextPosition = from; _nextHeld = true; _nextPressed = true; });
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Then(() => _nextPosition = p);
        }
        if (release) Then(() => { _nextHeld = false; _nextReleased = true; });
    }
}
