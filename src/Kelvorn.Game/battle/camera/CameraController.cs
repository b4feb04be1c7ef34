using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The battle camera rig. The rig follows its target with critically damped smoothing in every
/// physics step; the camera is the rig's child, so a shake moves only the camera's local
/// position and never disturbs the follow. Also runs the boss introduction.
/// </summary>
public class CameraController : Singleton<CameraController>
{
    public Camera? cameraMain;
    public Camera? uiCamera;
    public Vector3 offsetDefault = new(8f, 3f, -10f);
    public float ipadScaleRate = 1.15f;
    public Vector3 velocity;
    public float smoothTime = 0.1f;
    public Vector3 offset;
    public Vector3 offsetTarget;
    public float orthoDefault;
    public Transform? target;
    public bool isIntro;
    public Tween? TW_Shaking;
    private Tween? _shakeReturn;

    public Camera? getCam(ECameraType t) => t == ECameraType.UI ? uiCamera : cameraMain;

    public void SetTargetFollow(Transform? target) => this.target = target;

    protected override void OnStarted()
    {
        offset = offsetDefault;
        offsetTarget = offsetDefault;
        orthoDefault = cameraMain != null ? cameraMain.orthographicSize : 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (_wideWhile != null && !_wideWhile())
        {
            _wideWhile = null;
            Frame(_normalOrtho, _normalOffset, wideViewEase);
        }
        if (target == null || isIntro) return;
        if (!Exists(target.gameObject)) return;
        var goal = target.position + offset;
        transform.position = SmoothDamp(transform.position, goal, ref velocity, smoothTime, Time.fixedDeltaTime);
    }

    /// <summary>Critically damped approach of a goal; the velocity carries from call to call.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 currentVelocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        var result = goal + (change + temp) * exp;
        // never overshoot the goal
        var toGoal = goal - current;
        var toResult = result - goal;
        if (Vector3.Dot(toGoal, toResult) > 0f)
        {
            result = goal;
            currentVelocity = (result - goal) / deltaTime;
        }
        return result;
    }

    // ---------------------------------------------------------------- wide view

    /// <summary>The view's half height while the wide view is on.</summary>
    public float wideOrthoSize = 20f;

    /// <summary>The follow offset of the wide view: the target near the left edge, most of the view ahead of it.</summary>
    public Vector3 offsetWide = new(26f, 1f, -10f);

    /// <summary>Seconds the view takes to ease back from the wide view.</summary>
    public float wideViewEase = 1.5f;

    private Func<bool>? _wideWhile;
    private Vector3 _normalOffset;
    private float _normalOrtho;
    private Tween? _frameSize, _frameOffset;

    public bool IsWideView => _wideWhile != null;

    /// <summary>
    /// Shows more of what lies ahead at once, for as long as the condition holds (checked every
    /// physics step), then eases back to the normal view. A boss introduction meanwhile comes
    /// back to the view in force.
    /// </summary>
    public void WideViewWhile(Func<bool> condition)
    {
        if (_wideWhile == null)
        {
            // before the rig's start its default size is not read yet: the camera has it
            _normalOrtho = orthoDefault > 0f ? orthoDefault : cameraMain?.orthographicSize ?? BattleScene.OrthoSize;
            _normalOffset = offsetDefault;
        }
        _wideWhile = condition;
        Frame(wideOrthoSize, offsetWide, 0f);
    }

    private void Frame(float size, Vector3 off, float duration)
    {
        orthoDefault = size;
        offsetDefault = off;
        _frameSize?.Kill();
        _frameOffset?.Kill();
        // an introduction running now ends on the new view by itself
        if (isIntro || GameManager.Instance?.subState == SubState.INTROBOSS) return;
        offsetTarget = off;
        if (duration <= 0f)
        {
            offset = off;
            if (cameraMain != null) cameraMain.orthographicSize = size;
            return;
        }
        if (cameraMain != null) _frameSize = cameraMain.TweenOrthoSize(size, duration).SetEase(Ease.InOutSine);
        _frameOffset = Tween.To(() => offset, v => offset = v, off, duration).SetEase(Ease.InOutSine);
    }

    // ---------------------------------------------------------------- screen edges

    private static (float Left, float Right)? Edges()
    {
        var cam = Instance?.cameraMain ?? Camera.main;
        if (cam == null) return null;
        return cam.ScreenEdgesX;
    }

    /// <summary>Left of the left edge plus leftOffset, or right of the right edge plus rightOffset; false without a camera.</summary>
    public static bool IsOutOfScreen(float dx, float leftOffset, float rightOffset)
    {
        var e = Edges();
        if (e == null) return false;
        return dx < e.Value.Left + leftOffset || dx > e.Value.Right + rightOffset;
    }

    public static bool IsOutOfScreenLeft(float dx, float leftOffset)
    {
        var e = Edges();
        return e != null && dx < e.Value.Left + leftOffset;
    }

    // ---------------------------------------------------------------- shake

    /// <summary>Shakes the camera (not the rig); a new shake replaces a running one. The last flag has no effect.</summary>
    public void ShakeCamera(float dur, float stre, int vib, int randness, bool smooth, bool _continue)
    {
        if (cameraMain == null) return;
        // the last shake and its way back are reused (nothing else holds them)
        TW_Shaking?.Kill();
        TW_Shaking?.Release();
        _shakeReturn?.Kill();
        _shakeReturn?.Release();
        _shakeReturn = null;
        _shaken = cameraMain.transform;
        TW_Shaking = _shaken.TweenShakePosition(dur, stre, vib, randness, smooth).OnComplete(_shakeDone ??= ShakeDone);
    }

    // the camera of the running shake, and its completions made once
    private Transform? _shaken;
    private Action? _shakeDone, _shakeBack;

    private void ShakeDone() =>
        _shakeReturn = _shaken!.TweenLocalMove(Vector3.Zero, 0.1f).SetEase(Ease.Linear).OnComplete(_shakeBack ??= ShakeBack);

    private void ShakeBack() => _shaken!.localPosition = Vector3.Zero;

    // ---------------------------------------------------------------- boss introduction

    /// <summary>Fly to the boss, zoom, hold, fly back and zoom out, then call back.</summary>
    public void IntroBoss(Transform boss, float _orthoSize, float _duration, float _introDuration, Action? cb)
    {
        if (GameManager.Instance is { } gm) gm.subState = SubState.INTROBOSS;
        var audio = AudioManager.Instance;
        audio?.PlaySFX(audio.BossWarning);
        RunRoutine(IE_IntroBoss(boss, ipadScaleRate * _orthoSize, _duration, _introDuration, cb));
    }

    private IEnumerator IE_IntroBoss(Transform boss, float zoom, float d, float hold, Action? cb)
    {
        var from = transform.position;
        cameraMain?.TweenOrthoSize(zoom, d / 2f).SetDelay(d / 2f);
        offset = new Vector3(0f, 2f, 0f);
        offsetTarget = offset;
        smoothTime = d / 2.1f;
        target = boss;
        yield return new WaitSeconds(d + 0.5f);
        smoothTime = 0.1f;
        yield return new WaitSeconds(hold + 0.75f);
        isIntro = true;
        transform.TweenMove(new Vector3(from.X, from.Y, 0f), d);
        void Done()
        {
            if (GameManager.Instance is { } g) g.subState = SubState.NONE;
            smoothTime = 0.1f;
            offset = offsetDefault;
            offsetTarget = offsetDefault;
            isIntro = false;
            cb?.Invoke();
        }
        if (cameraMain != null) cameraMain.TweenOrthoSize(orthoDefault, d).OnComplete(Done);
        else Done();
    }
}
