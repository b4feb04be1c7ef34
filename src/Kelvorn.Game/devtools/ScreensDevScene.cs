using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.DevTools;

/// <summary>The "screens" developer scene: the game as it starts, with a reward granted through the popup and a toast.</summary>
internal static class ScreensDevScene
{
    public static void Build(GameApp app)
    {
        app.Scene.CreateObject("ScreensDemo").AddComponent<ScreensDemo>();
    }

    private sealed class ScreensDemo : Component
    {
        private int _frames;

        protected override void OnFrame()
        {
            // After the main screen is up: a grant with its popup, then a toast over it.
            if (++_frames != 3) return;
            DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.popup, false, "dev_screens", null,
                new DataResource(RES_type.Gold, 0, 1500),
                new DataResource(RES_type.Gem, 0, 40),
                new DataResource(RES_type.Crystal, 0, 12),
                new DataResource(RES_type.SpinTicket, 0, 2),
                new DataResource(RES_type.Gold, 0, 500));
        }
    }
}
