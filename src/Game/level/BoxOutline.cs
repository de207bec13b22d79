using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

/// <summary>The highlight drawn round a usable kitten box: a slightly larger glowing shell shown while enabled.
/// Hint paths lead to its object.</summary>
public sealed class BoxOutline : Component
{
    public SceneObject? Shell;

    protected override void OnEnabled() => Shell?.SetActive(true);
    protected override void OnDisabled() => Shell?.SetActive(false);
}
