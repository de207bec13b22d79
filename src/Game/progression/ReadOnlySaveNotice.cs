using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Progression;

/// <summary>
/// Tells the player, once at start-up, that this run's progress will not be kept because the save cannot be written
/// (a read-only data directory or save file, or one that cannot be opened at all). The save's values, where they could
/// be read, are played from as usual.
/// </summary>
public static class ReadOnlySaveNotice
{
    public const string Message = "Progress can't be saved!";

    /// <summary>Longer than an ordinary toast: it shows while the first scene settles and is not a reply to a tap.</summary>
    public const float Seconds = 5f;

    /// <summary>Shows the toast when the runtime's store cannot save. Called once, before the first scene is loaded.</summary>
    public static void ShowIfSavingRefused(Runtime runtime)
    {
        if (!runtime.Preferences.CannotSave) return;
        Log.Warning($"The save cannot be written; the player is told \"{Message}\"");
        Toast.Install(runtime).Show(Message, Seconds);
    }
}
