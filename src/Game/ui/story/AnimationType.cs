namespace KittenRescue.Game.UI.Story;

/// <summary>What one item of a story page does to its image (see <see cref="ItemToAnimate"/>).</summary>
public enum AnimationType
{
    None = 0,
    /// <summary>The image's alpha to 1.</summary>
    FadeIn = 1,
    /// <summary>The image's alpha to 0.</summary>
    FadeOut = 2,
    /// <summary>The image's anchored position to the item's target.</summary>
    MovePosition = 3,
    /// <summary>No tween in a page; the looping pulse of a <see cref="StoryItem"/>.</summary>
    ChangeScale = 4,
    /// <summary>A fading scale shake (strength 1, vibrato 10, randomness 90).</summary>
    ShakeScale = 5,
    /// <summary>A fading shake of the anchored position (strength 100, vibrato 10, randomness 90).</summary>
    ShakePosition = 6,
    /// <summary>No tween: only the item's pause and its end actions.</summary>
    Callback = 7,
}
