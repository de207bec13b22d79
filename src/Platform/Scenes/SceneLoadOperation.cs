using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Platform.Scenes;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 over a few frames and holds there while
/// <see cref="AllowActivation"/> is false; once allowed, the scene is switched at the end of that frame and
/// progress becomes 1. A sequence can yield the operation to wait for it.
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0..1; 0.9 means ready and waiting for activation.</summary>
    public float Progress { get; internal set; }

    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Raised once, right after the new scene became active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);

    bool IWaitable.KeepWaiting => !IsDone;
}
