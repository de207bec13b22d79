using KittenRescue.Desktop.Audio;

namespace KittenRescue.Desktop.Tests;

/// <summary>The log line that says which sound device opened, made from the sound library's description of it.</summary>
public sealed class AudioDeviceReportTests
{
    // What Raylib writes as its device opens (a null ALSA device, as on a build machine).
    private static readonly string[] AlsaOpened =
    [
        "AUDIO: Device initialized successfully",
        "    > Backend:       miniaudio | ALSA",
        "    > Format:        32-bit IEEE Floating Point -> 32-bit IEEE Floating Point",
        "    > Channels:      2 -> 2",
        "    > Sample rate:   48000 -> 48000",
        "    > Periods size:  1440",
    ];

    public static TheoryData<string[], string> Descriptions => new()
    {
        { AlsaOpened, "audio device opened: 48000 Hz, 2 channels, miniaudio | ALSA, buffer 1440 frames (30 ms)" },
        // The device runs at another rate than Raylib mixes at: the device's own is the one heard.
        {
            ["    > Backend:       miniaudio | PulseAudio", "    > Channels:      2 -> 1", "    > Sample rate:   44100 -> 96000"],
            "audio device opened: 96000 Hz, 1 channel, miniaudio | PulseAudio, mixed at 44100 Hz"
        },
        { ["    > Sample rate:   44100", "    > Periods size:  512"], "audio device opened: 44100 Hz, buffer 512 frames (11 ms)" },
        { ["    > Backend:       miniaudio | WASAPI", "    > Sample rate:   ? -> ?"], "audio device opened: miniaudio | WASAPI" },
        { ["AUDIO: Device initialized successfully"], "audio device opened (the sound library did not describe it)" },
        { [], "audio device opened (the sound library did not describe it)" },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Summary_SaysTheDevicesOwnFormat(string[] lines, string expected) =>
        Assert.Equal(expected, AudioDeviceReport.Summarise(lines));
}
