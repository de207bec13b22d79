using BenchmarkDotNet.Attributes;
using KittenRescue.Game.Audio;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Audio.Synthesis;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Benchmarks;

/// <summary>Synthesising every clip of the game (done once, in the background, at start-up).</summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmarks
{
    [Benchmark]
    public SoundCatalogue BuildCatalogueOnOneThread() => GameSoundCatalogue.BuildNow();

    /// <summary>As the game does it: in the background, until every clip is ready.</summary>
    [Benchmark]
    public SoundCatalogue BuildCatalogueInTheBackground()
    {
        var catalogue = GameSoundCatalogue.StartBuilding();
        catalogue.Ready.GetAwaiter().GetResult();
        return catalogue;
    }

    [Benchmark]
    public Score MainMenuMusic() => MusicPieces.MainMenu(SoundCatalogue.DefaultSampleRate);
}

/// <summary>
/// One frame of a scene with the sound manager's six sources playing (two of them music loops) and eight one-shots
/// kept sounding (re-fired as they end), mirrored into the silent output as the desktop does after every frame.
/// Compared with the same frame without any audio.
/// </summary>
[MemoryDiagnoser]
public class AudioFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private HeadlessHost _emptyHost = null!;
    private SilentAudioOutput _output = null!;
    private AudioSource[] _sources = null!;
    private AudioClip _shot = null!;

    [GlobalSetup]
    public void Setup()
    {
        var music = Clip("music", 8f, loop: true);
        _shot = Clip("shot", 0.25f, loop: false);
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register("Bench", ctx =>
            {
                _sources = new AudioSource[6];
                for (int i = 0; i < _sources.Length; i++)
                {
                    _sources[i] = new SceneObject(ctx.Runtime, "source" + i).AddComponent<AudioSource>();
                    _sources[i].Clip = music;
                    _sources[i].Loop = true;
                    _sources[i].PlayOnAwake = true;
                }
            }),
        });
        _emptyHost = new HeadlessHost(new HeadlessHostOptions { Configure = r => r.Scenes.Register("Bench", _ => { }) });
        _emptyHost.LoadScene("Bench");
        _output = new SilentAudioOutput();
        _host.LoadScene("Bench");
        for (int i = 0; i < 240; i++) AudioFrame();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutAudio() => _emptyHost.Step();

    [Benchmark]
    public void AudioFrame()
    {
        // Eight one-shots over four sources, two each, fired again as they end.
        for (int i = 2; i < _sources.Length; i++)
            while (_sources[i].OneShotCount < 2) _sources[i].PlayOneShot(_shot, 0.8f);
        _host.Step();
        _output.Update(_host.Runtime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _output.Dispose();
        _host.Dispose();
        _emptyHost.Dispose();
    }

    private static AudioClip Clip(string name, float seconds, bool loop)
    {
        var samples = new float[(int)(seconds * 22050)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.3f * MathF.Sin(i * 0.05f);
        return new AudioClip(name, samples, 22050, loop);
    }
}
