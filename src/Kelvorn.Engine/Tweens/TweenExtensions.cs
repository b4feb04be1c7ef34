/*
 * Starts tweens on transforms, drawables and cameras, and kills them by target. Each starter finds
 * the scene its target lives in and adds the tween to that scene's TweenSystem, which then drives
 * it. Plain value tweens pass a getter and a setter that take the target as an argument, so no
 * closure is made per call, while shakes, jumps and paths are tween classes of their own. The
 * returned tween starts playing a frame later, so ease, delay and loops can still be chained on;
 * they are refused once it has started. The Play forms return nothing because their tweens are
 * reused after they end.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Tweens;

/// <summary>Tweens of transforms and drawables; each one's target is the thing it animates.</summary>
public static class TweenExtensions
{
    private static Scene.Scene SceneOf(Transform t) => t.gameObject.scene;

    /// <summary>
    /// Interface-typed targets such as IAlphaTarget bind to this overload. A target that is neither
    /// a component nor a transform, null included, falls back to the current scene, and without one
    /// the call throws.
    /// </summary>
    private static Scene.Scene SceneOf(object target) => target switch
    {
        Component c => c.scene,
        Transform t => t.gameObject.scene,
        _ => Scene.Scene.Current ?? throw new InvalidOperationException("no current scene for a tween"),
    };

    // ------------------------------------------------------------- position

    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        Tween.Make(SceneOf(t), t, static o => ((Transform)o).position, static (o, v) => ((Transform)o).position = v, to, duration, Vector3Ops.Instance);

    /// <summary>
    /// The z is read now, not when the tween starts, so a z changed during a delay is still driven
    /// back to the value it had at this call.
    /// </summary>
    public static Tweener<Vector3> TweenMove(this Transform t, Vector2 to, float duration) =>
        t.TweenMove(new Vector3(to, t.position.Z), duration);

    /// <summary>
    /// The setter reads the whole position again at each update and replaces only x, so a
    /// TweenMoveY or other code can move the other axes at the same time.
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform t, float to, float duration) =>
        Tween.Make(SceneOf(t), t, static o => ((Transform)o).position.X, static (o, v) => { var t = (Transform)o; var p = t.position; p.X = v; t.position = p; }, to, duration, FloatOps.Instance);

    public static Tweener<float> TweenMoveY(this Transform t, float to, float duration) =>
        Tween.Make(SceneOf(t), t, static o => ((Transform)o).position.Y, static (o, v) => { var t = (Transform)o; var p = t.position; p.Y = v; t.position = p; }, to, duration, FloatOps.Instance);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Tween.Make(SceneOf(t), t, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v, to, duration, Vector3Ops.Instance);

    /// <summary>
    /// Writes back only x of the current local position, so it can run beside TweenLocalMoveY.
    /// </summary>
    public static Tweener<float> TweenLocalMoveX(this Transform t, float to, float duration) =>
        Tween.Make(SceneOf(t), t, static o => ((Transform)o).localPosition.X, static (o, v) => { var t = (Transform)o; var p = t.localPosition; p.X = v; t.localPosition = p; }, to, duration, FloatOps.Instance);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float to, float duration) =>
        Tween.Make(SceneOf(t), t, static o => ((Transform)o).localPosition.Y, static (o, v) => { var t = (Transform)o; var p = t.localPosition; p.Y = v; t.localPosition = p; }, to, duration, FloatOps.Instance);

    // ------------------------------------------------------------- scale and rotation

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Tween.Make(SceneOf(t), t, GetScale, SetScale, to, duration, Vector3Ops.Instance);

    /// <summary>
    /// Sets the same end on all three axes, so z scale is animated as well.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float to, float duration) =>
        t.TweenScale(new Vector3(to, to, to), duration);

    /// <summary>World z rotation to an angle in degrees.</summary>
    public static Tweener<float> TweenRotate(this Transform t, float toDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tw = Tween.Make(SceneOf(t), t, static o => ((Transform)o).rotation, static (o, v) => ((Transform)o).rotation = v, toDegrees, duration, FloatOps.Instance);
        // The start angle is only known once any delay has passed, so the shortest way is handed
        // over as a function instead of being worked out here. In other modes the end stays as
        // given: 0 to 720 makes two full turns.
        if (mode == RotateMode.Fast) tw.EndFromStart = ShortestTo;
        return tw;
    }

    public static Tweener<float> TweenLocalRotate(this Transform t, float toDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tw = Tween.Make(SceneOf(t), t, static o => ((Transform)o).localRotation, static (o, v) => ((Transform)o).localRotation = v, toDegrees, duration, FloatOps.Instance);
        if (mode == RotateMode.Fast) tw.EndFromStart = ShortestTo;
        return tw;
    }

    /// <summary>
    /// Moves the end angle by whole turns so that it lies at most half a turn from the start. From
    /// 350 to 10, the difference -340 becomes 20 and the result is 370, so the tween passes through
    /// 360 instead of sweeping back.
    /// </summary>
    private static float ShortestTo(float start, float end)
    {
        // The remainder keeps the sign of the difference and stays within one turn either way, so
        // a single correction below is enough even when the start has wound up several turns.
        float d = (end - start) % 360f;
        // Exactly half a turn is left alone and keeps its direction: 0 to 180 goes up, 180 to 0
        // goes down.
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return start + d;
    }

    // ------------------------------------------------------------- shake, jump, path

    /// <summary>Shakes the local position; vibrato is shakes per second, randomness in degrees.</summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenSystem.Of(SceneOf(t)).AddShake(t, duration, new Vector2(strength, strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength per axis; a zero component keeps that axis still. Half a second at vibrato 10 gives
    /// five random offsets and then the return to rest.
    /// </summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenSystem.Of(SceneOf(t)).AddShake(t, duration, strength, vibrato, randomness, fadeOut);

    public static JumpTween TweenJump(this Transform t, Vector3 to, float power, int jumps, float duration) =>
        TweenSystem.Of(SceneOf(t)).Add(new JumpTween(t, to, power, jumps, duration, false));

    public static JumpTween TweenLocalJump(this Transform t, Vector3 to, float power, int jumps, float duration) =>
        TweenSystem.Of(SceneOf(t)).Add(new JumpTween(t, to, power, jumps, duration, true));

    /// <summary>Straight lines through the waypoints; lookAhead &gt; 0 turns the object toward that share of the path ahead.</summary>
    public static PathTween TweenPath(this Transform t, Vector3[] waypoints, float duration, float lookAhead = 0f) =>
        TweenSystem.Of(SceneOf(t)).Add(new PathTween(t, waypoints, duration, lookAhead));

    // ------------------------------------------------------------- drawables

    public static Tweener<float> TweenFade(this IAlphaTarget target, float to, float duration) =>
        Tween.Make(SceneOf(target), target, GetAlpha, SetAlpha, to, duration, FloatOps.Instance);

    public static Tweener<Color32> TweenColor(this IColorTarget target, Color32 to, float duration) =>
        Tween.Make(SceneOf(target), target, static o => ((IColorTarget)o).color, static (o, v) => ((IColorTarget)o).color = v, to, duration, ColorOps.Instance);

    public static Tweener<float> TweenOrthoSize(this Camera camera, float to, float duration) =>
        Tween.Make(camera.scene, camera, static o => ((Camera)o).orthographicSize, static (o, v) => ((Camera)o).orthographicSize = v, to, duration, FloatOps.Instance);

    /// <summary>
    /// Shared by TweenScale and PlayScale; one delegate serves every transform because the target
    /// comes in as the argument.
    /// </summary>
    private static readonly Func<object, Vector3> GetScale = static o => ((Transform)o).localScale;
    private static readonly Action<object, Vector3> SetScale = static (o, v) => ((Transform)o).localScale = v;
    private static readonly Func<object, float> GetAlpha = static o => ((IAlphaTarget)o).alpha;
    private static readonly Action<object, float> SetAlpha = static (o, v) => ((IAlphaTarget)o).alpha = v;

    // ------------------------------------------------------------- fire and forget

    // These hand back nothing, so no caller can keep the tween: once it ends (completed, killed,
    // or with its target) its system reuses it, and a steady stream of them allocates nothing.
    // Timing, easing and order are those of the tween forms above; a completion gets its state
    // back instead of capturing it.

    /// <summary>TweenScale to a uniform scale, with an ease and a completion handed its state.</summary>
    public static void PlayScale(this Transform t, float to, float duration, Ease ease, Action<object>? onComplete = null, object? state = null)
    {
        // Keep no reference to this tween beyond the method: after it ends, the same object may be
        // animating something else.
        var tw = TweenSystem.Of(SceneOf(t)).AddRecycled(t, GetScale, SetScale, new Vector3(to, to, to), duration, Vector3Ops.Instance);
        tw.SetEase(ease);
        // Runs on completion only, so a plain kill or a destroyed target skips it. The state is
        // dropped when there is no callback.
        tw.OnCompleteWith(onComplete, state);
    }

    /// <summary>TweenFade with an ease.</summary>
    public static void PlayFade(this IAlphaTarget target, float to, float duration, Ease ease)
    {
        var tw = TweenSystem.Of(SceneOf(target)).AddRecycled(target, GetAlpha, SetAlpha, to, duration, FloatOps.Instance);
        tw.SetEase(ease);
    }

    // ------------------------------------------------------------- kill

    /// <summary>Kills every tween on this transform (or completes them).</summary>
    public static int KillTweens(this Transform t, bool complete = false) => TweenSystem.Of(SceneOf(t)).KillAll(t, complete);

    /// <summary>
    /// Matches tweens whose target is this component, such as a TweenColor started on it; a move of
    /// its transform has the transform as target and needs the overload above.
    /// </summary>
    public static int KillTweens(this Component c, bool complete = false) => TweenSystem.Of(c.scene).KillAll(c, complete);
}
