namespace KittenRescue.Game.Scenes.Content;

/// <summary>
/// Reads and checks the shipped content files on the thread pool at the start of the process, so the world-building
/// worker finds them loaded instead of reading them itself: the first read of the JSON files costs the program about
/// 60 ms, which now passes while the runtime opens its save file and the window opens. Each file is loaded once per
/// process behind a lazy value that makes a thread asking meanwhile wait for the same load, so starting early costs
/// nothing twice. A fault is not raised here: it reaches whoever asks for the content, as before.
/// Any thread; call as early as possible, more than once is harmless.
/// </summary>
public static class SharedContentWarmUp
{
    private static int _started;

    public static void Begin()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        // The house, levels and tuning are the largest and are needed first (the world's build); the service settings
        // and the challenge chains are small and needed when the runtime's services are registered.
        _ = Task.Run(() => Touch(() => ContentLoader.Shipped));
        _ = Task.Run(() =>
        {
            Touch(() => ServiceSettingsLoader.Shipped);
            Touch(() => ChallengesLoader.Shipped);
        });
    }

    private static void Touch<T>(Func<T> load)
    {
        try { _ = load(); }
        catch (ContentException) { }  // raised again, with its file and place, to whoever asks for it
    }
}
