using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The wheel of the lucky-spin screen: lays out a wheel's pieces, picks one by weight with its own
/// seeded generator (or takes the caller's), and turns so that piece stops under the pointer.
/// It knows nothing of rewards; the screen decides what a turn pays. The views are optional:
/// without them the wheel still turns its angle, which tests read.
/// </summary>
public sealed class SpinPickerWheel : Component
{
    public int spinDuration = 8;
    public float defaultRotation;

    /// <summary>The turning part; its z rotation is the wheel's angle.</summary>
    public Transform? wheelCircle;

    /// <summary>Makes the view of piece i (under the wheel) and its separator; null: no views.</summary>
    public Func<int, SpinPiece>? pieceFactory;

    public WheelPiece[] data { get; private set; } = [];
    public readonly List<SpinPiece> listSpinPiece = new();
    public bool IsSpinning { get; private set; }
    public int PieceAngle { get; private set; }
    public float HalfPieceAngle { get; private set; }
    public float HalfPieceAngleWithPaddings { get; private set; }
    public double AccumulatedWeight { get; private set; }
    public readonly List<int> nonZeroChancesIndices = new();

    /// <summary>The wheel's own generator (doubles in [0, 1)); seeded from the scene's source when first used.</summary>
    public Random? rand;

    /// <summary>The landing piece of the turn in progress (or of the last one).</summary>
    public int LandingIndex { get; private set; } = -1;

    /// <summary>The wheel's angle in degrees (clockwise is negative).</summary>
    public float Angle { get; private set; }

    private Action? _onSpinStart;
    private Action<WheelPiece>? _onSpinEnd;
    private float _from, _to, _elapsed;

    public void OnSpinStart(Action? action) => _onSpinStart = action;
    public void OnSpinEnd(Action<WheelPiece>? action) => _onSpinEnd = action;

    private Random Rand => rand ??= new Random(scene.Random.Range(0, int.MaxValue));

    /// <summary>Shows a wheel. Views of an earlier, larger wheel beyond this one's pieces are hidden.</summary>
    public void Init(WheelPiece[] pieces)
    {
        data = pieces;
        int n = pieces.Length;
        PieceAngle = n == 0 ? 360 : 360 / n;
        HalfPieceAngle = PieceAngle / 2f;
        HalfPieceAngleWithPaddings = 0.75f * HalfPieceAngle;
        if (!IsSpinning) SetAngle(defaultRotation);

        if (pieceFactory != null)
        {
            for (int i = 0; i < n; i++)
            {
                if (i >= listSpinPiece.Count) listSpinPiece.Add(pieceFactory(i));
                var view = listSpinPiece[i];
                view.Place(i * PieceAngle, defaultRotation + HalfPieceAngle + i * PieceAngle);
                view.gameObject.SetActive(true);
                view.Init(pieces[i]);
            }
            for (int i = n; i < listSpinPiece.Count; i++) listSpinPiece[i].gameObject.SetActive(false);
        }

        AccumulatedWeight = 0;
        nonZeroChancesIndices.Clear();
        for (int i = 0; i < n; i++)
        {
            var p = pieces[i];
            AccumulatedWeight += p.Chance;
            p._weight = AccumulatedWeight;
            p.Index = i;
            if (p.Chance > 0) nonZeroChancesIndices.Add(i);
        }
        if (n > 0 && nonZeroChancesIndices.Count == 0) Log.Error("You can't set all pieces chance to zero");
    }

    /// <summary>One weighted pick; ties go to the earliest piece; 0 for an empty wheel.</summary>
    public int GetRandomPieceIndex() => PickAt(Rand.NextDouble());

    /// <summary>The weighted pick for a draw r in [0, 1).</summary>
    public int PickAt(double r)
    {
        double x = r * AccumulatedWeight;
        for (int i = 0; i < data.Length; i++)
            if (x <= data[i]._weight) return i;
        return 0;
    }

    /// <summary>
    /// One turn: -1 picks by weight, another index forces the landing (a zero-chance piece gives
    /// way to a non-zero one). Ignored while a turn runs.
    /// </summary>
    public void Spin(int fixedIndex)
    {
        if (IsSpinning || data.Length == 0) return;
        IsSpinning = true;
        _onSpinStart?.Invoke();
        int picked = GetRandomPieceIndex();
        int a = fixedIndex == -1 ? picked : Math.Clamp(fixedIndex, 0, data.Length - 1);
        if (data[a].Chance == 0 && nonZeroChancesIndices.Count > 0)
            a = nonZeroChancesIndices[scene.Random.Range(0, nonZeroChancesIndices.Count)];
        LandingIndex = a;
        float min = (HalfPieceAngleWithPaddings - a * PieceAngle) % 360f;
        float max = (-a * PieceAngle - HalfPieceAngleWithPaddings) % 360f;
        float stop = scene.Random.Range(min, max);
        _from = Angle % 360f;
        _to = -(stop + 720f * spinDuration);
        _elapsed = 0;
        AudioManager.Instance?.PlaySpinFx(0.65f);
    }

    /// <summary>Ends a turn at once where it would stop (developer scenes, screenshots).</summary>
    public void FinishNow()
    {
        if (!IsSpinning) return;
        _elapsed = spinDuration;
        Step(0);
    }

    protected override void OnFrame()
    {
        if (IsSpinning) Step(Time.deltaTime);
    }

    private void Step(float dt)
    {
        _elapsed += dt;
        float t = spinDuration <= 0 ? 1 : Math.Clamp(_elapsed / spinDuration, 0, 1);
        SetAngle(_from + (_to - _from) * InOutQuart(t));
        if (t < 1) return;
        IsSpinning = false;
        _onSpinEnd?.Invoke(data[LandingIndex]);
    }

    private static float InOutQuart(float t) => t < 0.5f ? 8 * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 4) / 2;

    private void SetAngle(float a)
    {
        Angle = a;
        if (wheelCircle != null) wheelCircle.localRotation = a;
    }

    /// <summary>The piece under the pointer at the wheel's current angle.</summary>
    public int PieceUnderPointer()
    {
        if (data.Length == 0) return -1;
        // piece i sits i × angle clockwise from the top; the wheel turned back by Angle brings it up
        float a = (Angle % 360f + 360f) % 360f;
        return (int)MathF.Round(a / PieceAngle) % data.Length;
    }
}
