using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Walks a set of feet while the body moves: every foot stays planted until it lags too far
/// behind its rest place, then steps in an arc to a point found on the ground ahead. One foot
/// steps at a time. Sits on the body; the feet are child objects that bones or sprites follow.
/// </summary>
public sealed class StickLegs : Component
{
    public const string GroundLayer = "Ground";

    /// <summary>The foot targets, children of the body.</summary>
    public Transform[] legTargets = [];

    /// <summary>A foot steps when its lag exceeds this.</summary>
    public float stepSize = 0.15f;

    /// <summary>Physics steps a step takes (and the weight of the velocity smoothing).</summary>
    public int smoothness = 8;

    public float stepHeight = 0.15f;
    public float raycastRange = 1.5f;

    public Vector2[] defaultLegPositions = [];
    public Vector2[] lastLegPositions = [];

    /// <summary>Only the first entry is used: a foot is stepping.</summary>
    public bool[] legMoving = [];

    public int nbLegs;
    public Vector2 velocity, lastVelocity;
    public Vector2 lastBodyPos;

    /// <summary>How far ahead of the body the feet aim.</summary>
    public float velocityMultiplier = 7f;

    /// <summary>Height of the body's reference point above its origin, along its up axis.</summary>
    public float offsetUp = 3f;
    public Vector2 offsetBody;
    public bool initFirst;

    /// <summary>The last step's aim point and ground point (for debug drawing).</summary>
    public Vector2 rayPoint, pointHitSurface;

    /// <summary>The wait before the feet are planted, in seconds.</summary>
    public const float SetupDelay = 1f;

    // The step in progress: which foot, from where to where, and how many placements are done.
    private int _stepFoot = -1, _stepIndex;
    private Vector2 _stepFrom, _stepTo;
    private Routine? _setup;
    private Vector2[] _desired = [];

    public bool IsStepping => _stepFoot >= 0;

    /// <summary>The foot being stepped, or -1.</summary>
    public int SteppingFoot => _stepFoot;

    protected override void OnEnabled()
    {
        if (!initFirst && _setup == null) _setup = StartRoutine(SetupLater());
    }

    protected override void OnDisabled() => _setup = null;

    private IEnumerator SetupLater()
    {
        yield return new WaitSeconds(SetupDelay);
        _setup = null;
        Setup();
    }

    /// <summary>Plants the feet on the ground below them and takes their rest places.</summary>
    public void Setup()
    {
        var physics = scene.Physics();
        foreach (var foot in legTargets)
        {
            var above = foot.position2 + Vector2.UnitY;
            var hit = physics.Raycast(above, -Vector2.UnitY, raycastRange, GroundLayer);
            foot.position = new Vector3(hit ? hit.point : above, 0f);
        }
        initFirst = true;
        nbLegs = legTargets.Length;
        defaultLegPositions = new Vector2[nbLegs];
        lastLegPositions = new Vector2[nbLegs];
        legMoving = new bool[nbLegs];
        for (int i = 0; i < nbLegs; i++)
        {
            var local = legTargets[i].localPosition;
            defaultLegPositions[i] = new Vector2(local.X, local.Y);
            lastLegPositions[i] = legTargets[i].position2;
        }
        offsetBody = offsetUp * transform.up;
        lastBodyPos = transform.position2 + offsetBody;
    }

    protected override void OnPhysicsStep()
    {
        if (!initFirst) return;
        var up = transform.up;
        offsetBody = offsetUp * up;
        var bodyPos = transform.position2 + offsetBody;
        velocity = (bodyPos - lastBodyPos + lastVelocity * smoothness) / (smoothness + 1);
        if (velocity.Length() < 0.000025f) velocity = lastVelocity;
        else lastVelocity = velocity;

        int chosen = -1;
        float most = 0f;
        if (_desired.Length != nbLegs) _desired = new Vector2[nbLegs];
        var desired = _desired;
        for (int i = 0; i < nbLegs; i++)
        {
            desired[i] = transform.TransformPoint(defaultLegPositions[i]);
            var lag = desired[i] + velocity * velocityMultiplier - lastLegPositions[i];
            lag -= up * Vector2.Dot(lag, up);
            float d = lag.Length();
            if (d > stepSize && d > most)
            {
                most = d;
                chosen = i;
            }
        }

        // Planted feet stay where they were put, whatever the body does; that includes a chosen foot
        // that waits for another one to land (left alone it would slide along with the body). The
        // foot about to step keeps its place for the aim below.
        bool starts = chosen >= 0 && !legMoving[0];
        for (int i = 0; i < nbLegs; i++)
            if (i != _stepFoot && !(starts && i == chosen)) legTargets[i].position = new Vector3(lastLegPositions[i], 0f);

        if (starts)
        {
            var foot = legTargets[chosen].position2;
            float g = Math.Clamp(velocity.Length() * velocityMultiplier, 0f, 1.5f);
            rayPoint = desired[chosen] + (desired[chosen] - foot) * g + 2f * velocity * velocityMultiplier;
            var parentUp = transform.parent?.up ?? Vector2.UnitY;

            var h = Normalised(parentUp - 10f * velocity);
            var (p1, n1) = Search(rayPoint + h * raycastRange * 0.5f + h * 50f, -h);
            var o = Normalised(parentUp + 10f * velocity);
            float r = raycastRange * (velocity.Length() + 1f);
            var (p2, _) = Search(rayPoint + o * r * 0.5f + o * 50f, -o);

            legMoving[0] = true;
            pointHitSurface = n1 == Vector2.Zero ? p2 : p1;
            BeginStep(chosen, pointHitSurface);
        }
        lastBodyPos = transform.position2 + offsetBody;

        if (_stepFoot >= 0) AdvanceStep();
    }

    // The hit point and its normal, or the cast's start and a zero normal when nothing is hit.
    private (Vector2 Point, Vector2 Normal) Search(Vector2 from, Vector2 direction)
    {
        var hit = direction == Vector2.Zero ? default : scene.Physics().Raycast(from, direction, float.PositiveInfinity, GroundLayer);
        return hit ? (hit.point, hit.normal) : (from, Vector2.Zero);
    }

    private static Vector2 Normalised(Vector2 v) => v.Length() > 1e-5f ? Vector2.Normalize(v) : Vector2.Zero;

    private void BeginStep(int foot, Vector2 target)
    {
        _stepFoot = foot;
        _stepFrom = lastLegPositions[foot];
        _stepTo = target;
        _stepIndex = 0;
    }

    // One placement per physics step: smoothness points along a lifted arc, then the target.
    private void AdvanceStep()
    {
        var foot = legTargets[_stepFoot];
        _stepIndex++;
        if (_stepIndex <= smoothness)
        {
            float t = Math.Clamp(_stepIndex / (float)smoothness, 0f, 1f);
            float lift = stepHeight * MathF.Sin(MathF.PI * _stepIndex / (smoothness + 1));
            var p = Vector2.Lerp(_stepFrom, _stepTo, t) + transform.up * lift;
            foot.position = new Vector3(p, 0f);
            return;
        }
        foot.position = new Vector3(_stepTo, 0f);
        lastLegPositions[_stepFoot] = _stepTo;
        legMoving[0] = false;
        _stepFoot = -1;
    }
}
