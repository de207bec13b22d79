namespace KittenRescue.Desktop.Audio;

/// <summary>
/// Tells, before the audio library is asked, whether a Linux machine can have sound at all. Without a sound card and
/// without a sound server, opening the device only fills the console with the sound library's complaints, so the
/// program goes silent at once. Anything uncertain counts as "maybe": the device is then tried as usual.
/// </summary>
internal static class SoundDeviceProbe
{
    /// <summary>False only when it is certain that no device can open; then <paramref name="reason"/> says why.</summary>
    public static bool MayHaveDevice(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (File.Exists("/etc/asound.conf") || (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc"))))
            return true;
        try
        {
            if (File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal))
                return true;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
        reason = "no sound card and no sound server";
        return false;
    }
}
