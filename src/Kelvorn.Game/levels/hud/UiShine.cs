/*
 * Builds and animates a light effect that sits behind other UI. Build assembles the layers under a
 * parent and leaves the object inactive; Play activates it, and Stop only asks for the fade. Both
 * just set a target, and the frame step moves the current level towards it, deriving opacity and
 * size from that one value. The same step switches the object off once the fade has run out, so
 * callers need not hide it themselves.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Levels;

/// <summary>
/// A burst of light behind a reward: turning rays and twinkling sparks that swell in when played
/// and fade when stopped. Runs in real time, so it also plays while the game is paused.
/// </summary>
public sealed class UiShine : Component
{
    public const float FadeIn = 0.35f, FadeOut = 0.4f;

    public Image? rays;
    public Image? raysBack;
    public Image[] sparks = [];
    public CanvasGroup? group;
    public float turnSpeed = 28f;

    private float _level, _target, _age;

    /// <summary>
    /// Turns false as soon as Stop is called, although the fade-out is still on screen.
    /// </summary>
    public bool IsPlaying => _target > 0f;

    /// <summary>
    /// The level is left as it stands, so a Play during a fade-out brightens from there instead of
    /// jumping to dark.
    /// </summary>
    public void Play()
    {
        gameObject.SetActive(true);
        _target = 1f;
        _age = 0f;
    }

    public void Stop() => _target = 0f;

    protected override void OnFrame()
    {
        float dt = Time.unscaledDeltaTime;
        _age += dt;
        // Linear steps, clamped at the target: 0 to 1 takes 0.35 s, 1 to 0 takes 0.4 s. Once level
        // and target are equal the second branch holds the value.
        _level = _target > _level ? MathF.Min(_target, _level + dt / FadeIn) : MathF.Max(_target, _level - dt / FadeOut);
        if (group != null) group.alpha = _level;
        float swell = 0.6f + 0.4f * _level;
        if (rays != null)
        {
            rays.transform.localRotation += turnSpeed * dt;
            rays.transform.localScale = new Vector3(swell, swell, 1f);
        }
        if (raysBack != null)
        {
            // Turns against the front rays at 0.6 of their speed, 16.8 against 28 by default,
            // while its scale breathes between 1 and 1.1 times the swell.
            raysBack.transform.localRotation -= turnSpeed * 0.6f * dt;
            float s = swell * (1.05f + 0.05f * MathF.Sin(_age * 3f));
            raysBack.transform.localScale = new Vector3(s, s, 1f);
        }
        for (int i = 0; i < sparks.Length; i++)
        {
            // The 1.7 radian offset per index keeps neighbouring sparks from twinkling in step;
            // each scales between 0.5 and 1.2.
            float phase = _age * 2.4f + i * 1.7f;
            float tw = 0.5f + 0.5f * MathF.Sin(phase);
            sparks[i].alpha = tw;
            float k = 0.5f + 0.7f * tw;
            sparks[i].transform.localScale = new Vector3(k, k, 1f);
        }
        // Testing the target as well keeps a shine that was just played from being switched off at
        // level 0.
        if (_level <= 0f && _target <= 0f) gameObject.SetActive(false);
    }

    /// <summary>The shine's template parts under a parent, hidden until played.</summary>
    public static UiShine Build(Component parent, float size, Color32 light)
    {
        var rt = UiBuild.Element(parent, "Shine");
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var shine = rt.gameObject.AddComponent<UiShine>();
        shine.group = rt.gameObject.AddComponent<CanvasGroup>();
        shine.group.blocksRaycasts = false;
        shine.raysBack = RayImage(rt, "RaysBack", size, Color32.Lerp(light, Color32.White, 0.35f).WithAlpha(0.42f), 10, 0.045f);
        shine.rays = RayImage(rt, "Rays", size * 0.86f, Color32.Lerp(light, Color32.White, 0.75f).WithAlpha(0.6f), 14, 0.026f);
        var core = UiBuild.Image(rt, "Core", Color32.White, new ShapeSprite("shine_core", new Vector2(size * 0.5f))
            .Circle(0.5f, 0.5f, 0.5f, light.WithAlpha(0.25f)).Circle(0.5f, 0.5f, 0.34f, light.WithAlpha(0.45f)));
        core.raycastTarget = false;
        core.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        var sparks = new List<Image>();
        // Even 36 degree steps plus at most 0.4 radians, about 23 degrees, so sparks never
        // overtake each other around the ring.
        for (int i = 0; i < 10; i++)
        {
            // a fixed scatter (golden-ratio steps), the same every time
            float a = i / 10f * MathF.Tau + Scatter(i, 0.3f) * 0.4f;
            float d = size * (0.22f + 0.2f * Scatter(i, 0.7f));
            float s = 26f + 22f * Scatter(i, 0.1f);
            var spark = UiBuild.Image(rt, "Spark" + i, Color32.White, SparkSprite(light));
            spark.raycastTarget = false;
            spark.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d), new Vector2(s, s));
            sparks.Add(spark);
        }
        shine.sparks = sparks.ToArray();
        rt.gameObject.SetActive(false);
        return shine;
    }

    /// <summary>
    /// Keeps the fractional part, so results stay in 0 to 1 for the seeds used: seed 0.3 gives 0.3,
    /// 0.918, then 0.536.
    /// </summary>
    private static float Scatter(int i, float seed) => (seed + i * 0.618034f) % 1f;

    /// <summary>
    /// Draws thin triangles from the centre to the rim; halfWidth is a fraction of pi, so count
    /// times halfWidth is the share of the circle covered, 10 × 0.045 = 0.45 for the back rays.
    /// </summary>
    private static Image RayImage(Component parent, string name, float size, Color32 color, int count, float halfWidth)
    {
        var sprite = new ShapeSprite(name, new Vector2(size));
        for (int i = 0; i < count; i++)
        {
            float a = i / (float)count * MathF.Tau;
            var tip1 = new Vector2(0.5f + 0.5f * MathF.Cos(a - halfWidth * MathF.PI), 0.5f + 0.5f * MathF.Sin(a - halfWidth * MathF.PI));
            var tip2 = new Vector2(0.5f + 0.5f * MathF.Cos(a + halfWidth * MathF.PI), 0.5f + 0.5f * MathF.Sin(a + halfWidth * MathF.PI));
            sprite.Polygon(color, new Vector2(0.5f, 0.5f), tip1, tip2);
        }
        var img = UiBuild.Image(parent, name, Color32.White, sprite);
        img.raycastTarget = false;
        img.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        return img;
    }

    private static UiSprite SparkSprite(Color32 light) =>
        new ShapeSprite("spark", new Vector2(32))
            .Polygon(light, new(0.5f, 0f), new(0.6f, 0.4f), new(1f, 0.5f), new(0.6f, 0.6f), new(0.5f, 1f), new(0.4f, 0.6f), new(0f, 0.5f), new(0.4f, 0.4f))
            .Circle(0.5f, 0.5f, 0.12f, Color32.White);
}
