using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Cameras;

/// <summary>One object standing (or lately standing) between the camera and the cat, with every material it draws
/// with. Made when it first blocks the view; dropped once it has faded fully back in. Kept by <see cref="TopDownCamera"/>.</summary>
public sealed class ObstructionObj
{
    public SceneObject obj = null!;
    /// <summary>Every material of every renderer on the object and its children, renderer by renderer.</summary>
    // A kitten has six renderers; walls and furniture fewer.
    public readonly List<ObstructionMat> materials = new(8);
    /// <summary>True while fading out (blocking now); false while fading back in.</summary>
    public bool activateFade;
    /// <summary>Visibility: 1 at the materials' own alpha, 0 at the camera's target fade alpha.</summary>
    public float tValue;
}
