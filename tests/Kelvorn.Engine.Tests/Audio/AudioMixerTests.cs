/*
 * Drives AudioSource components through a headless host and checks both their own state and the
 * calls that reach the audio device. Build wires a scene, an AudioMixer over a recording
 * SilentAudio and one source; stepping the host moves time on, which ends clips and advances
 * fades. Expected values come from the 44100-sample clip, which lasts one second, and from the
 * order of the recorded calls.
 */
using Kelvorn.Engine.Audio;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;

namespace Kelvorn.Engine.Tests.Audio;

public class AudioMixerTests
{
    private static readonly AudioClip Second = new("second", new short[44100]);
    private static readonly AudioClip Hit = new("hit", new short[4410]);

    private static (HeadlessHost Host, SilentAudio Audio, AudioSource Source) Build()
    {
        var scene = new Kelvorn.Engine.Scene.Scene(new SystemRandom(1), new ManualClock(0));
        // Record is switched on because the tests read the Calls list afterwards.
        var audio = new SilentAudio { Record = true };
        scene.AddSystem(new AudioMixer(audio));
        var source = scene.CreateObject("Sfx").AddComponent<AudioSource>();
        return (new HeadlessHost(scene), audio, source);
    }

    [Fact]
    public void A_played_clip_plays_for_its_length_unless_it_loops()
    {
        var (host, audio, src) = Build();
        src.clip = Second;
        src.Play();
        Assert.True(src.isPlaying);
        host.StepSeconds(0.9f);
        Assert.True(src.isPlaying);
        // 0.9 s plus 0.2 s makes 1.1 s, just past the end of the one-second clip.
        host.StepSeconds(0.2f);
        Assert.False(src.isPlaying);

        src.loop = true;
        src.Play();
        host.StepSeconds(3.5f);
        Assert.True(src.isPlaying);
        src.Stop();
        Assert.False(src.isPlaying);
        // The first play ran out by itself and left no stop call; only the explicit Stop of the
        // loop shows.
        Assert.Equal(new[] { "play second", "loop second", "stop second" }, audio.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void One_shots_overlap_at_the_scaled_volume_and_leave_the_played_clip_alone()
    {
        var (_, audio, src) = Build();
        src.volume = 0.8f;
        src.clip = Second;
        src.Play();
        src.PlayOneShot(Hit, 0.5f);
        src.PlayOneShot(Hit);
        src.PlayOneShot(null);
        Assert.True(src.isPlaying);
        var shots = audio.Calls.Where(c => c.Kind == "oneshot").ToList();
        Assert.Equal(2, shots.Count);
        // The shot's scale multiplies the source volume: 0.5 * 0.8 = 0.4. Without a scale the
        // source's 0.8 stands, and the null clip adds no call.
        Assert.Equal(0.4f, shots[0].Volume, 4);
        Assert.Equal(0.8f, shots[1].Volume, 4);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_while_disabled_and_disabling_stops_it()
    {
        var (_, audio, src) = Build();
        src.Play();
        Assert.False(src.isPlaying);
        src.clip = Second;
        src.Play();
        src.enabled = false;
        Assert.False(src.isPlaying);
        // Requests made while disabled must leave no trace in the call list below.
        src.Play();
        src.PlayOneShot(Hit);
        Assert.False(src.isPlaying);
        Assert.Equal(new[] { "play second", "stop second" }, audio.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void A_volume_fade_is_linear_in_real_time_and_reaches_its_target()
    {
        var (host, audio, src) = Build();
        src.clip = Second;
        src.loop = true;
        src.volume = 0f;
        src.Play();
        var done = 0;
        src.FadeVolume(1f, 1f, () => done++);
        host.Scene.Time.timeScale = 0f; // a paused game still fades
        // Thirty frames of 1/60 s carry the one-second fade halfway; the later forty take it past
        // its end, where the callback must have run just once.
        host.StepFrames(30);
        Assert.Equal(0.5f, src.volume, 2);
        Assert.Equal(src.volume, audio.VolumeOf(0), 4);
        host.StepFrames(40);
        Assert.Equal(1f, src.volume);
        Assert.Equal(1, done);
        Assert.False(src.Mixer.IsFading(src));
    }

    [Fact]
    public void Setting_the_volume_cancels_a_fade()
    {
        var (host, _, src) = Build();
        src.FadeVolume(0f, 1f);
        host.StepFrames(10);
        src.volume = 0.3f;
        // Ten and sixty frames outlast the one-second fade, so a fade still alive would have ended
        // at 0.
        host.StepFrames(60);
        Assert.Equal(0.3f, src.volume, 4);
        // Values above 1 are clamped to 1.
        src.volume = 7f;
        Assert.Equal(1f, src.volume);
    }
}
