namespace KittenRescue.Platform.Preferences;

/// <summary>
/// The key-value store of everything that survives from one run to the next: 32-bit integers, 32-bit floats and strings
/// under case-sensitive text keys. Reads come from memory; writes change memory at once and become durable together
/// when the runtime commits at the end of the frame in which they were made. Main thread only.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Makes this frame's writes durable as one unit. Costs nothing when nothing was written.</summary>
    void CommitFrame();

    /// <summary>True when this run's changes will not be saved although they were meant to be: the save file is
    /// read-only, or could not be opened at all. The game tells the player. False for a store that lives in memory on
    /// purpose (tests, benchmarks).</summary>
    bool CannotSave => false;
}
