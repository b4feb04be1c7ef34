namespace Kelvorn.Game.Services;

/// <summary>
/// The platform SDKs one game runs on: the desktop stand-ins, scripted fakes in tests, or the
/// quiet set (analytics ready at once, nothing kept) when the host gives none.
/// </summary>
public sealed class PlatformSdks : IDisposable
{
    public required IAnalyticsSdk Analytics { get; init; }
    public required IAttributionSdk Attribution { get; init; }

    /// <summary>The native utility plugin (quiet set: no answers, links not opened).</summary>
    public IUtilityPlugin Utility { get; init; } = new QuietUtility();

    /// <summary>The remote configuration (quiet set: every fetch succeeds with no values).</summary>
    public IRemoteConfigSdk RemoteConfig { get; init; } = new QuietRemoteConfig();

    /// <summary>The game-services SDK; none: every sign-in fails.</summary>
    public IGameServicesSdk? GameServices { get; init; }

    /// <summary>The social-network SDK; none: every login fails.</summary>
    public ISocialSdk? Social { get; init; }

    /// <summary>The platform store; none leaves the store layer uninitialised.</summary>
    public Kelvorn.Game.Shop.IStoreSdk? Store { get; init; }
    /// <summary>The mediation network (ads type 3); none: its adapter never enables.</summary>
    public Kelvorn.Game.Ads.IMediationSdk? Mediation { get; init; }

    /// <summary>Makes the objects of the game's own native ad plugin (ads types 0 and 10); none: those adapters are not set up.</summary>
    public Kelvorn.Game.Ads.AdPluginFactory? AdPlugin { get; init; }

    public static PlatformSdks Quiet() => new() { Analytics = new QuietAnalytics(), Attribution = new QuietAttribution() };

    public void Dispose()
    {
        (Analytics as IDisposable)?.Dispose();
        (Attribution as IDisposable)?.Dispose();
        (Utility as IDisposable)?.Dispose();
        (RemoteConfig as IDisposable)?.Dispose();
        (GameServices as IDisposable)?.Dispose();
        (Social as IDisposable)?.Dispose();
        (Store as IDisposable)?.Dispose();
        (Mediation as IDisposable)?.Dispose();
        (AdPlugin?.Target as IDisposable)?.Dispose();
    }

    private sealed class QuietUtility : IUtilityPlugin
    {
        public string GetCountryCode(bool isRequestPermission, Action<string> onAnswer) => "";
        public void GetAdsIdentify(Action<string> onAnswer) { }
        public void Vibrate(int amplitude, int lengthMs) { }
        public void AppReview() { }
        public void ShowConsent(bool isTest) { }
        public int GetFreeMem() => 0;
        public void SetupEnvironmentNotify(string activityName, string iconName) { }
        public void SetupPushNotify(string dataNoti) { }
        public void Share(string body, string subject, string url, string mimeType, bool chooser, string chooserText) { }
        public void OpenLink(Uri link) { }
    }

    private sealed class QuietRemoteConfig : IRemoteConfigSdk
    {
        public void FetchAsync(TimeSpan cacheExpiration, Action<FetchTaskOutcome> done) => Later(() => done(FetchTaskOutcome.Completed));
        public LastFetchStatus LastFetchStatus => LastFetchStatus.Success;
        public FetchFailureReason LastFetchFailureReason => FetchFailureReason.Unknown;
        public long ThrottledEndTimeMs => 0;
        public long FetchTimeMs => 0;
        public void ActivateAsync(Action done) => Later(done);
        public string GetString(string key) => "";

        private static void Later(Action a) => ThreadPool.QueueUserWorkItem(_ =>
        {
            try { a(); }
            catch (Exception ex) { Kelvorn.Engine.Core.Log.Error("mysdk: ex=" + ex); }
        });
    }

    private sealed class QuietAnalytics : IAnalyticsSdk
    {
        public void CheckAndFixDependenciesAsync(Action<DependencyStatus> done) =>
            ThreadPool.QueueUserWorkItem(_ =>
            {
                try { done(DependencyStatus.Available); }
                catch (Exception ex) { Kelvorn.Engine.Core.Log.Error("mysdk: ex=" + ex); }
            });

        public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters = null) { }
        public void LogLogin() { }
        public void SetUserProperty(string name, string property) { }
        public void EngineEvent(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters = null) { }
    }

    private sealed class QuietAttribution : IAttributionSdk
    {
        public void Init(string devKey, string appId, Action<IReadOnlyList<KeyValuePair<string, string>>>? onConversionData) { }
        public void Start() { }
        public void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values) { }
        public void LogAdRevenue(string monetizationNetwork, int mediationKind, double revenue, string currency, IReadOnlyList<KeyValuePair<string, string>> extra) { }
    }
}
