using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.Audio;

/// <summary>The scene's audio: a music channel and an effects channel, the shared clips, and static play calls.</summary>
public sealed class SoundManager : Component
{
    static readonly EngineLocal<SoundManager?> instance = new(null);
    public static SoundManager? Instance { get => instance.Value; private set => instance.Value = value; }

    public SoundClip? beginSoundInMainMenu;
    public SoundClip? musicsGame;
    public float musicsGameVolume = 0.5f;
    public SoundClip? soundClick;
    public SoundClip? coinCollect;
    public SoundClip? soundFail;
    public SoundClip[] soundScreams = Array.Empty<SoundClip>();
    public SoundClip? soundPause;
    public SoundClip? soundPurchased;
    public SoundClip? soundUpgrade;
    public SoundClip? soundNotEnoughCoin;
    public SoundClip? soundVictoryPanel;
    public SoundClip? soundStar1, soundStar2, soundStar3;
    public SoundClip? BTsoundOpen, BTsoundHide, BTsoundUseBoost;
    public SoundClip? soundAddArcher, soundUpgradeArcher;

    AudioChannel musicAudio = null!;
    AudioChannel soundFx = null!;

    protected internal override void Awake()
    {
        Instance = this;
        musicAudio = gameObject.AddComponent<AudioChannel>();
        musicAudio.loop = true;
        musicAudio.volume = 0.5f;
        soundFx = gameObject.AddComponent<AudioChannel>();
        soundFx.volume = 1;
        soundFx.loop = false;
        ApplyLevels();
    }

    bool heardUnfocused = true;

    protected internal override void Update()
    {
        // the player may have chosen quiet while the window is behind another
        bool quiet = !Application.isFocused && GameSettings.MuteUnfocused;
        if (quiet == !heardUnfocused) return;
        heardUnfocused = !quiet;
        ApplyLevels();
    }

    /// <summary>Sets the channels to the player's volumes from the settings (on top of the sound and music switches).</summary>
    public void ApplyLevels()
    {
        float focus = heardUnfocused ? 1 : 0;
        musicAudio.level = GameSettings.MusicVolume * focus;
        soundFx.level = GameSettings.EffectsVolume * focus;
    }

    /// <summary>The scene's sound takes the settings' volumes again (a slider moved).</summary>
    public static void ApplyPlayerLevels()
    {
        if (HasLive) Live.ApplyLevels();
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected internal override void Start() => PlayMusic(musicsGame, musicsGameVolume);

    static SoundManager Live => Instance is { Exists: true } s ? s : throw new InvalidOperationException("no SoundManager in the scene");
    static bool HasLive => Instance is { Exists: true };

    public static float MusicVolume { get => Live.musicAudio.volume; set => Live.musicAudio.volume = value; }
    public static float SoundVolume { get => Live.soundFx.volume; set => Live.soundFx.volume = value; }

    /// <summary>Sets the effects and music channels by the stored sound and music switches.</summary>
    public static void ApplySwitches()
    {
        SoundVolume = GlobalValue.isSound ? 1 : 0;
        MusicVolume = GlobalValue.isMusic ? Live.musicsGameVolume : 0;
    }

    /// <summary>Turns the stored sound switch over and applies it; the new state.</summary>
    public static bool ToggleSound()
    {
        GlobalValue.isSound = !GlobalValue.isSound;
        ApplySwitches();
        return GlobalValue.isSound;
    }

    /// <summary>Turns the stored music switch over and applies it; the new state.</summary>
    public static bool ToggleMusic()
    {
        GlobalValue.isMusic = !GlobalValue.isMusic;
        ApplySwitches();
        return GlobalValue.isMusic;
    }

    public static void PlaySfx(SoundClip? clip)
    {
        if (!HasLive || clip == null) return;
        Live.soundFx.PlayOneShot(clip, SoundVolume);
    }

    public static void PlaySfx(SoundClip? clip, float volume)
    {
        var live = Instance;
        if (live is not { Exists: true } || clip == null || !GlobalValue.isSound) return;
        live.soundFx.PlayOneShot(clip, live.soundFx.volume * volume);
    }

    public static void PlaySfx(SoundClip?[]? clips)
    {
        if (!HasLive || clips == null || clips.Length == 0) return;
        PlaySfx(clips[Rng.Range(0, clips.Length)]);
    }

    // every hit an enemy takes plays one of its hit sounds: the scene's manager is looked up once
    public static void PlaySfx(SoundClip?[]? clips, float volume)
    {
        var live = Instance;
        if (live is not { Exists: true } || clips == null || clips.Length == 0) return;
        var clip = clips[Rng.Range(0, clips.Length)];
        if (clip == null || !GlobalValue.isSound) return;
        live.soundFx.PlayOneShot(clip, live.soundFx.volume * volume);
    }

    public static void PlayMusic(SoundClip? clip)
    {
        if (clip == null) return;
        var m = Live.musicAudio;
        m.clip = clip;
        m.Play();
    }

    public static void PlayMusic(SoundClip? clip, float volume)
    {
        if (clip == null) return;
        var m = Live.musicAudio;
        m.volume = GlobalValue.isMusic ? volume : 0;
        m.clip = clip;
        m.Play();
    }

    public static void Click() => PlaySfx(Live.soundClick);

    public void ClickBut() => PlaySfx(soundClick);

    /// <summary>Mutes or unmutes the music without stopping it.</summary>
    public void PauseMusic(bool isPause) => Live.musicAudio.mute = isPause;
}
