using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Platform.Tests.Audio;

/// <summary>A headless host with one empty scene, a few sources and the silent output mirrored after every frame.</summary>
internal sealed class AudioTestScene : IDisposable
{
    public AudioTestScene(int sources = 1, int outputSlots = 24)
    {
        // 0.02 s frames divide the clip lengths used here exactly, so ends fall on frame boundaries.
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameTime = 0.02f,
            Configure = r => r.Scenes.Register("Audio", _ => { }),
        });
        Host.LoadScene("Audio");
        Sources = new AudioSource[sources];
        for (int i = 0; i < sources; i++) Sources[i] = new SceneObject(Host.Runtime, "source" + i).AddComponent<AudioSource>();
        Output = new SilentAudioOutput(outputSlots);
    }

    public HeadlessHost Host { get; }
    public AudioSource[] Sources { get; }
    public AudioSource Source => Sources[0];
    public SilentAudioOutput Output { get; }
    public AudioSystem System => AudioSystem.Of(Host.Runtime);

    /// <summary>Frames, each followed by the output's update, as the desktop loop does it.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Output.Update(Host.Runtime);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Host.FrameTime));

    /// <summary>A clip of a steady tone, <paramref name="seconds"/> long.</summary>
    public static AudioClip Tone(string name, float seconds, int sampleRate = 1000)
    {
        var samples = new float[(int)MathF.Round(seconds * sampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 0.3f);
        return new AudioClip(name, samples, sampleRate);
    }

    public void Dispose()
    {
        Output.Dispose();
        Host.Dispose();
    }
}
