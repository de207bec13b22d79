using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Platform.Scenes;

/// <summary>
/// An asynchronous scene load. The scene is built a few steps at the end of each frame while the old one runs on;
/// progress climbs towards 0.9 with the steps, is 0.9 once the scene is built and holds there while
/// <see cref="AllowActivation"/> is false; once allowed, the scene is switched at the end of a later frame and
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

    /// <summary>A load at once (<see cref="SceneManager.Load(string)"/>): built and switched at the end of one frame.</summary>
    internal bool AtOnce { get; set; }

    /// <summary>Raised once, right after the new scene became active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);

    bool IWaitable.KeepWaiting => !IsDone;
}
