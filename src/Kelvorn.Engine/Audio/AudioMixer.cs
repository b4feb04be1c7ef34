using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Audio;

/// <summary>
/// The scene's audio: hands voices of the backend to audio sources, runs volume fades (real
/// time, so a paused game still fades its music) and updates the backend once per frame.
/// </summary>
public sealed class AudioMixer : ISceneSystem
{
    private readonly List<Fade> _fades = new();

    private struct Fade
    {
        public AudioSource Source;
        public float From, To, Duration, Elapsed;
        public Action? Done;
    }

    public IAudioBackend Backend { get; }

    public int Order => 900;

    public AudioMixer(IAudioBackend backend) => Backend = backend;

    /// <summary>The scene's mixer; a silent one is added when the scene has none.</summary>
    public static AudioMixer For(Scene.Scene scene) => scene.GetSystem<AudioMixer>() ?? scene.AddSystem(new AudioMixer(new SilentAudio()));

    /// <summary>Fades a source's volume linearly, replacing any fade it had.</summary>
    public void FadeVolume(AudioSource source, float to, float seconds, Action? done = null)
    {
        CancelFade(source);
        if (seconds <= 0f)
        {
            source.volume = to;
            done?.Invoke();
            return;
        }
        _fades.Add(new Fade { Source = source, From = source.volume, To = to, Duration = seconds, Done = done });
    }

    public void CancelFade(AudioSource source)
    {
        for (int i = _fades.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_fades[i].Source, source)) _fades.RemoveAt(i);
    }

    public bool IsFading(AudioSource source)
    {
        foreach (var f in _fades) if (ReferenceEquals(f.Source, source)) return true;
        return false;
    }

    public void Update(float gameDt, float realDt)
    {
        for (int i = 0; i < _fades.Count; i++)
        {
            var f = _fades[i];
            if (f.Source.IsDestroyed) { _fades.RemoveAt(i--); continue; }
            f.Elapsed += realDt;
            var t = Math.Clamp(f.Elapsed / f.Duration, 0f, 1f);
            f.Source.SetVolumeFromFade(f.From + (f.To - f.From) * t);
            if (t >= 1f)
            {
                _fades.RemoveAt(i--);
                try { f.Done?.Invoke(); }
                catch (Exception ex) { Log.Error($"audio fade callback threw: {ex}"); }
            }
            else _fades[i] = f;
        }
        try { Backend.Update(realDt); }
        catch (Exception ex) { Log.Error($"audio backend update failed: {ex.Message}"); }
    }
}
