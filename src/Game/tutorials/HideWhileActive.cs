using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tutorials;

/// <summary>Fades a hint out while another object shows (the walk's hints while the meter's panel is up, so the STOP
/// hint has the screen to itself and no arrow covers the meter). Per frame, allocation-free.</summary>
public sealed class HideWhileActive : Component
{
    public SceneObject? Watched;
    private UiRect? _rect;

    protected override void OnCreated() => _rect = GetComponent<UiRect>();

    protected override void OnLateFrame()
    {
        if (_rect is not null) _rect.Alpha = Watched is { ActiveInHierarchy: true } ? 0f : 1f;
    }
}
