using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using Raylib_cs;

namespace KittenRescue.Desktop.Audio;

/// <summary>
/// The program's audio output. <see cref="Open"/> starts Raylib's audio device and plays the game's voices through
/// it; when there is no device (a machine without sound, a virtual display) it logs that once and runs silent, with
/// the game's audio state exactly as it would be with sound. Call <see cref="Update"/> once per frame after
/// <see cref="Runtime.Frame"/> and <see cref="Dispose"/> once at exit (before the window closes). Main thread only.
/// Allocates nothing per frame.
/// </summary>
public sealed class DesktopAudio : IAudioOutput
{
    /// <summary>Voices heard at once: the six sources of the sound manager with their one-shots, footsteps and motors.</summary>
    public const int VoiceCount = 24;

    private readonly AudioVoiceMirror _voices;
    private readonly bool _ownsDevice;
    private bool _disposed;

    private DesktopAudio(AudioVoiceMirror voices, bool ownsDevice)
    {
        _voices = voices;
        _ownsDevice = ownsDevice;
    }

    /// <summary>Opens the default sound device, or falls back to silence without one. Never throws for a missing device.</summary>
    public static DesktopAudio Open(int voiceCount = VoiceCount)
    {
        if (!SoundDeviceProbe.MayHaveDevice(out var reason))
        {
            Log.Info($"audio: {reason}; the game runs silent");
            return new DesktopAudio(new SilentAudioOutput(voiceCount), ownsDevice: false);
        }
        try
        {
            var description = AudioDeviceReport.OpenDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Log.Info($"{AudioDeviceReport.Summarise(description)}; the game's voices stream at {StreamVoices.OutputRate} Hz mono");
                return new DesktopAudio(new StreamVoices(voiceCount), ownsDevice: true);
            }
            // A failed start cleans up after itself; there is nothing to close.
            Log.Info("audio: no sound device could be opened; the game runs silent");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            Log.Info($"audio: the sound library could not be loaded ({ex.Message}); the game runs silent");
        }
        return new DesktopAudio(new SilentAudioOutput(voiceCount), ownsDevice: false);
    }

    public bool HasDevice => _voices.HasDevice;

    /// <summary>The voice slots as mirrored after the last <see cref="Update"/> (diagnostics and tests).</summary>
    public AudioVoiceMirror Voices => _voices;

    /// <summary>Starts, changes, feeds and stops the device's voices to match the game's audio state.</summary>
    public void Update(Runtime runtime)
    {
        if (_disposed) return;
        _voices.Update(runtime);
    }

    /// <summary>Stops every voice, releases the streams and closes the device; safe to call twice.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _voices.Dispose();
        if (_ownsDevice) Raylib.CloseAudioDevice();
    }
}
