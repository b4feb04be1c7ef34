/*
 * Checks that scripted pointer, key and text events reach components as one settled input state
 * per frame. The watcher component writes down what it reads from scene.Input in its frame
 * callback, and the test compares those lines with an expected sequence. Events are queued first
 * and consumed by later RunFrame calls, so the number of frames run has to match the script.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Tests.Input;

public class ScriptedInputTests
{
    private sealed class Watcher : Component
    {
        public readonly List<string> Seen = new();
        protected override void OnFrame()
        {
            var i = scene.Input;
            Seen.Add($"{i.PointerPosition.X},{i.PointerPosition.Y} held={i.PointerHeld} down={i.PointerPressed} up={i.PointerReleased} space={i.IsKeyDown(Key.Space)}/{i.IsKeyPressed(Key.Space)} text={i.TypedText.ToString()}");
        }
    }

    [Fact]
    public void Components_see_each_frame_s_latched_input()
    {
        var scene = new Kelvorn.Engine.Scene.Scene(new SystemRandom(1), new ManualClock(0));
        var input = new ScriptedInput();
        scene.Input = input;
        var w = scene.CreateObject("W").AddComponent<Watcher>();
        scene.RunFrame(0.016f);                   // starts the watcher
        // Drops what the starting frame recorded, so the list holds just the seven frames asserted
        // below.
        w.Seen.Clear();

        input.Tap(10, 20);
        input.KeyDown(Key.Space);
        input.Type("hé");
        scene.RunFrame(0.016f);
        scene.RunFrame(0.016f);
        input.KeyUp(Key.Space);
        input.Drag(new Vector2(0, 0), new Vector2(30, 60), 3);
        // A drag in 3 moves takes five frames: the press at 0,0, moves to 10,20 then 20,40 then
        // 30,60, and a release that stays at 30,60.
        for (int i = 0; i < 5; i++) scene.RunFrame(0.016f);

        Assert.Equal(new[]
        {
            "10,20 held=False down=True up=True space=True/True text=hé",
            "10,20 held=False down=False up=False space=True/False text=",
            "0,0 held=True down=True up=False space=False/False text=",
            "10,20 held=True down=False up=False space=False/False text=",
            "20,40 held=True down=False up=False space=False/False text=",
            "30,60 held=True down=False up=False space=False/False text=",
            "30,60 held=False down=False up=True space=False/False text=",
        }, w.Seen);
        Assert.Equal(0, input.QueuedFrames);
    }
}
