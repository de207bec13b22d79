using System.Numerics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI.Story;

/// <summary>
/// One step of a story page: a pause of <see cref="startingDelay"/>, then a tween of <see cref="imageToAnimate"/>
/// lasting <see cref="timeToCompleteAnimation"/> seconds, either after what came before or, with
/// <see cref="playWithPrevAnimation"/>, laid in at <see cref="prevAnimationIndex"/> whole seconds from the page's start
/// beside whatever plays then; then the end actions. Scene data, set by the story board's builder.
/// </summary>
public sealed class ItemToAnimate
{
    public AnimationType animationType;
    /// <summary>The image animated: its alpha covers everything drawn inside it; moves and shakes take its rectangle.</summary>
    public UiRect? imageToAnimate;
    public bool playWithPrevAnimation;
    public int prevAnimationIndex;
    public float timeToCompleteAnimation;
    public float startingDelay;
    public Vector2 anchoredPosition;
    /// <summary>Run when the page reaches this item's end (also when a tap skips past it); none when empty.</summary>
    public List<Action> endActions = new();
}
