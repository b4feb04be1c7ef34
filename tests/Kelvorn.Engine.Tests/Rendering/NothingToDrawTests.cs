/*
 * Compares the scene's draw pass with a plain reference under random changes. A seeded script
 * alters emitters, sprites, a trail and a label; after each step the scene is rendered into one
 * recorder, while the test draws the shown renderers itself into another. Calls and triangles must
 * match, and membership of WorldRenderer's list is then checked against a rule for each kind of
 * renderer. The seed fixes the script, so a failing case can be replayed.
 */
using Kelvorn.Engine.Rendering;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Rendering;

public class NothingToDrawTests
{
    // Emitters with no particle, trails with fewer than two points, and sprites and texts with
    // nothing to show or faded out wait out of the draw list. Random scripts of plays, emits,
    // clears, stops, new pools, hiding, manual simulation, reordering, trail moves, lives and
    // emission, pictures, texts, alphas and frames: after each step the draw pass must send
    // exactly what every shown renderer's own Draw sends, in draw order, and the list must hold
    // each renderer only while it has something to draw.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_draw_pass_sends_what_every_shown_renderer_draws_while_empty_emitters_wait_outside(int seed)
    {
        var (scene, host, rec, cam) = RenderTestKit.Make();
        var rng = new Random(seed);
        var before = RenderTestKit.Sprite(scene, "before", new Color32(200, 0, 0));
        var first = Emitter(scene, "first", new Color32(0, 200, 0), 0);
        var after = RenderTestKit.Sprite(scene, "after", new Color32(0, 0, 200));
        var back = Emitter(scene, "back", new Color32(200, 200, 0), -1);
        var trail = scene.CreateObject("trail").AddComponent<TrailRenderer>();
        trail.startWidth = 0.3f;
        var label = scene.CreateObject("label").AddComponent<TextRenderer>();
        // The order of this array does not matter: the reference below sorts by layer, order and
        // Insertion.
        Renderer[] all = [before, first, trail, label, after, back];
        ParticleSystem[] emitters = [first, back];
        var system = WorldRenderer.Of(scene);
        host.Step(0.02f);
        Assert.DoesNotContain(first, system.Renderers); // never played

        for (int step = 0; step < 300; step++)
        {
            var e = emitters[rng.Next(emitters.Length)];
            // Values 21 to 23 fall to the default, so about one step in eight advances the scene
            // by a frame. The others change state between frames, which is where a list updated
            // too late would show.
            switch (rng.Next(24))
            {
                case 0: e.Play(); break;
                case 1: e.Emit(rng.Next(1, 4)); break;
                case 2: e.Clear(); break;
                case 3: e.Stop(clear: rng.Next(2) == 0); break;
                // Swaps in a new settings object with a cap of 1 to 5 particles, possibly below
                // the number alive at that moment; the colour is carried over.
                case 4: e.settings = Settings(e.settings.startColor, rng.Next(1, 6)); break;
                case 5: e.gameObject.SetActive(!e.gameObject.activeSelf); break;
                case 6: e.enabled = !e.enabled; break;
                case 7: e.autoSimulate = !e.autoSimulate; break;
                case 8: e.Simulate(rng.Next(1, 20) * 0.02f); break;
                case 9: e.sortingOrder = rng.Next(-1, 2); break;
                case 10: // out and back before the next draw, in another place
                    e.Clear();
                    e.sortingOrder = rng.Next(-1, 2);
                    e.Emit(rng.Next(1, 4));
                    break;
                case 11: trail.transform.position = new(rng.Next(-20, 21) * 0.1f, rng.Next(-20, 21) * 0.1f, 0f); break;
                case 12: trail.emitting = !trail.emitting; break;
                // Zero and negative times are included because a trail with such a time must stay
                // out of the list however many points it has.
                case 13: trail.time = new[] { 0.3f, 1f, 0f, -1f }[rng.Next(4)]; break;
                case 14: trail.Clear(); break;
                case 15: trail.gameObject.SetActive(!trail.gameObject.activeSelf); break;
                case 16: after.drawingId = new[] { "square", null, "no such picture" }[rng.Next(3)]; break;
                case 17: (rng.Next(2) == 0 ? before : after).alpha = rng.Next(3) * 0.5f; break;
                case 18: label.text = new[] { "", "12", "Go" }[rng.Next(3)]; break;
                case 19: label.alpha = rng.Next(3) * 0.5f; break;
                // The picture taken from the other sprite may itself be null after case 16, so
                // both branches can leave this sprite with nothing to show.
                case 20: before.drawing = rng.Next(2) == 0 ? null : after.drawing; break;
                default: host.Step(rng.Next(1, 15) * 0.02f); break;
            }
            rec.Reset();
            // Renders directly, without a host step, so the list has to be right straight after
            // the change and not just after the next frame.
            scene.Render(rec);

            // The reference repeats the pass by hand: clear if the camera asks for it, start a
            // painter with the camera's matrix, then draw what is active and enabled. Empty
            // renderers are called here too, so equality also proves that leaving them out of the
            // list loses no output.
            var expected = new RecordingRenderBackend();
            if (cam.clearBackground) expected.Clear(cam.backgroundColor);
            var painter = new ShapePainter();
            painter.Begin(expected, cam.WorldToScreenMatrix);
            foreach (var r in all.OrderBy(r => r.sortingLayerID).ThenBy(r => r.sortingOrder).ThenBy(r => r.Insertion))
                if (r.isActiveAndEnabled) r.Draw(painter);
            Assert.Equal(expected.Calls, rec.Calls);
            Assert.Equal(expected.Triangles, rec.Triangles);
            foreach (var em in emitters)
                Assert.Equal(em.isActiveAndEnabled && em.particleCount > 0, system.Renderers.Contains(em));
            // While the trail emits, one more point is counted on top of the stored ones: one
            // stored point is enough for a ribbon when emitting, but two are needed once it has
            // stopped.
            bool ribbon = trail.pointCount + (trail.emitting ? 1 : 0) >= 2 && trail.time > 0f;
            Assert.Equal(trail.isActiveAndEnabled && ribbon, system.Renderers.Contains(trail));
            // The test goes by the resolved drawing, not by drawingId, since an id may name no
            // picture. An alpha of 0 hides the sprite just as a missing drawing does.
            foreach (var sprite in new[] { before, after })
                Assert.Equal(sprite.isActiveAndEnabled && sprite.drawing != null && sprite.color.A > 0, system.Renderers.Contains(sprite));
            Assert.Equal(label.isActiveAndEnabled && label.text.Length > 0 && label.color.A > 0, system.Renderers.Contains(label));
        }
    }

    /// <summary>
    /// At 8 particles a second for 0.5 s a run emits about four, living 0.1 to 0.7 s, so emitters
    /// keep passing between empty and showing during the script. With playOnAwake off they start
    /// empty.
    /// </summary>
    private static ParticleSettings Settings(Color32 color, int max) => new()
    {
        duration = 0.5f, rateOverTime = 8f, lifetimeMin = 0.1f, lifetimeMax = 0.7f, speedMin = 0.5f, speedMax = 1f,
        sizeMin = 0.4f, sizeMax = 0.6f, maxParticles = max, playOnAwake = false, startColor = color,
    };

    /// <summary>
    /// Settings and order are in place before the component is attached, so it joins the scene
    /// already configured.
    /// </summary>
    private static ParticleSystem Emitter(SceneT scene, string name, Color32 color, int order)
    {
        var go = scene.CreateObject(name);
        var ps = new ParticleSystem { settings = Settings(color, 4), sortingOrder = order };
        go.AddComponent(ps);
        return ps;
    }
}
