/*
 * Drives the game's SoundManager through a HeadlessHost whose clock the tests step by hand, so
 * fades and rhythms that last seconds are checked without waiting for them. The constructor
 * registers a scene that holds only the manager; Start loads that scene and hands back the running
 * instance. A test then acts on the manager and reads the outcome from the volumes, clips and
 * one-shot counts of its sources, or from the host's preference store, where the settings are
 * kept.
 */
using KittenRescue.Game.Audio;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The audio service on a bare scene: first-run settings, the toggles, the chase cross-fades and the
/// misc sources.</summary>
public sealed class SoundManagerTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// 441,000 zero samples at a rate of 44,100. The tests count the one-shots still playing, so
    /// this clip has to outlast the time they step through.
    /// </summary>
    private static readonly AudioClip Long = new("Long", new float[44100 * 10], 44100);

    /// <summary>
    /// xUnit builds a new instance for each test case, so settings stored in one host do not reach
    /// the next case. SpinUntil returns false on a time-out, which the assertion turns into a
    /// failure here instead of a puzzling one later.
    /// </summary>
    public SoundManagerTests()
    {
        // The music clips are made in the background; the chase tests need them.
        Assert.True(SpinWait.SpinUntil(() => GameSoundCatalogue.Shared.IsReady, TimeSpan.FromSeconds(60)));
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register("Sound", ctx => SoundManager.Create(ctx.Runtime)),
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Anything a test wants in the preference store before the manager exists goes into
    /// beforeLoad: the manager looks for stored settings as it starts, so writing them after the
    /// load would be too late.
    /// </summary>
    private SoundManager Start(Action? beforeLoad = null)
    {
        beforeLoad?.Invoke();
        _host.LoadScene("Sound");
        _host.Step();
        return SoundManager.Instance!;
    }

    /// <summary>
    /// Either of the two volume keys alone marks the save as used. With only "MusicSettings"
    /// stored, the other five keys must stay absent, not be filled in with defaults.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("MusicSettings")]
    [InlineData("SoundSettings")]
    public void FirstStart_StoresTheDefaults_ALaterStartWritesNothing(string? alreadyStored)
    {
        var store = _host.Runtime.Preferences;
        var sound = Start(() => { if (alreadyStored is not null) store.SetFloat(alreadyStored, 0.05f); });
        if (alreadyStored is null)
        {
            // The fallback of -1 is no valid level, so a key that was never written cannot pass
            // for a stored value.
            Assert.Equal(0.7f, store.GetFloat("SoundSettings", -1));
            Assert.Equal(0.1f, store.GetFloat("MiscSettings", -1));
            Assert.Equal(0.3f, store.GetFloat("MusicSettings", -1));
            Assert.Equal(1, store.GetInt("musicVol", -1));
            Assert.Equal(1, store.GetInt("effectVol", -1));
            Assert.Equal(1, store.GetInt("hapticVal", -1));
            Assert.Equal(0.3f, sound.BG_source.Volume);
        }
        else
        {
            foreach (var key in new[] { "SoundSettings", "MusicSettings", "MiscSettings", "musicVol", "effectVol", "hapticVal" })
                Assert.Equal(key == alreadyStored, store.HasKey(key));
        }
    }

    [Fact]
    public void Toggles_StoreFixedLevels_AndTellTheListeners()
    {
        var sound = Start();
        var store = _host.Runtime.Preferences;
        int told = 0;
        sound.OnUpdateVolume += () => told++;
        // The argument means "on", in spite of the method's name: false silences the effects and
        // stores 0, true brings back the fixed level.
        sound.MuteSFX(false);
        Assert.Equal((0, 0f, 0f), (store.GetInt("effectVol", -1), store.GetFloat("SoundSettings", -1), store.GetFloat("MiscSettings", -1)));
        Assert.Equal(0f, sound.Misc_Source1.Volume);
        sound.MuteBgMusic(false);
        sound.MuteSFX(true);
        sound.MuteBgMusic(true);
        Assert.Equal((1, 0.7f, 0.1f), (store.GetInt("effectVol", -1), store.GetFloat("SoundSettings", -1), store.GetFloat("MiscSettings", -1)));
        Assert.Equal((1, 0.3f), (store.GetInt("musicVol", -1), store.GetFloat("MusicSettings", -1)));
        Assert.Equal((0.7f, 0.3f, 0.3f), (sound.SFX_source.Volume, sound.BG_source.Volume, sound.ChaseBG_Source.Volume));
        sound.ToggleHaptic(false);
        Assert.Equal(0, store.GetInt("hapticVal", -1));
        // Two effect toggles, two music toggles and one haptic toggle: one notice for each call.
        Assert.Equal(5, told);
    }

    [Fact]
    public void ChaseMusic_CalledTwiceInOneChase_CrossFadesOnce_OnUnscaledTime()
    {
        var sound = Start();
        sound.PlayBG(sound.DefaultBG, true);
        _host.Runtime.Time.TimeScale = 0f;
        sound.PlayChaseBG();
        _host.StepSeconds(1f);
        // The second call comes halfway. The fade must still be over 2.05 seconds after the first
        // call; had it restarted, it would be only 1.05 seconds old and the normal music would
        // still sound.
        sound.PlayChaseBG();
        _host.StepSeconds(1.05f);
        Assert.False(sound.BG_source.IsPlaying);
        Assert.True(sound.ChaseBG_Source.IsPlaying);
        Assert.Equal(0.3f, sound.ChaseBG_Source.Volume, 3);
        Assert.True(sound.IsChaseMusicPlaying);
    }

    [Fact]
    public void PlayBG_DuringTheChaseFade_EndsTheFadeAndTheChaseAtOnce()
    {
        var sound = Start();
        sound.PlayBG(sound.DefaultBG, true);
        sound.PlayChaseBG();
        _host.StepSeconds(0.5f);
        sound.PlayBG(sound.DangerBG, true);
        Assert.False(sound.ChaseBG_Source.IsPlaying);
        Assert.False(sound.IsChaseMusicPlaying);
        Assert.True(sound.BG_source.IsPlaying);
        Assert.Same(sound.DangerBG.Clip, sound.BG_source.Clip);
        // Steps past the time the dropped fade would have ended, to show that nothing left of it
        // still turns this source down or stops it.
        _host.StepSeconds(2f);
        Assert.Equal(0.3f, sound.BG_source.Volume, 3);
        Assert.True(sound.BG_source.IsPlaying);
    }

    [Fact]
    public void ChaseMusic_WithMusicMuted_FadesToSilence()
    {
        var sound = Start();
        sound.MuteBgMusic(false);
        sound.PlayBG(sound.DefaultBG, true);
        sound.PlayChaseBG();
        _host.StepSeconds(2.1f);
        Assert.True(sound.ChaseBG_Source.IsPlaying);
        Assert.Equal(0f, sound.ChaseBG_Source.Volume);
        sound.StopChaseBG();
        _host.StepSeconds(2.1f);
        Assert.False(sound.ChaseBG_Source.IsPlaying);
        Assert.Same(sound.DangerBG.Clip, sound.BG_source.Clip); // no level: not in the save area
        Assert.Equal(0f, sound.BG_source.Volume);
    }

    [Fact]
    public void PlaySound_UsesTheSecondMiscSourceWhileTheFirstPlays_AndAThirdCutsNothing()
    {
        var sound = Start();
        sound.PlaySound(Long);
        sound.PlaySound(Long);
        sound.PlaySound(Long);
        // The first sound takes the idle first source and the second goes to the other one. With
        // both busy, the third is laid over the second as another one-shot, giving counts of 1 and
        // 2.
        Assert.Equal(1, sound.Misc_Source.OneShotCount);
        Assert.Equal(2, sound.Misc_Source1.OneShotCount);
    }

    [Fact]
    public void ALaterManager_RemovesItself()
    {
        var first = Start();
        var second = SoundManager.Create(_host.Runtime);
        // The extra manager is checked after a frame; Instance has to stay with the first one
        // throughout.
        _host.Step();
        Assert.Same(first, SoundManager.Instance);
        Assert.True(second.Object.IsDestroyed);
    }

    [Theory]
    [InlineData(VideoPlacement.MainMenu, 3)]
    [InlineData(VideoPlacement.LevelWin, 0)]
    public void VideoSounds_PlayThriceInARhythm_OnlyForTheMainMenu(VideoPlacement placement, int plays)
    {
        var sound = Start();
        var panel = new SceneObject(_host.Runtime, "Video panel");
        panel.AddComponent<VideoSoundsHandler>(v => { v.audioClip = Long; v.videoPlacement = placement; });
        // The rhythm has to run on unscaled time. At 0.95 s nothing has played, at 1.05 s the
        // first sound has, and by 2.35 s all three have; the clip is long enough for the count to
        // include them together.
        _host.Runtime.Time.TimeScale = 0f;
        _host.StepSeconds(0.95f);
        Assert.Equal(0, sound.SFX_source.OneShotCount);
        _host.StepSeconds(0.1f);
        Assert.Equal(Math.Min(plays, 1), sound.SFX_source.OneShotCount);
        _host.StepSeconds(1.3f);
        Assert.Equal(plays, sound.SFX_source.OneShotCount);
    }
}
