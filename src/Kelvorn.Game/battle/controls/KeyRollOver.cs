using Kelvorn.Engine.Input;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Two opposite sides of one desktop control (left and right, barrel up and down), each bound
/// to up to two keys, as a desktop player uses them: the side pressed last is in charge while its
/// key is held, and when that key goes up a side still held takes over again. A key pressed and
/// released within one frame still counts: its side is pressed and released in that frame.
/// A control with one side only leaves the other side's keys at <see cref="Key.None"/>.
/// </summary>
public sealed class KeyRollOver(Key negativeA, Key negativeB, Key positiveA, Key positiveB)
{
    /// <summary>The side in charge after the last update: -1, +1, or 0 for none.</summary>
    public int InCharge { get; private set; }

    /// <summary>A side whose key was pressed and released within the last frame (0 for none).</summary>
    public int Tapped { get; private set; }

    // the side pressed most recently, to choose between two sides held when none is in charge
    private int _newer;

    public KeyRollOver(Key positiveA, Key positiveB = Key.None) : this(Key.None, Key.None, positiveA, positiveB) { }

    /// <summary>
    /// Reads this frame's keys and reports the changes: <paramref name="press"/> and
    /// <paramref name="release"/> receive the side (-1 or +1), releases always before the press
    /// that replaces them.
    /// </summary>
    public void Update(IInputBackend input, Action<int> press, Action<int> release)
    {
        Tapped = 0;
        bool heldNeg = Down(input, negativeA) || Down(input, negativeB);
        bool heldPos = Down(input, positiveA) || Down(input, positiveB);
        bool pressedNeg = Pressed(input, negativeA) || Pressed(input, negativeB);
        bool pressedPos = Pressed(input, positiveA) || Pressed(input, positiveB);

        // every press takes charge, even of the side already in charge (a new press of it)
        if (pressedNeg) Take(-1, press, release);
        if (pressedPos) Take(+1, press, release);

        bool Held(int side) => side < 0 ? heldNeg : heldPos;
        if (InCharge != 0 && !Held(InCharge))
        {
            if ((InCharge < 0 ? pressedNeg : pressedPos)) Tapped = InCharge;
            release(InCharge);
            InCharge = 0;
        }
        if (InCharge == 0)
        {
            int back = heldNeg && heldPos ? _newer : heldNeg ? -1 : heldPos ? +1 : 0;
            if (back != 0)
            {
                InCharge = back;
                press(back);
            }
        }
    }

    /// <summary>Forgets the keys without reporting anything (the control let go of its buttons itself).</summary>
    public void Reset()
    {
        InCharge = 0;
        Tapped = 0;
    }

    private void Take(int side, Action<int> press, Action<int> release)
    {
        if (InCharge != 0) release(InCharge);
        InCharge = side;
        _newer = side;
        press(side);
    }

    private static bool Down(IInputBackend input, Key k) => k != Key.None && input.IsKeyDown(k);

    private static bool Pressed(IInputBackend input, Key k) => k != Key.None && input.IsKeyPressed(k);
}
