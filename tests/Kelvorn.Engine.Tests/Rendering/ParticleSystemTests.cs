/*
 * Steps particle emitters through simulated time and checks how many particles live, whether the
 * emitter still plays, and when it destroys itself or leaves the frame pass. Time moves through
 * the host in steps of 0.05 s, so expected counts follow from burst times, duration and lifetime
 * added up. Most checks read particleCount; the tests on gravity and on copies also look at the
 * recorded triangles. The last two tests cover idle emitters: when they may go, and what must wake
 * them.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The settings are assigned before the component is attached, so playOnAwake can take effect
    /// from the start. Tests that leave it unset see the emitter play without calling Play.
    /// </summary>
    private static ParticleSystem Emitter(Kelvorn.Engine.Scene.Scene scene, ParticleSettings s)
    {
        var go = scene.CreateObject("fx");
        var ps = new ParticleSystem { settings = s };
        go.AddComponent(ps);
        return ps;
    }

    [Fact]
    public void Bursts_fire_at_their_times_and_particles_die_after_their_lifetime()
    {
        var (scene, host, _, _) = RenderTestKit.Make();
        var ps = Emitter(scene, new ParticleSettings
        {
            duration = 1f, lifetimeMin = 0.5f, lifetimeMax = 0.5f,
            bursts = { new ParticleBurst(0f, 30), new ParticleBurst(0.75f, 10) },
        });
        host.Step(0.05f);
        Assert.Equal(30, ps.particleCount);
        // By now 0.55 s have been stepped, past the first burst's 0.5 s life and short of the
        // second burst at 0.75 s, so the count is zero while the emitter still plays.
        host.StepSeconds(0.5f, 0.05f);
        Assert.Equal(0, ps.particleCount);
        host.StepSeconds(0.25f, 0.05f);
        Assert.Equal(10, ps.particleCount);
        Assert.True(ps.isPlaying);
        // About 1.1 s in, the run has ended, but particles born near 0.75 s live until about 1.25
        // s. That gap is where isPlaying is false and isAlive still true.
        host.StepSeconds(0.3f, 0.05f);
        Assert.False(ps.isPlaying); // the one-second run is over
        Assert.True(ps.isAlive);
        host.StepSeconds(0.3f, 0.05f);
        Assert.False(ps.isAlive);
    }

    [Fact]
    public void Rate_emits_per_second_and_a_loop_keeps_it_going_until_stopped()
    {
        var (scene, host, _, _) = RenderTestKit.Make();
        var ps = Emitter(scene, new ParticleSettings { duration = 0.5f, loop = true, rateOverTime = 40f, lifetimeMin = 10f, lifetimeMax = 10f });
        host.Step(0.05f); // start
        host.StepSeconds(2f, 0.05f);
        // 40 a second over 2 s makes 80, with two either way for step rounding. Lives of 10 s mean
        // that none die during the test, and the 2 s span four loops of 0.5 s.
        Assert.InRange(ps.particleCount, 78, 82);
        // A plain stop ends emission but keeps the living particles, so the count holds for
        // another second; clear: true is what empties the pool.
        ps.Stop();
        host.StepSeconds(1f, 0.05f);
        Assert.InRange(ps.particleCount, 78, 82);
        Assert.False(ps.isPlaying);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Gravity_pulls_and_game_time_stops_at_time_scale_zero()
    {
        var (scene, host, rec, _) = RenderTestKit.Make();
        // One particle without speed of its own makes gravity the sole cause of movement and lets
        // Single pick out its triangles. Its 5 s life outlasts the test.
        var ps = Emitter(scene, new ParticleSettings
        {
            speedMin = 0f, speedMax = 0f, gravity = new Vector2(0f, -10f), lifetimeMin = 5f, lifetimeMax = 5f,
            bursts = { new ParticleBurst(0f, 1) },
        });
        host.Step(0.05f);
        host.StepSeconds(0.5f, 0.05f);
        rec.Reset();
        scene.Render(rec);
        var y1 = rec.Triangles.Single().Bounds.Y0;
        scene.Time.timeScale = 0f;
        host.StepSeconds(0.5f, 0.05f);
        rec.Reset();
        scene.Render(rec);
        Assert.Equal(y1, rec.Triangles.Single().Bounds.Y0);
        scene.Time.timeScale = 1f;
        host.StepSeconds(0.5f, 0.05f);
        rec.Reset();
        scene.Render(rec);
        // Falling from 0.5 s to about 1 s at 10 units per second squared covers roughly 3.75
        // units, some 405 pixels, so the margin of 50 is wide. Frozen time must not have added to
        // the fall.
        Assert.True(rec.Triangles.Single().Bounds.Y0 > y1 + 50f); // falls (screen y grows)
        Assert.Equal(1, ps.particleCount);
    }

    [Fact]
    public void A_copy_at_a_point_plays_there_and_removes_itself_when_done()
    {
        var (scene, host, rec, cam) = RenderTestKit.Make();
        var template = Emitter(scene, new ParticleSettings
        {
            playOnAwake = false, speedMin = 0f, speedMax = 0f, lifetimeMin = 0.3f, lifetimeMax = 0.3f, duration = 0.1f,
            bursts = { new ParticleBurst(0f, 5) },
        });
        host.Step(0.05f);
        Assert.False(template.isAlive);

        // The template was never played, so the copy has to start by itself. The particles have no
        // speed and stay around (3, 1), which is pixel (1284, 432).
        var copy = template.CopyAt(new Vector3(3f, 1f, 0f));
        host.Step(0.05f);
        Assert.Equal(5, copy.particleCount);
        Assert.Equal(0, template.particleCount);
        var centre = cam.WorldToScreenPoint(new Vector2(3f, 1f));
        // The recorder is not reset here; Last takes the newest entry, which belongs to the step
        // just drawn.
        var b = rec.Triangles.Last().Bounds;
        Assert.InRange(centre.X, b.X0, b.X1);
        Assert.InRange(centre.Y, b.Y0, b.Y1);

        host.StepSeconds(0.5f, 0.05f);
        Assert.True(copy.IsDestroyed);
        Assert.False(template.IsDestroyed);
    }

    // An emitter with nothing showing and nothing left to emit waits cheaply, yet one that played
    // and is set to go when done still goes, one never played does not, and particles left by a
    // stop still age out first.
    [Theory]
    [InlineData("never played", true, false)]
    [InlineData("stopped and cleared", true, true)]
    [InlineData("stopped and cleared", false, false)]
    [InlineData("stopped, particles left", true, true)]
    [InlineData("ran its course", true, true)]
    [InlineData("ran its course", false, false)]
    public void An_emitter_with_nothing_to_show_goes_only_when_it_played_and_is_set_to(string state, bool destroyWhenDone, bool goes)
    {
        var (scene, host, _, _) = RenderTestKit.Make();
        var ps = Emitter(scene, new ParticleSettings
        {
            playOnAwake = false, destroyWhenDone = destroyWhenDone, lifetimeMin = 0.3f, lifetimeMax = 0.3f, duration = 0.2f,
            bursts = { new ParticleBurst(0f, 4) },
        });
        host.Step(0.05f);
        if (state != "never played")
        {
            ps.Play();
            host.Step(0.05f);
            Assert.Equal(4, ps.particleCount);
        }
        if (state == "stopped and cleared") ps.Stop(clear: true);
        if (state == "stopped, particles left")
        {
            ps.Stop();
            host.Step(0.05f);
            Assert.Equal(4, ps.particleCount);
            Assert.False(ps.IsDestroyed);
        }
        // 0.5 s covers both the 0.2 s run and the 0.3 s lifetime, so whatever the state was, no
        // particle is left afterwards.
        host.StepSeconds(0.5f, 0.05f);
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(goes, ps.IsDestroyed);
        if (goes) return;
        // still works: played again, it bursts again
        ps.Play();
        host.Step(0.05f);
        Assert.Equal(4, ps.particleCount);
    }

    // An emitter with nothing to do leaves the frame pass; whatever gives it work brings it back
    // in time for the next frame, as if it had been called all along.
    [Theory]
    [InlineData("never played", "played")]
    [InlineData("never played", "emits")]
    [InlineData("ran its course", "played")]
    [InlineData("ran its course", "emits")]
    [InlineData("ran its course", "told to go")]
    [InlineData("ran its course", "handed settings that go")]
    [InlineData("ran its course, settings shared", "told to go")]
    [InlineData("not simulated", "simulated again")]
    public void An_emitter_out_of_the_frame_pass_comes_back_when_it_has_work(string state, string wake)
    {
        var (scene, host, _, _) = RenderTestKit.Make();
        ParticleSettings Settings() => new()
        {
            playOnAwake = false, lifetimeMin = 0.3f, lifetimeMax = 0.3f, duration = 0.2f,
            bursts = { new ParticleBurst(0f, 4) },
        };
        var ps = Emitter(scene, Settings());
        // Both emitters hold the same settings object, so one write to it has to reach the two of
        // them, although neither emitter's own setter is called.
        var other = state.EndsWith("shared") ? Emitter(scene, ps.settings) : null;
        if (state == "not simulated") ps.autoSimulate = false;
        host.Step(0.05f);
        if (state.StartsWith("ran its course"))
        {
            ps.Play();
            other?.Play();
            host.StepSeconds(0.6f, 0.05f);
            Assert.Equal(0, ps.particleCount);
        }
        // A little more time after the particles are gone lets the emitter drop out. A set Frame
        // bit in OutHooks means that it is out of the frame pass.
        host.StepSeconds(0.1f, 0.05f);
        Assert.True((ps.OutHooks & Kelvorn.Engine.Scene.HookMask.Frame) != 0, "an emitter with nothing to do leaves the frame pass");

        switch (wake)
        {
            case "played":
                ps.Play();
                host.Step(0.05f);
                Assert.Equal(4, ps.particleCount);
                break;
            case "emits":
                ps.Emit(3);
                host.StepSeconds(0.5f, 0.05f);
                Assert.Equal(0, ps.particleCount); // they aged out: the emitter is simulated again
                break;
            case "told to go":
                // This changes the settings object in place, whereas the next case hands over a
                // new object through the emitter's property. Both ways must wake it, and as it has
                // already played it goes on the next step.
                ps.settings.destroyWhenDone = true;
                host.Step(0.05f);
                Assert.True(ps.IsDestroyed);
                if (other != null) Assert.True(other.IsDestroyed);
                break;
            case "handed settings that go":
                var s = Settings();
                s.destroyWhenDone = true;
                ps.settings = s;
                host.Step(0.05f);
                Assert.True(ps.IsDestroyed);
                break;
            case "simulated again":
                // Playing while autoSimulate is off must emit nothing. The run stays pending, and
                // the burst at time 0 fires on the first step after simulation is switched back
                // on.
                ps.Play();
                host.Step(0.05f);
                Assert.Equal(0, ps.particleCount);
                ps.autoSimulate = true;
                host.Step(0.05f);
                Assert.Equal(4, ps.particleCount);
                break;
        }
    }
}
