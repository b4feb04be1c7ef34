using System.Numerics;
using System.Text;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Input;
using Raylib_cs;

namespace Kelvorn.Desktop.Platform;

/// <summary>
/// The mouse as the one touch and the keyboard, read from raylib once per frame. Window
/// coordinates go through the letterbox into the logical viewport. Key presses come from
/// raylib's queue of the frame as well as its key states, so a key pressed and released between
/// two frames still reads as pressed. Raylib keeps only the last state of a mouse button, so a
/// click shorter than a frame cannot be seen here.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    private static readonly KeyboardKey[] Map = BuildMap();
    private static readonly Dictionary<KeyboardKey, Key> Back = BuildBack();
    private readonly bool[] _queued = new bool[Keys.Count];
    private readonly StringBuilder _typed = new();
    private char[] _chars = new char[16];
    private int _count;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; private set; }
    public ReadOnlySpan<char> TypedText => _chars.AsSpan(0, _count);

    public void BeginFrame()
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        PointerPosition = box.WindowToLogical(Raylib.GetMousePosition());
        PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        WheelDelta = Raylib.GetMouseWheelMove();

        // the keys that went down since the last frame, even those already up again
        Array.Clear(_queued);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (Back.TryGetValue((KeyboardKey)k, out var key)) _queued[(int)key] = true;

        _typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (Rune.IsValid(cp)) _typed.Append(new Rune(cp).ToString());
        if (_chars.Length < _typed.Length) _chars = new char[_typed.Length * 2];
        _typed.CopyTo(0, _chars, _typed.Length);
        _count = _typed.Length;
    }

    public bool IsKeyDown(Key key) => Valid(key) && Raylib.IsKeyDown(Map[(int)key]);
    public bool IsKeyPressed(Key key) => Valid(key) && (_queued[(int)key] || Raylib.IsKeyPressed(Map[(int)key]));
    public bool IsKeyPressedRepeat(Key key) => IsKeyPressed(key) || (Valid(key) && Raylib.IsKeyPressedRepeat(Map[(int)key]));

    private static bool Valid(Key key) => (int)key > 0 && (int)key < Map.Length && Map[(int)key] != KeyboardKey.Null;

    private static Dictionary<KeyboardKey, Key> BuildBack()
    {
        var back = new Dictionary<KeyboardKey, Key>();
        for (int i = 1; i < Map.Length; i++)
            if (Map[i] != KeyboardKey.Null) back[Map[i]] = (Key)i;
        return back;
    }

    private static KeyboardKey[] BuildMap()
    {
        var m = new KeyboardKey[Keys.Count];
        for (int i = 0; i < 26; i++) m[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            m[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
            m[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) m[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        m[(int)Key.Space] = KeyboardKey.Space;
        m[(int)Key.Enter] = KeyboardKey.Enter;
        m[(int)Key.KeypadEnter] = KeyboardKey.KpEnter;
        m[(int)Key.Escape] = KeyboardKey.Escape;
        m[(int)Key.Backspace] = KeyboardKey.Backspace;
        m[(int)Key.Delete] = KeyboardKey.Delete;
        m[(int)Key.Tab] = KeyboardKey.Tab;
        m[(int)Key.Left] = KeyboardKey.Left;
        m[(int)Key.Right] = KeyboardKey.Right;
        m[(int)Key.Up] = KeyboardKey.Up;
        m[(int)Key.Down] = KeyboardKey.Down;
        m[(int)Key.Home] = KeyboardKey.Home;
        m[(int)Key.End] = KeyboardKey.End;
        m[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        m[(int)Key.RightShift] = KeyboardKey.RightShift;
        m[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        m[(int)Key.RightControl] = KeyboardKey.RightControl;
        return m;
    }
}
