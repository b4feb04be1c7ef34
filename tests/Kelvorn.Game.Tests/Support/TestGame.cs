using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Net;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.Tests.Support;

/// <summary>A game booted through the boot entry on its own empty data folder, stepped headless.</summary>
public sealed class TestGame : IDisposable
{
    public GameApp App { get; }
    public HeadlessHost Host { get; }
    public ManualClock Clock { get; }

    /// <summary>The clock the HTTP service's time-outs run on; a manual one unless the test gave its own.</summary>
    public TimeProvider NetTime { get; }

    public string DataDir { get; }

    /// <summary>The own event server's posts, when booted to record them.</summary>
    public EventRecorder? Events { get; private init; }

    /// <summary>The level starts and ends posted so far (booted to record events).</summary>
    public List<LevelLog> LevelLogs => (Events ?? throw new InvalidOperationException("boot with recordEvents")).LevelLogs;

    public Engine.Scene.Scene Scene => App.Scene;

    private readonly TempDir? _ownDir;

    private TestGame(GameApp app, ManualClock clock, TimeProvider netTime, string dataDir, TempDir? ownDir)
    {
        _ownDir = ownDir;
        App = app;
        Clock = clock;
        NetTime = netTime;
        DataDir = dataDir;
        Host = new HeadlessHost(app.Scene);
    }

    /// <summary>
    /// Boots on <paramref name="dataDir"/> (a new empty folder when null). The HTTP client treats
    /// the network as reachable unless <paramref name="reachable"/> says otherwise. With
    /// <paramref name="startFlow"/> false the game flow does not start (no time request, no
    /// daily reset, no main screen). Request time-outs run on <paramref name="netTime"/>, by
    /// default a <see cref="ManualTimeProvider"/> that no one moves: a request ends by its answer,
    /// never because the machine was slow. With <paramref name="recordEvents"/> the own event
    /// server is an <see cref="EventRecorder"/> (unless the settings name a base).
    /// </summary>
    public static TestGame Boot(
        DateTime? now = null,
        string? dataDir = null,
        IReadOnlyDictionary<string, string>? settings = null,
        IReadOnlyList<KeyValuePair<string, string>>? prefs = null,
        IRandom? random = null,
        IHttp? http = null,
        bool reachable = true,
        bool startFlow = true,
        TimeProvider? netTime = null,
        bool recordEvents = false,
        Func<GameApp, Game.Services.PlatformSdks>? sdks = null,
        bool pastTutorial = false)
    {
        var ownDir = dataDir == null ? new TempDir() : null;
        dataDir ??= ownDir!.Path;
        var clock = new ManualClock(now ?? new DateTime(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc));
        netTime ??= new ManualTimeProvider();
        var s = new Settings(settings ?? new Dictionary<string, string>());
        if (!s.Has("save.password")) s["save.password"] = "samplepassword12345";
        if (!s.Has("save.salt")) s["save.salt"] = "samplesalt123";
        // the splash would cover the screens for 3 s: only tests that look at it turn it on
        if (!s.Has("service.splash")) s["service.splash"] = "0";
        EventRecorder? events = null;
        IHttp Record(IHttp inner) => recordEvents ? events = new EventRecorder(inner) : inner;
        if (recordEvents && !s.Has("log.base")) s["log.base"] = EventRecorder.Base;
        var ctx = new BootContext
        {
            DataDir = dataDir,
            Settings = s,
            Host = new HeadlessPlatform("test"),
            Clock = clock,
            Random = random ?? new SystemRandom(7),
            Http = Record(http ?? new HttpService(HttpLimits.FromSettings(s), time: netTime) { ReachabilityProbe = () => reachable }),
            Prefs = prefs ?? [],
            LogToFile = false,
            Sdks = sdks ?? Desktop.Sdk.DesktopSdks.Create,
            ImageCodec = new Desktop.Platform.RaylibImageCodec(),
        };
        // Without the game flow nothing asks the clock or shows screens: tests that drive them do.
        var app = GameBoot.Boot(ctx, a =>
        {
            if (!startFlow && a.Scene.FindObjectOfType<Game.Core.GameManager>() is { } flow) flow.enabled = false;
        });
        var game = new TestGame(app, clock, netTime, dataDir, ownDir) { Events = events };
        if (pastTutorial) game.PassTutorial();
        return game;
    }

    /// <summary>
    /// Takes a save past the menu tutorial once the start has run (so a new save's start activated
    /// no packs, as on a save whose tutorial had just ended): the first hand is put away, the gift
    /// month that the tutorial's end starts is long over (its screen closed if the start opened
    /// it), an offer the start opened or queued is dropped, and the screens redraw.
    /// </summary>
    public void PassTutorial()
    {
        if (Scene.FindObjectOfType<Game.Core.GameManager>() is { enabled: true } flow)
            // the day check waits for the time server's answer, which comes on a worker thread:
            // under load 30 s of game frames can pass before it lands
            Assert.True(Host.StepUntil(() => flow.NewDayChecked, 30f) || StepUntilAnswered(() => flow.NewDayChecked),
                "the start never ran");
        FinishTutorial();
        Game.Ui.UiTutorial.HideActive();
        // a save whose start ended the tutorial (its campaign past the step) opened the gift month
        Game.Ui.UIManager.Instance?.HideUiActive(Game.Ui.UIName.GiftMonth);
        if (Game.Shop.IAPManager.Instance is { } shop)
        {
            shop.listPromoWaitShow.Clear();
            shop.CurPromoShow?.Hide(false);
        }
        Game.Ui.UIManager.Instance?.RefreshUI();
    }

    /// <summary>
    /// A save past the menu tutorial, with the gift month that its end starts long over. The
    /// battle-controls tutorial stays as the save has it.
    /// </summary>
    public static void FinishTutorial()
    {
        if (Game.Ui.TutorialManager.Instance is not { } tut) return;
        tut.StepTutorial = Game.Ui.TutorialManager.LastStep + 1;
        if (Game.Rewards.QuestManager.Instance is { } quests && quests.LastTimeActiveGiftMonth == 0) quests.LastTimeActiveGiftMonth = 1;
    }

    /// <summary>The game flow and its interface step aside, for kits that put up a battle of their own.</summary>
    public void StandAside()
    {
        if (Scene.FindObjectOfType<Game.Core.GameManager>() is { } flow) flow.enabled = false;
        Scene.FindObjectOfType<Game.Ui.UIManager>()?.gameObject.SetActive(false);
    }

    public void Frames(int n = 1) => Host.StepFrames(n);

    /// <summary>
    /// How long a wait on another thread's answer may take before the test fails: work of well
    /// under a second has been seen to take twenty on a loaded machine, so the limit is far above that.
    /// </summary>
    public const double AnswerGuardSeconds = 120;

    /// <summary>
    /// Steps frames of no length until the condition holds, for answers from other threads
    /// (sockets, sound synthesis): the game's clocks stand still however long the machine takes,
    /// so what the game sees does not depend on load. The wall-clock limit only stops a broken
    /// test from hanging. Waits on game time alone go through <see cref="HeadlessHost.StepUntil"/>.
    /// </summary>
    public bool StepUntilAnswered(Func<bool> condition, double wallSeconds = AnswerGuardSeconds)
    {
        var end = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (DateTime.UtcNow < end)
        {
            Host.Step(0f);
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return condition();
    }

    public void Dispose()
    {
        App.Dispose();
        (App.Http as IDisposable)?.Dispose();
        _ownDir?.Dispose();
    }
}
