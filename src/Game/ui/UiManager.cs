using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>The in-level HUD and its panels. One per gameplay scene, reached through <see cref="instance"/>.</summary>
public sealed class UiManager : Component
{
    public static UiManager? instance;

    /// <summary>Developer read-out of the cat's speed; may be absent.</summary>
    public UiText? SpeedText;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
