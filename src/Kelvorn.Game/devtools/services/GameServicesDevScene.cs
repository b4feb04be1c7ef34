using Kelvorn.Engine.Scene;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// "game-services": the game as it starts, signed in to game services with the developer account
/// (run it with the setting dev.gameServicesAccount, e.g. KELVORN_DEV_GAMESERVICESACCOUNT="dev;Tester";
/// without one nothing opens), a few scores and achievements reported, then the leaderboards.
/// </summary>
internal static class GameServicesDevScene
{
    public static void Register() =>
        DevScenes.Register("game-services", app => app.Scene.CreateObject("GameServicesDemo").AddComponent<GameServicesDemo>(), keepsGame: true);

    private sealed class GameServicesDemo : Component
    {
        private int _frames;

        protected override void OnFrame()
        {
            var social = SocialHelper.Instance;
            if (social == null) return;
            // the start-up sign-in comes one second in
            switch (++_frames)
            {
                case 80:
                    social._submitScore("", 1250);
                    social._submitScore("", 2400);
                    social._submitArchivement("first_victory", 100);
                    social._incrementAchievement("tanks_destroyed", 40);
                    break;
                case 95:
                    social.showLeaderBoard();
                    break;
            }
        }
    }
}
