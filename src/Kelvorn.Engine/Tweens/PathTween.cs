/*
 * Startup lays out the path from where the transform stands then, through a copy of the waypoints,
 * and keeps a running table of lengths. Each Apply turns the eased progress into a point through
 * PointAt, which searches that table, and sets the position and, with a look-ahead, the rotation.
 * Until Startup has run the table is empty and PointAt answers the transform's position.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Tweens;

/// <summary>
/// Carries a transform along straight lines through waypoints (from where it stands), at an
/// even speed by length; optionally turned to look a share of the path ahead.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3[] _waypoints;
    private readonly float _lookAhead;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();
    private float _total;

    internal PathTween(Transform transform, Vector3[] waypoints, float duration, float lookAhead) : base(Ease.OutQuad)
    {
        _transform = transform;
        _waypoints = (Vector3[])waypoints.Clone();
        _lookAhead = Math.Max(0f, lookAhead);
        Duration = Math.Max(0f, duration);
        SetTarget(transform);
    }

    public float Length => _total;

    protected override void Startup()
    {
        _points = new Vector3[_waypoints.Length + 1];
        _points[0] = _transform.position;
        Array.Copy(_waypoints, 0, _points, 1, _waypoints.Length);
        _lengths = new float[_points.Length];
        // Running lengths in X and Y only: points (0,0), (3,4), (3,10) give 0, 5, 11.
        for (int i = 1; i < _points.Length; i++)
            _lengths[i] = _lengths[i - 1] + Vector2.Distance(new Vector2(_points[i].X, _points[i].Y), new Vector2(_points[i - 1].X, _points[i - 1].Y));
        _total = _lengths[^1];
    }

    /// <summary>The point at a share of the path's length.</summary>
    public Vector3 PointAt(float share)
    {
        if (_points.Length == 0) return _transform.position;
        // Shares outside 0 to 1 stop at the ends, so an overshooting ease does not leave the path.
        if (_total <= 0f || share <= 0f) return _points[0];
        if (share >= 1f) return _points[^1];
        float d = share * _total;
        // Finds the segment that holds the distance: with lengths 0, 5, 11 a share of 0.5 is 5.5,
        // so i is 2 and f is 0.5 / 6.
        int i = 1;
        while (i < _lengths.Length - 1 && _lengths[i] < d) i++;
        float seg = _lengths[i] - _lengths[i - 1];
        float f = seg <= 0f ? 1f : (d - _lengths[i - 1]) / seg;
        return Vector3.Lerp(_points[i - 1], _points[i], f);
    }

    protected override void Apply(float raw, float eased, int loop, bool callbacks)
    {
        if (_transform.gameObject.IsDestroyed) { EndNow(); return; }
        var p = PointAt(eased);
        _transform.position = p;
        if (_lookAhead > 0f && _total > 0f)
        {
            var ahead = PointAt(Math.Min(1f, eased + _lookAhead));
            var d = new Vector2(ahead.X - p.X, ahead.Y - p.Y);
            // Degrees from the X axis; when both points meet, as at the end, the last angle stays.
            if (d.LengthSquared() > 1e-10f) _transform.rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        }
    }
}
