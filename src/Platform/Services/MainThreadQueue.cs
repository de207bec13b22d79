namespace KittenRescue.Platform.Services;

/// <summary>
/// Hands work produced on other threads (an SDK's timer, a file check finishing on the thread pool) over to the main
/// thread. <see cref="Post"/> may be called from any thread; <see cref="RunPending"/> runs what was posted, in order,
/// on the thread that calls it: the host's main thread, once per frame before the game's steps. Work posted while it
/// runs waits for the next call, so a callback that posts again cannot keep the frame busy.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private List<Action> _posted = new();
    private List<Action> _running = new();

    public void Post(Action work)
    {
        lock (_gate) _posted.Add(work);
    }

    /// <summary>How many callbacks wait for the next <see cref="RunPending"/>.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _posted.Count; }
    }

    /// <summary>Runs every callback posted before this call. Allocates nothing when nothing is pending.</summary>
    public void RunPending()
    {
        lock (_gate)
        {
            if (_posted.Count == 0) return;
            (_posted, _running) = (_running, _posted);
        }
        try
        {
            for (int i = 0; i < _running.Count; i++) _running[i]();
        }
        finally
        {
            _running.Clear();
        }
    }
}
