using System.Numerics;

namespace Kelvorn.Engine.Input;

/// <summary>
/// The pointer (the mouse stands in for one touch), the wheel and the keyboard, latched once per
/// frame. Positions are in logical viewport pixels (1920x1080, y down); points in the letterbox
/// bars land outside that range.
/// </summary>
public interface IInputBackend
{
    /// <summary>Latches this frame's state; the scene calls it first thing in every frame.</summary>
    void BeginFrame();

    Vector2 PointerPosition { get; }

    /// <summary>The screen is being touched (the button is held).</summary>
    bool PointerHeld { get; }

    /// <summary>The touch began this frame.</summary>
    bool PointerPressed { get; }

    /// <summary>The touch ended this frame (a press and a release may share one frame).</summary>
    bool PointerReleased { get; }

    /// <summary>Wheel notches this frame; positive scrolls up (content moves down).</summary>
    float WheelDelta { get; }

    bool IsKeyDown(Key key);

    /// <summary>Went down this frame.</summary>
    bool IsKeyPressed(Key key);

    /// <summary>Went down this frame or repeated while held (text editing keys).</summary>
    bool IsKeyPressedRepeat(Key key);

    /// <summary>Characters typed this frame, in order; valid until the next BeginFrame.</summary>
    ReadOnlySpan<char> TypedText { get; }
}
