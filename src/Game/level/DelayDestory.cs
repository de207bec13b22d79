using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

/// <summary>Ends a short-lived effect or banner: <see cref="waitToDestroy"/> seconds (scaled) after each time it is
/// switched on, its object is destroyed, or only switched off with <see cref="OnlyDeactivate"/>.</summary>
public sealed class DelayDestory : Component
{
    public float waitToDestroy = 1f;
    public bool OnlyDeactivate;

    protected override void OnEnabled() => CallLater(nameof(Destroywithwait), waitToDestroy);

    protected override void OnDisabled() => CancelCallLater(nameof(Destroywithwait));

    protected override void OnDestroyed() => CancelCallLater(nameof(Destroywithwait));

    public void Destroywithwait()
    {
        if (OnlyDeactivate) Object.SetActive(false);
        else Object.Destroy();
    }
}
