using KittenRescue.Game.Audio;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Audio.Synthesis;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Game.UI;

/// <summary>
/// The game's one audio service: six sources, the clips, the stored volume settings and the cross-fades between the
/// house music and the chase music. The first instance survives scene changes; a later one destroys its own object.
/// Clips are synthesised in the background at start-up; until a clip is ready, a one-shot of it does nothing (no
/// wait), while music asked for before its clip is made stays pending and starts the frame the clip is ready.
/// Main thread only.
/// </summary>
public sealed partial class SoundManager : Component
{
    /// <summary>The current runtime's sound manager, or null (callers check). The first one created keeps the place
    /// across scene loads; it is cleared when destroyed, through its own runtime.</summary>
    public static SoundManager? Instance => Runtime.Current?.SingleInstances.Get<SoundManager>();

    public AudioSource BG_source = null!;
    public AudioSource ChaseBG_Source = null!;
    public AudioSource SFX_source = null!;
    public AudioSource Misc_Source = null!;
    public AudioSource Misc_Source1 = null!;
    public AudioSource Misc_SourceLoop = null!;

    /// <summary>The fixed volumes a switched-on setting stores: switching on always restores these.</summary>
    public const float EffectsOnVolume = 0.7f, MiscOnVolume = 0.1f, MusicOnVolume = 0.3f;

    /// <summary>Seconds of each cross-fade.</summary>
    public float blendDuration = 2f;

    /// <summary>Store keys of the music and effects on/off toggles (1 on, 0 off); the catalogue's keys.</summary>
    public const string MusicPrefKey = PreferenceManager.musicVol, EffectPrefKey = PreferenceManager.effectVol;

    public string musicPref => MusicPrefKey;
    public string effectPref => EffectPrefKey;

    /// <summary>Raised after every settings change (the cat's footsteps follow it).</summary>
    public event Action? OnUpdateVolume;

    private bool isChaseMusicPlaying;
    private Tween tweener;
    private SoundCatalogue? _catalogue;
    private ISoundClips? _clips;

    // Music asked for before its clip was made: the per-frame step starts it once the clip is ready. Whatever sets
    // the source's music again, stops it or hands it over to the chase music first drops the pending piece.
    private string? _pendingBG;
    private bool _pendingBGSetsLoop;
    private bool _pendingBGLoop;
    private string? _pendingChase;

    /// <summary>The cross-fades' volume callbacks, made once: the dog's chase step asks for the chase music every
    /// physics step, and callbacks made in the method were made on each of those calls, chase music or not.</summary>
    private sealed class MusicFades(SoundManager m)
    {
        public readonly Func<float> BgVolume = () => m.BG_source.Volume;
        public readonly Action<float> SetBgVolume = v => m.BG_source.Volume = v;
        public readonly Action StopBg = () => m.BG_source.Stop();
        public readonly Func<float> ChaseVolume = () => m.ChaseBG_Source.Volume;
        public readonly Action<float> SetChaseVolume = v => m.ChaseBG_Source.Volume = v;
        public readonly Action StopChase = () => m.ChaseBG_Source.Stop();
    }

    private MusicFades? _fades;
    private MusicFades Fades => _fades ??= new MusicFades(this);

