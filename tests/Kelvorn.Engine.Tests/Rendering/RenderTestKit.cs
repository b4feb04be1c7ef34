/*
 * Builds the small scene shared by the rendering tests: a host that draws into a recorder, and a
 * tagged main camera. The fixed random seed and manual clock keep runs repeatable.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Rendering;

internal static class RenderTestKit
{
    public static (SceneT Scene, HeadlessHost Host, RecordingRenderBackend Rec, Camera Cam) Make(float orthoSize = 5f)
    {
        var scene = new SceneT(new SystemRandom(3), new ManualClock(0));
        var rec = new RecordingRenderBackend();
        var host = new HeadlessHost(scene, rec);
        var cam = scene.CreateObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = orthoSize;
        // Camera.main finds the camera by this tag.
        cam.gameObject.tag = "MainCamera";
        return (scene, host, rec, cam);
    }

    public static SpriteRenderer Sprite(SceneT scene, string name, Color32 color, string layer = "Default", int order = 0)
    {
        var go = scene.CreateObject(name);
        var s = go.AddComponent<SpriteRenderer>();
        // Without a drawing the sprite would have nothing to show and stay out of the draw list.
        s.drawingId = "square";
        s.color = color;
        s.sortingLayerName = layer;
        s.sortingOrder = order;
        return s;
    }
}
