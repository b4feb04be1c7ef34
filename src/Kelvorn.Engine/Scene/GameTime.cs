namespace Kelvorn.Engine.Scene;

/// <summary>Frame and physics time. Inside a physics step deltaTime is the fixed step.</summary>
public sealed class GameTime
{
    /// <summary>Fixed physics step in seconds; the battle tuning is written for this value.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A frame longer than this is treated as this long (a stall must not explode physics).</summary>
    public const float MaxFrameDelta = 0.1f;

    private float _timeScale = 1f;

    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float time { get; internal set; }
    public float unscaledTime { get; internal set; }
    public float fixedTime { get; internal set; }
    public float fixedDeltaTime => FixedStep;
    public int frameCount { get; internal set; }
    public bool inFixedStep { get; internal set; }

    /// <summary>Frame rate the host aims for; 60 once the game flow starts.</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>0 stops game time, physics steps and scaled routines and tweens.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Frame delta of the frame in progress, kept while a fixed step overrides deltaTime.</summary>
    internal float FrameDelta;
}
