namespace Kelvorn.Engine.Scene;

/// <summary>Waits the given game seconds (frozen at time scale 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;

    // A routine reads the seconds when the wait is handed to it, so one instance serves every
    // wait of the same length; kept per thread, for the few lengths of shots' lives and attacks' delays.
    private const int MaxShared = 256;
    [ThreadStatic] private static Dictionary<int, WaitSeconds>? s_shared;

    /// <summary>A wait of these seconds, shared with every other wait of exactly this length (no allocation once made).</summary>
    public static WaitSeconds For(float seconds)
    {
        var shared = s_shared ??= new Dictionary<int, WaitSeconds>();
        int key = BitConverter.SingleToInt32Bits(seconds);
        if (shared.TryGetValue(key, out var w)) return w;
        w = new WaitSeconds(seconds);
        if (shared.Count < MaxShared) shared.Add(key, w);
        return w;
    }
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitPhysicsStep
{
    public static readonly WaitPhysicsStep Instance = new();
}

/// <summary>Resumes at the end of the frame, after late hooks and before drawing.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes inside the frame loop once the task has finished (any outcome).</summary>
public sealed class WaitTask(Task task)
{
    public Task Task { get; } = task;
}
