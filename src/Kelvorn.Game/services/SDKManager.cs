using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Services;

/// <summary>
/// The service layer's settings that the game reads and its level logs. Temporary: the
/// replacement font of languages whose script the standard font lacks, and the level start and
/// end reports kept in memory (tests read them); the platform services replace it.
/// </summary>
public sealed class SDKManager : Component
{
    /// <summary>The replacement font file (empty: the standard font, which covers Vietnamese).</summary>
    public string fontReplace = "";

    /// <summary>Factor applied to a text element's size when the replacement font is swapped in.</summary>
    public float fontSize = 1f;
    public float lineSpacing = 1f;

    /// <summary>The install source kind and campaign from the attribution service.</summary>
    public MediaSourceType mediaType = MediaSourceType.UnKnown;
    public string mediaCampain = "";

    /// <summary>0: no ad freeze; 1 or more: time is frozen for an app-open ad, counting frozen frames.</summary>
    public int flagTimeScale;

    /// <summary>The game's pause hook: true when an ad freezes time, false when it releases it.</summary>
    public Action<bool>? CBPauseGame { get; set; }

    /// <summary>The native first-open ad opened (the first-open wait is not built yet: nothing to end).</summary>
    public void onFirstAdShow() { }

    /// <summary>The first instance of the running game, or null.</summary>
    public static SDKManager? Instance => Scene.Current?.Slots.Get<SDKManager>();

    /// <summary>One level log: a start (status Play) or an end.</summary>
    public sealed record LevelLog(int Level, LevelPassStatus Status, string Where, string Mode, TypeDif Difficulty);

    /// <summary>The level logs of this run, oldest first.</summary>
    public List<LevelLog> LevelLogs { get; } = new();

    private LevelLog? _open;

    /// <summary>Records the start of a level.</summary>
    public void onPlayGame(int level, LevelPassStatus status, string where, string mode, TypeDif typeDif)
    {
        if (_open != null) Log.Error($"level start while level {_open.Level} is still open");
        _open = new LevelLog(level, status, where, mode, typeDif);
        LevelLogs.Add(_open);
    }

    /// <summary>Records the end of the open level.</summary>
    public void onEndGame(LevelPassStatus status, string where)
    {
        if (_open == null) Log.Error("level end without an open level");
        LevelLogs.Add(new LevelLog(_open?.Level ?? 0, status, where, _open?.Mode ?? "", _open?.Difficulty ?? TypeDif.Easy));
        _open = null;
    }

    protected override void OnCreated()
    {
        var held = scene.Slots.Get<SDKManager>();
        if (held != null && Exists(held)) return;
        scene.Slots.Set(this);
    }
}
