using Kelvorn.Engine.Audio;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Core;

/// <summary>
/// The game's one sound component: five players (music, effects, end-of-level jingles, the
/// player's movement sound, automatic-skill shots), one operation per sound event, and the
/// "sound" and "music" switches of the preference store. Music also needs the remote sound
/// switch. Clips come from the <see cref="SoundBank"/>; music that is still being synthesised
/// starts as soon as it is ready.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string KeySound = "sound";
    public const string KeyMusic = "music";
    public const float MusicVolume = 0.5f;

    public AudioSource musicAudio = null!;
    public AudioSource soundFx = null!;
    public AudioSource soundFx2 = null!;
    public AudioSource moveSoundFx = null!;
    public AudioSource soundFXAutoSkill = null!;

    private SoundBank? _bank;
    private Task<SoundBank>? _loading;
    private bool _loadingSilent;

    /// <summary>
    /// The clips: the content folder's recipes, read on a worker thread from creation on (asking
    /// for them before that read has finished waits for it), or a bank set from outside.
    /// </summary>
    public SoundBank? Bank
    {
        get => TakeBank(wait: true);
        set => Adopt(value);
    }

    // Music asked for while it was still being synthesised.
    private string? _pendingMusic;

    // Entry names of the clip arrays, built once.
    private string[] _tankShoot = [], _impactRifleLand = [], _impactRifleMetal = [], _impactOther = [], _ingame = [];

    // Clips by their editor names.
    public AudioClip? playerExplosion => Clip("playerExplosion");
    public AudioClip? enemyExplosion => Clip("enemyExplosion");
    public AudioClip? tank_move => Clip("tank_move");
    public AudioClip? impact => Clip("impact");
    public AudioClip? BossWarning => Clip("BossWarning");
    public AudioClip? win => Clip("win");
    public AudioClip? lose => Clip("lose");
    public AudioClip? upgradeTank => Clip("upgradeTank");
    public AudioClip? evolveTank => Clip("evolveTank");
    public AudioClip? spin => Clip("spin");
    public AudioClip? receive => Clip("receive");
    public AudioClip? pickItem => Clip("pickItem");
    public AudioClip? clickBtn => Clip("clickBtn");
    public AudioClip? equipItem => Clip("equipItem");
    public AudioClip? unequipItem => Clip("unequipItem");
    public AudioClip? packageOffer => Clip("packageOffer");
    public AudioClip? enterUpgradeUI => Clip("enterUpgradeUI");
    public AudioClip? openChestPopupShow => Clip("openChestPopupShow");
    public AudioClip? openChest => Clip("openChest");
    public AudioClip? openChestShowReward => Clip("openChestShowReward");
    public AudioClip? skillTreePopup => Clip("skillTreePopup");
    public AudioClip? eventPopup => Clip("eventPopup");
    public AudioClip? upgradeSkillTree => Clip("upgradeSkillTree");
    public AudioClip? mergeTank => Clip("mergeTank");
    public AudioClip? getMergeTank => Clip("getMergeTank");
    public AudioClip? main => Clip("main");

    public AudioClip[] tankShoot { get { TakeBank(wait: true); return Clips(_tankShoot); } }
    public AudioClip[] impactRifleLand { get { TakeBank(wait: true); return Clips(_impactRifleLand); } }
    public AudioClip[] impactRifleMetal { get { TakeBank(wait: true); return Clips(_impactRifleMetal); } }
    public AudioClip[] impactOther { get { TakeBank(wait: true); return Clips(_impactOther); } }
    public AudioClip[] ingame { get { TakeBank(wait: true); return Clips(_ingame); } }

    /// <summary>Sound effects on: preference "sound" (default 1) is not 0.</summary>
    public bool soundEnable
    {
        get => PrefsBase.Instance().getInt(KeySound, 1) != 0;
        set => PrefsBase.Instance().setInt(KeySound, value ? 1 : 0);
    }

    /// <summary>Music on: the remote sound switch and preference "music" (default 1). Writing sets the music volume.</summary>
    public bool musicEnable
    {
        get => RemoteSoundEnable && PrefsBase.Instance().getInt(KeyMusic, 1) != 0;
        set
        {
            PrefsBase.Instance().setInt(KeyMusic, value ? 1 : 0);
            musicAudio.volume = value ? MusicVolume : 0f;
        }
    }

    private static bool RemoteSoundEnable => ConfigStats.Instance?.soundEnable ?? true;

    protected override void OnCreated()
    {
        base.OnCreated();
        musicAudio = gameObject.AddComponent<AudioSource>();
        musicAudio.loop = true;
        soundFx = gameObject.AddComponent<AudioSource>();
        soundFx2 = gameObject.AddComponent<AudioSource>();
        moveSoundFx = gameObject.AddComponent<AudioSource>();
        moveSoundFx.loop = true;
        soundFXAutoSkill = gameObject.AddComponent<AudioSource>();
        if (_bank != null)
        {
            Adopt(_bank);
            return;
        }
        // Reading and synthesising run off the main thread so start-up is not held up.
        var resources = scene.Resources;
        bool silent = !AudioMixer.For(scene).Backend.IsAvailable;
        _loadingSilent = silent;
        _loading = Task.Run(() => SoundBank.Load(resources, silent));
    }

    private SoundBank? TakeBank(bool wait)
    {
        if (_bank != null || _loading == null) return _bank;
        if (!wait && !_loading.IsCompleted) return null;
        SoundBank bank;
        try
        {
            bank = _loading.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            Log.Error($"sounds: cannot read the recipes: {ex.Message}");
            bank = new SoundBank([], _loadingSilent);
        }
        Adopt(bank);
        return _bank;
    }

    private void Adopt(SoundBank? bank)
    {
        _loading = null;
        _bank = bank;
        if (bank == null || moveSoundFx == null) return;
        _tankShoot = Names("tankShoot");
        _impactRifleLand = Names("impactRifleLand");
        _impactRifleMetal = Names("impactRifleMetal");
        _impactOther = Names("impactOther");
        _ingame = Names("ingame");
        if (moveSoundFx.clip == null || moveSoundFx.clip.Name == "tank_move") moveSoundFx.clip = bank.Get("tank_move");
        // What the menu needs first is made first.
        if (!bank.Silent) bank.PrepareInBackground(["clickBtn", "receive", "main"]);
    }

    protected override void OnStarted()
    {
        musicAudio.volume = musicEnable ? MusicVolume : 0f;
        soundFXAutoSkill.volume = 0.25f * soundFx.volume;
    }

    protected override void OnFrame()
    {
        var bank = TakeBank(wait: false);
        if (_pendingMusic != null && bank != null && bank.IsReady(_pendingMusic)) StartMusic(_pendingMusic);
    }

    // ------------------------------------------------------------------ effects

    public void PlaySFX(AudioClip? clip)
    {
        if (soundEnable) soundFx.PlayOneShot(clip);
    }

    /// <summary>A shot sound by index; on the automatic-skill player unless percentVolume is -1.</summary>
    public void PlayShootFx(int idx, float percentVolume)
    {
        if (!soundEnable) return;
        TakeBank(wait: true);
        if (idx < 0 || idx >= _tankShoot.Length) return;
        var clip = Clip(_tankShoot[idx]);
        if (percentVolume != -1f) soundFXAutoSkill.PlayOneShot(clip);
        else soundFx.PlayOneShot(clip);
    }

    public void PlaySpinFx(float delay)
    {
        if (!soundEnable) return;
        if (delay > 0) StartRoutine(PlayLater(delay, "spin"));
        else soundFx.PlayOneShot(spin);
    }

    private System.Collections.IEnumerator PlayLater(float delay, string name)
    {
        yield return new WaitSeconds(delay);
        if (soundEnable) soundFx.PlayOneShot(Clip(name));
    }

    public void PlayReceiveRewardFx() => PlaySFX(receive);
    public void PlayEquipItemFx() => PlaySFX(equipItem);
    public void PlayUnequipItemFx() => PlaySFX(unequipItem);
    public void PlayEnterUpgradeUIFx() => PlaySFX(enterUpgradeUI);
    public void PlayOpenChestPopupShowFx() => PlaySFX(openChestPopupShow);
    public void PlayOpenChestFx() => PlaySFX(openChest);
    public void PlayOpenChestShowRewardShowFx() => PlaySFX(openChestShowReward);
    public void PlaySkillTreePopupFx() => PlaySFX(skillTreePopup);
    public void PlayUpgradeSkillTreeFx() => PlaySFX(upgradeSkillTree);
    public void PlayMergeTankFx() => PlaySFX(mergeTank);
    public void PlayGetMergeTankFx() => PlaySFX(getMergeTank);
    public void PlayClickBtnFx() => PlaySFX(clickBtn);

    public void PlayPackageOfferFx()
    {
        if (Bank?.Has("packageOffer") == true) PlaySFX(packageOffer);
    }

    public void PlayEventPopupFx()
    {
        if (Bank?.Has("eventPopup") == true) PlaySFX(eventPopup);
    }

    /// <summary>
    /// A projectile's impact: the plain impact for no list, else one entry of the list picked at
    /// random, naming a clip of impactOther (out-of-range entries play nothing).
    /// </summary>
    public void PlayImpact(List<int>? listSound)
    {
        if (!soundEnable) return;
        TakeBank(wait: true);
        if (listSound == null || listSound.Count == 0)
        {
            soundFx.PlayOneShot(impact);
            return;
        }
        if (_impactOther.Length == 0) return;
        int v = listSound[scene.Random.Range(0, listSound.Count)];
        if (v >= 0 && v < _impactOther.Length) soundFx.PlayOneShot(Clip(_impactOther[v]));
    }

    public void PlayImpactRifleLand() => PlayOneOf(() => _impactRifleLand);

    public void PlayImpactRifleMetal() => PlayOneOf(() => _impactRifleMetal);

    private void PlayOneOf(Func<string[]> entries)
    {
        if (!soundEnable) return;
        TakeBank(wait: true);
        var names = entries();
        if (names.Length == 0) return;
        soundFx.PlayOneShot(Clip(names[scene.Random.Range(0, names.Length)]));
    }

    public void PlayDeadFx(bool isPlayer) => PlaySFX(isPlayer ? playerExplosion : enemyExplosion);

    // ------------------------------------------------------------------ movement

    /// <summary>The player's movement sound: fades in over 1 s; nothing when it already plays.</summary>
    public void PlayMove(bool isPlayer)
    {
        if (!soundEnable || !isPlayer || moveSoundFx.isPlaying) return;
        TakeBank(wait: true); // gives the player its tank_move clip
        moveSoundFx.volume = 0f;
        moveSoundFx.FadeVolume(1f, 1f);
        moveSoundFx.Play();
    }

    public void PlayMove(bool isPlayer, AudioClip? clip)
    {
        if (!soundEnable) return;
        TakeBank(wait: true);
        moveSoundFx.clip = clip;
        PlayMove(isPlayer);
    }

    /// <summary>
    /// Stops the player's movement sound. Unlike the other effects this also runs with sound
    /// off, so a sound switched off while driving does not keep looping.
    /// </summary>
    public void StopMove(bool isPlayer)
    {
        if (!isPlayer) return;
        moveSoundFx.Stop();
        moveSoundFx.volume = 0f;
    }

    public void StopMove(AudioClip? clip)
    {
        if (!ReferenceEquals(moveSoundFx.clip, clip)) return;
        moveSoundFx.Stop();
        moveSoundFx.volume = 0f;
    }

    public void ChangeAudioMove(AudioClip? clip)
    {
        TakeBank(wait: true);
        moveSoundFx.clip = clip;
    }

    // ------------------------------------------------------------------ jingles and music

    /// <summary>The win or lose jingle, on its own player so it can be stopped.</summary>
    public void PlayEndUI(bool isWin)
    {
        if (!soundEnable) return;
        soundFx2.clip = isWin ? win : lose;
        soundFx2.loop = false;
        soundFx2.Play();
    }

    public void StopSoundFx() => soundFx2.Stop();

    /// <summary>The menu music, unless it already plays.</summary>
    public void PlayUIBg()
    {
        if (musicEnable) StartMusic("main");
    }

    /// <summary>A battle track, the index clamped into the list.</summary>
    public void PlayGameplayBg(int index)
    {
        if (!musicEnable || !RemoteSoundEnable) return;
        TakeBank(wait: true);
        if (_ingame.Length == 0) return;
        StartMusic(_ingame[Math.Clamp(index, 0, _ingame.Length - 1)]);
    }

    public void StopMusicBackground()
    {
        _pendingMusic = null;
        musicAudio.Stop();
    }

    /// <summary>The name of the music asked for that is still being synthesised, if any.</summary>
    public string? PendingMusic => _pendingMusic;

    // Switches the music player to the clip; one that already plays is left alone. Music that is
    // not ready (or whose recipes are still being read) starts from OnFrame once it is.
    private void StartMusic(string name)
    {
        // Without an audio device the stand-ins are made at once; waiting for them keeps runs repeatable.
        var bank = TakeBank(wait: _loadingSilent);
        var clip = bank?.TryGetReady(name);
        if (clip == null)
        {
            _pendingMusic = name;
            bank?.PrepareInBackground(name);
            return;
        }
        _pendingMusic = null;
        if (ReferenceEquals(musicAudio.clip, clip) && musicAudio.isPlaying) return;
        musicAudio.clip = clip;
        musicAudio.Play();
    }

    private AudioClip? Clip(string name) => Bank?.Get(name);

    private AudioClip[] Clips(string[] names)
    {
        var list = new AudioClip[names.Length];
        for (int i = 0; i < names.Length; i++) list[i] = Clip(names[i])!;
        return list;
    }

    private string[] Names(string array)
    {
        int n = _bank!.CountOf(array);
        var names = new string[n];
        for (int i = 0; i < n; i++) names[i] = SoundBank.EntryName(array, i);
        return names;
    }
}
