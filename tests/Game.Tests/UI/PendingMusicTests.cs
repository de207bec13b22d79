/*
 * Checks what the sound manager does when it is asked for music whose clip is not available yet.
 * HeldBackClips answers null for chosen names, and Host puts it into a headless host in place of
 * the usual clips. Each test asks for music while its clip is held, may change the music
 * meanwhile, then releases the clip and steps frames to see which source plays. The finished
 * shared catalogue supplies the clips, so they can be compared by reference.
 */
using KittenRescue.Game.Audio;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.UI;

/// <summary>Music asked for before its clip has been synthesised starts once the clip is ready, in the real scenes and
/// through every way the music changes meanwhile.</summary>
public sealed class PendingMusicTests : IDisposable
{
    /// <summary>The synthesised clips, with some held back as if still being made until the test lets them go.</summary>
    private sealed class HeldBackClips(params string[] held) : ISoundClips
    {
        private readonly HashSet<string> _held = new(held);

        /// <summary>
        /// Nothing is notified by a release; it just lets later Get calls through, so the waiting
        /// side has to ask again.
        /// </summary>
        public void Release(string name) => _held.Remove(name);

        public AudioClip? Get(string name) => _held.Contains(name) ? null : GameSoundCatalogue.Shared.Get(name);
    }

    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    private HeadlessHost Host(HeldBackClips clips, Action<Platform.Core.Runtime>? configure = null)
    {
        // With the whole catalogue finished first, a missing clip means a held name and not slow
        // synthesis.
        Assert.True(SpinWait.SpinUntil(() => GameSoundCatalogue.Shared.IsReady, TimeSpan.FromSeconds(60)));
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r =>
            {
                (configure ?? GameStartup.Configure)(r);
                // Registered after the configure step, so that this registration is the last one
                // for the clips.
                r.Services.Register<ISoundClips>(clips);
            },
        });
        return _host;
    }

    [Theory]
    [InlineData("Kestrine 1_EnvSetup M", SoundNames.DefaultBG)]
    [InlineData("MainMenu", SoundNames.MainMenuBG)]
    public void SceneMusic_NotMadeYetAtTheStart_PlaysLoopingOnceItIsMade(string scene, string music)
    {
        var clips = new HeldBackClips(music);
        var host = Host(clips);
        PreferenceManager.IsFirstTime = true; // A returning player: the opening story has been seen, so the menu starts.
        host.LoadScene(scene);
        // A full second of frames with the clip held shows that the music waits in silence and the
        // scene runs on without it.
        host.StepSeconds(1f);
        var bg = SoundManager.Instance!.BG_source;
        Assert.False(bg.IsPlaying);

        clips.Release(music);
        // One frame after the release is enough for the music to start.
        host.Step();
        Assert.True(bg.IsPlaying);
        Assert.Same(GameSoundCatalogue.Shared.Get(music), bg.Clip);
        Assert.True(bg.Loop);
    }

    public enum Meanwhile { Nothing, ReadyMusic, StopBG, ChaseStarts }

    /// <summary>
    /// The second value is the clip the background source must play at the end; null means that the
    /// source must be silent.
    /// </summary>
    [Theory]
    [InlineData(Meanwhile.Nothing, SoundNames.DefaultBG)]
    [InlineData(Meanwhile.ReadyMusic, SoundNames.SadBG)]
    [InlineData(Meanwhile.StopBG, null)]
    [InlineData(Meanwhile.ChaseStarts, null)]
    public void PendingMusic_GivesWayToWhateverChangedTheMusicBeforeItWasMade(Meanwhile meanwhile, string? playing)
    {
        var clips = new HeldBackClips(SoundNames.DefaultBG);
        // A scene with nothing but the sound manager, so the music requests come from the test and
        // not from a level or menu.
        var host = Host(clips, r => r.Scenes.Register("Sound", ctx => SoundManager.Create(ctx.Runtime)));
        host.LoadScene("Sound");
        host.Step();
        var sound = SoundManager.Instance!;
        sound.PlayBG(sound.DefaultBG, true);
        host.Step();
        switch (meanwhile)
        {
            // The sad music is not held, so it can start while the first request is still waiting.
            case Meanwhile.ReadyMusic: sound.PlayBG(sound.SadBG, false); break;
            case Meanwhile.StopBG: sound.StopBG(); break;
            case Meanwhile.ChaseStarts: sound.PlayChaseBG(); break;
        }
        clips.Release(SoundNames.DefaultBG);
        // Gives a pending request that wrongly survived the change time to start and be noticed.
        host.StepSeconds(0.5f);
        var bg = sound.BG_source;
        if (playing is null) Assert.False(bg.IsPlaying);
        else
        {
            Assert.True(bg.IsPlaying);
            Assert.Same(GameSoundCatalogue.Shared.Get(playing), bg.Clip);
        }
        Assert.Equal(meanwhile == Meanwhile.ChaseStarts, sound.ChaseBG_Source.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChaseMusic_NotMadeYet_JoinsTheChaseOnceMade_ButNotAChaseThatEnded(bool chaseEndedFirst)
    {
        var clips = new HeldBackClips(SoundNames.ChaseClip);
        var host = Host(clips, r => r.Scenes.Register("Sound", ctx => SoundManager.Create(ctx.Runtime)));
        host.LoadScene("Sound");
        host.Step();
        var sound = SoundManager.Instance!;
        // The danger music is ready, so there is background music for the chase to silence and for
        // its end to bring back.
        sound.PlayBG(sound.DangerBG, true);
        sound.PlayChaseBG();
        host.Step();
        Assert.False(sound.ChaseBG_Source.IsPlaying);
        if (chaseEndedFirst) sound.StopChaseBG();
        clips.Release(SoundNames.ChaseClip);
        host.StepSeconds(2.5f);
        // The two sources take opposite states: a chase still running has its own music and a
        // silent background, an ended one has the background music and a silent chase source.
        Assert.Equal(!chaseEndedFirst, sound.ChaseBG_Source.IsPlaying);
        Assert.Equal(chaseEndedFirst, sound.BG_source.IsPlaying);
        if (!chaseEndedFirst) Assert.Same(GameSoundCatalogue.Shared.Get(SoundNames.ChaseClip), sound.ChaseBG_Source.Clip);
    }
}
