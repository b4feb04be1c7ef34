namespace Kelvorn.Game.Services;

/// <summary>The answer of a game-services sign-in.</summary>
public sealed record GameServicesSignIn(bool Success, string StatusName, string Id, string Name, string ImageUrl);

/// <summary>
/// The platform's game-services SDK: sign-in, leaderboards and achievements. Answers arrive on
/// the main thread (an implementation working elsewhere posts them to the main-thread queue).
/// </summary>
public interface IGameServicesSdk
{
    /// <summary>Makes the SDK the platform's social service.</summary>
    void Activate();

    void Authenticate(Action<GameServicesSignIn> done);

    bool IsLocalUserAuthenticated { get; }

    /// <summary>The signed-in account's image address ("" when there is none).</summary>
    string LocalUserImageUrl { get; }

    void ReportScore(long score, string leaderboardId, Action<bool> done);
    void ReportProgress(string achievementId, double progress, Action<bool> done);
    void IncrementAchievement(string achievementId, int steps, Action<bool> done);
    void ShowLeaderboardUI();
    void ShowAchievementsUI();

    /// <summary>Whether the platform's game-services app is installed.</summary>
    bool IsAppInstalled { get; }
}
