using KittenRescue.Platform.Preferences;

namespace KittenRescue.Game.Tests.Level;

/// <summary>
/// The game's file store as a killed process leaves it. Writes wait in memory until the runtime commits the frame
/// (as the file store's own do); after <see cref="Kill"/> nothing more reaches the file: not the frame in progress,
/// not what quitting would write and commit on a clean exit. The file then holds exactly the frames committed before.
/// </summary>
internal sealed class KillableStore(string directory) : IPreferenceStore
{
    private readonly SqlitePreferenceStore _file = new(directory);
    // Writes of the frame in progress: the value to write, or null for a deleted key.
    private readonly Dictionary<string, object?> _pending = new(StringComparer.Ordinal);
    private bool _killed;

    /// <summary>The process dies here: what this frame wrote is lost.</summary>
    public void Kill()
    {
        _killed = true;
        _pending.Clear();
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _pending.TryGetValue(key, out var v) ? v is int i ? i : defaultValue : _file.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) =>
        _pending.TryGetValue(key, out var v) ? v is float f ? f : defaultValue : _file.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") =>
        _pending.TryGetValue(key, out var v) ? v as string ?? defaultValue : _file.GetString(key, defaultValue);

    public bool HasKey(string key) => _pending.TryGetValue(key, out var v) ? v is not null : _file.HasKey(key);

    public void SetInt(string key, int value) => Write(key, value);
    public void SetFloat(string key, float value) => Write(key, value);
    public void SetString(string key, string value) => Write(key, value);
    public void DeleteKey(string key) => Write(key, null);

    public void CommitFrame()
    {
        foreach (var (key, value) in _pending)
        {
            switch (value)
            {
                case int i: _file.SetInt(key, i); break;
                case float f: _file.SetFloat(key, f); break;
                case string s: _file.SetString(key, s); break;
                default: _file.DeleteKey(key); break;
            }
        }
        _pending.Clear();
        _file.CommitFrame();
    }

    public void Dispose()
    {
        _pending.Clear();
        _file.Dispose();
    }

    private void Write(string key, object? value)
    {
        if (!_killed) _pending[key] = value;
    }
}
