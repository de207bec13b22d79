using KittenRescue.Platform.Logging;

namespace KittenRescue.Desktop.Tests;

/// <summary>A data directory of its own and the log's warnings about the desktop settings file in it, for the tests
/// of that file's sections (the window's, the keys').</summary>
public abstract class SettingsFileTestsBase : IDisposable
{
    protected readonly string _dir;
    protected readonly MemoryLogSink _log = new(capacity: 1000);

    protected SettingsFileTestsBase(string prefix)
    {
        _dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_dir, recursive: true);
    }

    protected string FilePath => Path.Combine(_dir, "config", "desktop-settings.json");

    /// <summary>The warnings logged so far that name the settings file.</summary>
    protected List<string> WarningsAboutTheFile =>
        _log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains(FilePath, StringComparison.Ordinal)).Select(l => l.Message).ToList();
}
