/*
 * Plays clips through raylib, or hands the voice and one-shot calls to a SilentAudio when the
 * constructor finds no usable device. Voices are numbers that index a list, and clips become
 * raylib sounds on first use and stay cached until disposal. Looping voices live on Update, which
 * must run every frame to feed their streams. Aliases borrow the sample data of their clip's
 * sound, so teardown goes from voices to pools to sounds and closes the device last.
 */
using Kelvorn.Engine.Audio;
using Kelvorn.Engine.Core;
using Raylib_cs;

namespace Kelvorn.Desktop.Platform;

/// <summary>
/// Sound through raylib. One-shots play from a round-robin pool of 8 aliases per clip (a raylib
/// sound restarts when replayed); a voice plays a once-through clip on its own alias and a
/// looping clip on an audio stream refilled every frame, so loops have no seam. Without an
/// audio device it falls back to silence, logged once.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int PoolSize = 8;
    /// <summary>
    /// Shared by the stream's buffer size, the length of _fill and the count passed on each refill,
    /// which must agree. At 44100 Hz, 4096 frames last about 93 ms.
    /// </summary>
    private const int StreamFrames = 4096;

    private sealed class ClipSounds
    {
        /// <summary>
        /// Owns the sample data that the pool and the voice aliases play from, so it must be
        /// unloaded after them.
        /// </summary>
        public Sound Sound;
        public readonly Sound[] Pool = new Sound[PoolSize];
        public int Next;
    }

    /// <summary>
    /// A voice can hold an alias and a stream at once, because switching between looping and
    /// once-through play leaves the other one loaded.
    /// </summary>
    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Loop;
        public float Volume = 1f;
        public Sound Alias;
        /// <summary>
        /// Alias and Stream are structs with no null state, so the two Has flags say whether there
        /// is something to stop or unload.
        /// </summary>
        public bool HasAlias;
        public AudioStream Stream;
        public bool HasStream;
        /// <summary>
        /// Index of the next sample to copy into the stream, kept between refills and always below
        /// the clip's length.
        /// </summary>
        public int Cursor;
        public bool StreamPlaying;
    }

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    /// <summary>
    /// The position is the voice number. A released slot becomes null instead of being removed, so
    /// the other numbers stay valid.
    /// </summary>
    private readonly List<Voice?> _voices = new();
    private readonly SilentAudio? _silent;
    private readonly short[] _fill = new short[StreamFrames];
    private bool _disposed;

    public bool IsAvailable => _silent == null;

    public RaylibAudio()
    {
        if (NoSoundHere())
        {
            Log.Warning("audio: no sound device or sound server; sound is off");
            _silent = new SilentAudio();
            return;
        }
        try
        {
            Raylib.InitAudioDevice();
            // A failed open does not throw in raylib, so readiness has to be asked for. The catch
            // below covers failures such as a missing native library, and both paths end in
            // silence.
            if (Raylib.IsAudioDeviceReady())
            {
                // Applies only to streams created afterwards, so it has to be set before the first
                // LoadAudioStream.
                Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
                return;
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"audio: {ex.Message}");
        }
        Log.Warning("audio: no audio device; sound is off");
        _silent = new SilentAudio();
    }

    /// <summary>
    /// Linux without sound cards or a sound server (servers, CI): opening the device would only
    /// fail after a screenful of driver messages.
    /// </summary>
    private static bool NoSoundHere()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return false;
        // No sound server was found, so playback devices decide. If the folder cannot be listed,
        // the answer is false and opening the device settles the matter.
        try { return !Directory.Exists("/dev/snd") || !Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    private ClipSounds? Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cs)) return cs;
        // An empty clip gives null, which callers take as nothing to play.
        if (clip.Samples.Length == 0) return null;
        var wav = WavFile.Encode(clip);
        Wave wave;
        // The extension tells raylib which decoder to use; it is read as a C string, hence the
        // explicit zero byte.
        fixed (byte* data = wav)
        fixed (byte* ext = ".wav\0"u8)
            wave = Raylib.LoadWaveFromMemory((sbyte*)ext, data, wav.Length);
        if (wave.Data == null)
        {
            Log.Warning($"audio: cannot load clip {clip.Name}");
            return null;
        }
        // The sound gets its own copy of the samples, so the wave can be freed right after.
        cs = new ClipSounds { Sound = Raylib.LoadSoundFromWave(wave) };
        Raylib.UnloadWave(wave);
        for (int i = 0; i < PoolSize; i++) cs.Pool[i] = Raylib.LoadSoundAlias(cs.Sound);
        _clips[clip] = cs;
        return cs;
    }

    public int CreateVoice()
    {
        if (_silent != null) return _silent.CreateVoice();
        _voices.Add(new Voice());
        return _voices.Count - 1;
    }

    /// <summary>
    /// Out-of-range and released numbers both give null, which turns the calls made with them into
    /// no-ops.
    /// </summary>
    private Voice? Get(int voice) => voice >= 0 && voice < _voices.Count ? _voices[voice] : null;

    public void ReleaseVoice(int voice)
    {
        if (_silent != null) { _silent.ReleaseVoice(voice); return; }
        var v = Get(voice);
        if (v == null) return;
        StopVoice(v);
        if (v.HasAlias) Raylib.UnloadSoundAlias(v.Alias);
        if (v.HasStream) Raylib.UnloadAudioStream(v.Stream);
        _voices[voice] = null;
    }

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        if (_silent != null) { _silent.Play(voice, clip, loop, volume); return; }
        var v = Get(voice);
        if (v == null) return;
        // Stops both kinds of playback first, so a loop cannot go on under a once-through clip,
        // and an empty looping clip leaves the voice silent.
        StopVoice(v);
        v.Volume = volume;
        v.Loop = loop;
        if (loop)
        {
            if (clip.Samples.Length == 0) return;
            if (!v.HasStream)
            {
                // 16 bits and one channel match the short samples that Refill writes.
                v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
                v.HasStream = true;
            }
            v.Clip = clip;
            v.Cursor = 0;
            Raylib.SetAudioStreamVolume(v.Stream, volume);
            // Filled before the start, so playback opens with the clip's first samples.
            Refill(v);
            Raylib.PlayAudioStream(v.Stream);
            v.StreamPlaying = true;
            return;
        }
        var cs = Load(clip);
        if (cs == null) return;
        if (v.Clip != clip || !v.HasAlias)
        {
            if (v.HasAlias) Raylib.UnloadSoundAlias(v.Alias);
            v.Alias = Raylib.LoadSoundAlias(cs.Sound);
            v.HasAlias = true;
        }
        v.Clip = clip;
        Raylib.SetSoundVolume(v.Alias, volume);
        Raylib.PlaySound(v.Alias);
    }

    /// <summary>
    /// Ends playback but keeps the alias and stream loaded for the next Play; only ReleaseVoice
    /// gives them up.
    /// </summary>
    private static void StopVoice(Voice v)
    {
        if (v.HasAlias) Raylib.StopSound(v.Alias);
        if (v.HasStream && v.StreamPlaying) Raylib.StopAudioStream(v.Stream);
        v.StreamPlaying = false;
    }

    public void Stop(int voice)
    {
        if (_silent != null) { _silent.Stop(voice); return; }
        var v = Get(voice);
        if (v != null) StopVoice(v);
    }

    public bool IsPlaying(int voice)
    {
        if (_silent != null) return _silent.IsPlaying(voice);
        var v = Get(voice);
        if (v == null) return false;
        // A loop has no natural end, so the flag is enough; a once-through clip ends by itself, so
        // raylib must be asked.
        if (v.Loop) return v.StreamPlaying;
        return v.HasAlias && Raylib.IsSoundPlaying(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_silent != null) { _silent.SetVolume(voice, volume); return; }
        var v = Get(voice);
        if (v == null) return;
        v.Volume = volume;
        if (v.HasAlias) Raylib.SetSoundVolume(v.Alias, volume);
        if (v.HasStream) Raylib.SetAudioStreamVolume(v.Stream, volume);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (_silent != null) { _silent.PlayOneShot(clip, volume); return; }
        var cs = Load(clip);
        if (cs == null) return;
        var s = cs.Pool[cs.Next];
        // After alias 7 comes (7 + 1) % 8 = 0, so a ninth play reuses the first alias and cuts it
        // off if it still sounds.
        cs.Next = (cs.Next + 1) % PoolSize;
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
    }

    public void Update(float realDt)
    {
        if (_silent != null) { _silent.Update(realDt); return; }
        foreach (var v in _voices)
            if (v is { HasStream: true, StreamPlaying: true }) Refill(v);
    }

    // the loop wraps inside each buffer, so the seam is sample-exact
    private void Refill(Voice v)
    {
        var clip = v.Clip;
        if (clip == null) return;
        var src = clip.Samples;
        // Each pass fills one consumed buffer, so a late frame can refill more than one. The clip
        // cannot be empty here, because Play refuses empty loops.
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            for (int i = 0; i < StreamFrames; i++)
            {
                _fill[i] = src[v.Cursor];
                // With 3000 samples, one buffer takes all 3000 and then the first 1096 again,
                // leaving the cursor at 1096.
                if (++v.Cursor >= src.Length) v.Cursor = 0;
            }
            fixed (short* p = _fill) Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_silent != null) return;
        // Voices go first, since their aliases use the sample data of the sounds unloaded below.
        for (int i = 0; i < _voices.Count; i++) ReleaseVoice(i);
        foreach (var cs in _clips.Values)
        {
            foreach (var a in cs.Pool) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(cs.Sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