    /// <summary>Builds the manager's object with its six sources (the scene builders call this once per run).</summary>
    public static SoundManager Create(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "SoundManager");
        AudioSource Source(string name, bool loop) => new SceneObject(runtime, name, obj).AddComponent<AudioSource>(s => s.Loop = loop);
        return obj.AddComponent<SoundManager>(m =>
        {
            m.BG_source = Source("BG_source", true);
            m.ChaseBG_Source = Source("ChaseBG_Source", true);
            m.SFX_source = Source("SFX_source", false);
            m.Misc_Source = Source("Misc_Source", false);
            m.Misc_Source1 = Source("Misc_Source1", false);
            m.Misc_SourceLoop = Source("Misc_SourceLoop", true);
            m.Misc_SourceLoop.Volume = 0.35f;
        });
    }

    protected override void OnCreated()
    {
        var live = Runtime.SingleInstances.Get<SoundManager>();
        if (live is not null && live != this)
        {
            Object.Destroy();
            return;
        }
        Runtime.SingleInstances.Set(this);
        Object.KeepAcrossScenes();
        // The shared catalogue is taken on first use: touching it starts synthesis, which waits for the first frame.
        _catalogue = Runtime.Services.Get<SoundCatalogue>();
        _clips = Runtime.Services.Get<ISoundClips>();
    }

    protected override void OnDestroyed()
    {
        Runtime.SingleInstances.Remove(this);
    }

    protected override void OnFirstFrame()
    {
        if (!PreferenceManager.HasSoundSettings)
        {
            PreferenceManager.EffectsVolume = EffectsOnVolume;
            PreferenceManager.MiscVolume = MiscOnVolume;
            PreferenceManager.MusicVolume = MusicOnVolume;
            PreferenceManager.MusicToggle = 1;
            PreferenceManager.EffectsToggle = 1;
            PreferenceManager.Haptics = 1;
        }
        LoadSettings();
        OnUpdateVolume?.Invoke();
    }

    /// <summary>A clip of the catalogue by name; null while it is still being made.</summary>
    public AudioClip? Clip(string name) => _clips is not null ? _clips.Get(name) : (_catalogue ?? GameSoundCatalogue.Shared).Get(name);

    private MusicClip Music(string name) => new(name, Clip(name));

    /// <summary>Starts music that was asked for before its clip was made, the frame the clip is ready.</summary>
    protected override void OnFrame()
    {
        if (_pendingBG is not null && Clip(_pendingBG) is { } house)
        {
            _pendingBG = null;
            BG_source.Clip = house;
            BG_source.Play();
            if (_pendingBGSetsLoop) BG_source.Loop = _pendingBGLoop;
        }
        if (_pendingChase is not null && Clip(_pendingChase) is { } chase)
        {
            _pendingChase = null;
            ChaseBG_Source.Clip = chase;
            ChaseBG_Source.Play();
        }
    }

    public void PlayClickSound() => SFX_source.PlayOneShot(ClickSound);
    public void PlayUISound(AudioClip? clip) => SFX_source.PlayOneShot(clip);
    public void GamePlayBtn() => SFX_source.PlayOneShot(MenuPlayBtn);

    /// <summary>Plays on the second misc source while the first is busy, so two quick sounds never cut each other.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (Misc_Source.IsPlaying) Misc_Source1.PlayOneShot(clip);
        else Misc_Source.PlayOneShot(clip);
    }

    public void PlayBothSounds(AudioClip? clip1, AudioClip? clip2)
    {
        Misc_SourceLoop.Stop();
        Misc_Source1.Stop();
        Misc_Source1.PlayOneShot(clip1);
        Misc_Source.PlayOneShot(clip2);
    }

    public void StopMiscSound()
    {
        if (Misc_Source.IsPlaying) Misc_Source.Stop();
        else Misc_Source1.Stop();
    }

    /// <summary>The looped source (the revive countdown's ticking): plays the clip in a loop, or stops it.</summary>
    public void IsPlayLoopSound(AudioClip? clip, bool ShouldPlay)
    {
        Misc_SourceLoop.Loop = true;
        if (ShouldPlay)
        {
            Misc_SourceLoop.Clip = clip;
            Misc_SourceLoop.Play();
        }
        else Misc_SourceLoop.Stop();
    }

    public AudioClip? KittenSound() => RandomOf("KittenRescueSound");
    public AudioClip? DogConfuseSounds() => RandomOf("DogConfuseSoundClips");

    private AudioClip? RandomOf(string group)
    {
        var catalogue = _catalogue ?? GameSoundCatalogue.Shared;
        int n = catalogue.Book.GroupSize(group);
        return n == 0 ? null : catalogue.GetFromGroup(group, Random.Range(0, n));
    }

    public void StartBG()
    {
        if (!BG_source.IsPlaying) BG_source.Play();
    }

    /// <summary>Switches the background music to a piece of the catalogue; a piece not made yet starts as soon as it
    /// is (the old music stops now either way).</summary>
    public void PlayBG(MusicClip music, bool IsLoop)
    {
        PlayBG(music.Clip, IsLoop);
        if (music.Clip is not null) return;
        _pendingBG = music.Name;
        _pendingBGSetsLoop = true;
        _pendingBGLoop = IsLoop;
    }

    public void PlayBG(AudioClip? clip, bool IsLoop)
    {
        _pendingBG = null;
        _pendingChase = null;
        if (tweener.IsActive) tweener.Complete();
        BG_source.Volume = PreferenceManager.MusicVolume;
        isChaseMusicPlaying = false;
        ChaseBG_Source.Stop();
        BG_source.Clip = clip;
        if (!BG_source.IsPlaying)
        {
            BG_source.Play();
            BG_source.Loop = IsLoop;
        }
    }

    public void StopBG()
    {
        _pendingBG = null;
        BG_source.Stop();
    }

    public void StopSound() => SFX_source.Stop();

    public void StopChaseBGForcefully()
    {
        _pendingChase = null;
        ChaseBG_Source.Stop();
    }

    /// <summary>Cross-fades from the house music to the chase music, once per chase.</summary>
    public void PlayChaseBG()
    {
        if (isChaseMusicPlaying) return;
        isChaseMusicPlaying = true;
        _pendingBG = null;
        tweener.Kill();
        var fades = Fades;
        tweener = Tweens.To(this, fades.BgVolume, fades.SetBgVolume, 0f, blendDuration).Unscaled().OnComplete(fades.StopBg);
        var chase = ChaseBG_Source;
        var piece = ChaseClip;
        chase.Clip = piece.Clip;
        chase.Volume = 0f;
        chase.Play();
        if (piece.Clip is null) _pendingChase = piece.Name;
        Tweens.To(this, fades.ChaseVolume, fades.SetChaseVolume, PreferenceManager.MusicVolume, blendDuration).Unscaled();
    }

    /// <summary>Cross-fades back from the chase music: the house music in the save area, the danger music elsewhere.</summary>
    public void StopChaseBG()
    {
        if (!isChaseMusicPlaying) return;
        isChaseMusicPlaying = false;
        _pendingChase = null;
        var back = GameplayHandler.instance is { } gh && gh.InSafeZone() ? DefaultBG : DangerBG;
        tweener.Kill();
        var fades = Fades;
        tweener = Tweens.To(this, fades.ChaseVolume, fades.SetChaseVolume, 0f, blendDuration).Unscaled().OnComplete(fades.StopChase);
        var bg = BG_source;
        bg.Clip = back.Clip;
        bg.Volume = 0f;
        bg.Play();
        if (back.Clip is null)
        {
            _pendingBG = back.Name;
            _pendingBGSetsLoop = false;
        }
        Tweens.To(this, fades.BgVolume, fades.SetBgVolume, PreferenceManager.MusicVolume, blendDuration).Unscaled();
    }

    public void MuteSFX(bool val)
    {
        PreferenceManager.EffectsToggle = val ? 1 : 0;
        PreferenceManager.EffectsVolume = val ? EffectsOnVolume : 0f;
        PreferenceManager.MiscVolume = val ? MiscOnVolume : 0f;
        UpdateVolume();
    }

    public void MuteBgMusic(bool val)
    {
        PreferenceManager.MusicToggle = val ? 1 : 0;
        PreferenceManager.MusicVolume = val ? MusicOnVolume : 0f;
        UpdateVolume();
    }

    public void ToggleHaptic(bool val)
    {
        PreferenceManager.Haptics = val ? 1 : 0;
        UpdateVolume();
    }

    public void UpdateVolume()
    {
        LoadSettings();
        OnUpdateVolume?.Invoke();
    }

    public void LoadSettings()
    {
        SFX_source.Volume = PreferenceManager.EffectsVolume;
        float music = PreferenceManager.MusicVolume;
        BG_source.Volume = music;
        ChaseBG_Source.Volume = music;
        float misc = PreferenceManager.MiscVolume;
        Misc_Source.Volume = misc;
        Misc_Source1.Volume = misc;
    }

    /// <summary>True while the chase music is up (tests and the HUD read it).</summary>
    public bool IsChaseMusicPlaying => isChaseMusicPlaying;
}
