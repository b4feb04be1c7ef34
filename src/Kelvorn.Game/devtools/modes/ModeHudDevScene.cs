/*
 * Plays the mode HUD's count-down, portal and chest on their own over a plain backdrop, without a
 * level behind them. Register ties a scene name to a Part, and Build makes the canvas, builds the
 * HUD pieces for that Part and hands them to a Demo component. Demo then replays the animation
 * from OnFrame, spacing the runs by the time held in _next. A new Part needs a case in both
 * switches, the one in Build and the one in OnFrame.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// Developer scenes of the mode HUD parts on their own: "countdown" (the opening "3, 2, 1,
/// KILL!" then a 12 s timer, over and over), "portal" (the floor change, looping) and "chest"
/// (the chest drop, looping).
/// </summary>
internal static class ModeHudDevScene
{
    public static void Register()
    {
        DevScenes.Register("countdown", app => Build(app, Part.CountDown));
        DevScenes.Register("portal", app => Build(app, Part.Portal));
        DevScenes.Register("chest", app => Build(app, Part.Chest));
    }

    private enum Part { CountDown, Portal, Chest }

    private static void Build(GameApp app, Part part)
    {
        var scene = app.Scene;
        BattleScene.CreateBattleObjects(scene);
        // The matching EndBuild sits in the finally block, so the build is closed even when one of
        // the HUD builders throws.
        scene.BeginBuild();
        try
        {
            var canvas = UiBuild.Canvas(scene, "ModeHudCanvas", 0, 0.7f);
            UiTheme.Backdrop(canvas, Color32.FromHex(0x16142A), Color32.FromHex(0x3E3758));
            var floor = UiBuild.Image(canvas, "Floor", Color32.White, new ShapeSprite("dev_floor", new Vector2(1920, 300))
                .Box(0, 0, 1, 1, Color32.FromHex(0x2A2540)).Box(0, 0, 1, 0.06f, Color32.FromHex(0x5B5278)));
            floor.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1920, 300), new Vector2(0.5f, 0));
            var demo = canvas.gameObject.AddComponent<Demo>();
            demo.part = part;
            switch (part)
            {
                case Part.CountDown:
                    demo.countDown = ModeHudParts.BuildCountDown(canvas);
                    demo.countDown.levelDuration = 12;
                    break;
                case Part.Portal:
                    demo.announcement = ModeHudParts.BuildAnnouncement(canvas);
                    demo.portal = ModeHudParts.BuildPortal(canvas);
                    demo.cutScene = ModeHudParts.BuildCutScene(canvas);
                    break;
                case Part.Chest:
                    demo.chest = ModeHudParts.BuildDropChest(canvas);
                    break;
            }
        }
        finally
        {
            scene.EndBuild();
        }
        if (GameManager.Instance is { } gm) gm.gameState = GameState.PLAYING;
    }

    private sealed class Demo : Component
    {
        public Part part;
        /// <summary>
        /// Build fills only the fields its Part needs and leaves the rest null, so the
        /// null-forgiving uses in OnFrame hold just for the matching case.
        /// </summary>
        public CountDown? countDown;
        public Text? announcement;
        public PortalChanneling? portal;
        public GameObject? cutScene;
        public DropChest? chest;

        /// <summary>
        /// Starts at 0, so the first frame plays at once; after that it holds the Time.time at
        /// which the next run may start.
        /// </summary>
        private float _next;
        private int _floor = 1;

        protected override void OnFrame()
        {
            if (Time.time < _next) return;
            switch (part)
            {
                case Part.CountDown:
                    // 18 s covers the 12 s timer and leaves 6 s for the opening, whose callback
                    // starts that timer. Raising levelDuration in Build means raising this gap
                    // too, or a new run starts while the old one is still counting.
                    _next = Time.time + 18f;
                    countDown!.StartCountDownStart(() => countDown.StartCountDown(null));
                    break;
                case Part.Portal:
                    _next = Time.time + 8f;
                    portal!.Show(() =>
                    {
                        cutScene!.SetActive(true);
                        Engine.Tweens.Tween.DelayedCall(1f, () =>
                        {
                            cutScene.SetActive(false);
                            // Goes 2, 3, 4 and back to 1, since 4 % 4 + 1 is 1. The step comes
                            // before the text is set, so the first pass announces floor 2.
                            _floor = _floor % 4 + 1;
                            announcement!.text = $"Floor {_floor}: Deep down the mountain";
                            announcement.alpha = 1f;
                        }).SetUpdate(true);
                    });
                    break;
                case Part.Chest:
                    _next = Time.time + 6f;
                    chest!.StartDropChest(new Vector3(8f, -4f, 0f), null);
                    break;
            }
        }
    }
}
