using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The high curve of a target volley: a cubic Bezier from the launch point over a handle lifted
/// high above the field to a point just below the player's tank. The launch point and the first
/// handle ride on the unit; the other points stay in the world (under the level) between shots.
/// </summary>
public class TargetTrajectory : Component
{
    public bool AutoCalTrajectory = true;
    public bool RandomCalTrajectory = true;
    public int SegmentCount = 10;
    public float miltiple = 1f;

    /// <summary>Launch point, first handle, second handle, end point.</summary>
    public Transform[] controlPoints = Array.Empty<Transform>();

    public Transform? targetPlayer;
    public float PosY = 20f;
    public float range, rangeBtw;
    public int curveCount;

    /// <summary>The lowest height of the lifted handle.</summary>
    public const float MinHandleHeight = 20f;

    /// <summary>How far below the tank's position the volley lands, and the random sideways shift.</summary>
    public const float BelowTank = 0.5f, RandomShift = 5f;

    /// <summary>
    /// A curve on an attack's object: the launch point at <paramref name="launch"/>, the first
    /// handle riding <paramref name="handle"/> from it, the lifted handle and the end point free.
    /// </summary>
    public static TargetTrajectory Create(GameObject attackGo, Transform launch, Vector2 handle)
    {
        var scene = attackGo.scene;
        var curve = attackGo.AddComponent<TargetTrajectory>();
        var points = new Transform[4];
        points[0] = scene.CreateObject("Launch", launch).transform;
        points[1] = scene.CreateObject("Handle", launch).transform;
        points[1].localPosition = new Vector3(handle, 0f);
        points[2] = scene.CreateObject("Apex", attackGo.transform).transform;
        points[3] = scene.CreateObject("Landing", attackGo.transform).transform;
        curve.controlPoints = points;
        return curve;
    }

    protected override void OnStarted()
    {
        curveCount = controlPoints.Length / 3;
        targetPlayer = LevelPlayer();
        if (!AutoCalTrajectory) return;
        if (BattleArena.Root(scene) is not { } root) return;
        for (int i = 2; i < controlPoints.Length; i++) controlPoints[i].SetParent(root, true);
    }

    private Transform? LevelPlayer()
    {
        var p = BattleArena.Player(scene);
        return p != null && Exists(p) ? p.transform : null;
    }

    /// <summary>
    /// The sampled path to a landing point <paramref name="offset"/> to the right of the tank
    /// (plus the random shift), with the landing point and the estimated length of the path.
    /// </summary>
    public Vector3[] GetPlot(float offset, out Vector3 landing, out float length)
    {
        if (targetPlayer == null || !Exists(targetPlayer.gameObject)) targetPlayer = LevelPlayer();
        int n = controlPoints.Length;
        var first = controlPoints[0];
        var end = controlPoints[n - 1];
        if (targetPlayer != null) end.position = targetPlayer.position + new Vector3(offset, -BelowTank, 0f);
        range = MathF.Abs(end.position.X - first.position.X);
        rangeBtw = miltiple * range / n;
        PosY = MathF.Max(range * 0.5f, MinHandleHeight);
        if (AutoCalTrajectory)
            for (int i = 2; i <= n - 2; i++)
                controlPoints[i].position = new Vector3(first.position.X - rangeBtw * (i - 1), PosY, 0f);
        if (RandomCalTrajectory) end.position += new Vector3(scene.Random.Range(-RandomShift, RandomShift), 0f, 0f);
        length = Vector3.Distance(controlPoints[0].position, controlPoints[2].position)
               + Vector3.Distance(controlPoints[3].position, controlPoints[2].position);
        landing = end.position;
        return DrawCurve();
    }

    /// <summary><see cref="SegmentCount"/> points per cubic segment, from the first sample after its start to its end.</summary>
    public Vector3[] DrawCurve()
    {
        var path = new Vector3[SegmentCount * curveCount];
        int k = 0;
        for (int c = 0; c < curveCount; c++)
        {
            var p0 = controlPoints[3 * c].position;
            var p1 = controlPoints[3 * c + 1].position;
            var p2 = controlPoints[3 * c + 2].position;
            var p3 = controlPoints[Math.Min(3 * c + 3, controlPoints.Length - 1)].position;
            for (int j = 1; j <= SegmentCount; j++) path[k++] = CalculateCubicBezierPoint((float)j / SegmentCount, p0, p1, p2, p3);
        }
        return path;
    }

    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
