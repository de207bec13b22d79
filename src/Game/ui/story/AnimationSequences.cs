namespace KittenRescue.Game.UI.Story;

/// <summary>One page of the story board: its items in the order they are laid out.</summary>
public sealed class AnimationSequences
{
    public ItemToAnimate[] itemsToAnimate = [];
}
