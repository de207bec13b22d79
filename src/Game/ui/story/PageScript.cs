using System.Numerics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI.Story;

/// <summary>
/// Writes one story page as items placed on a clock: an item that starts at or after the page's end so far is
/// appended after a pause; one that starts earlier runs beside what plays then, laid in at a whole second. Only the
/// page builder uses it, while the story board is built.
/// </summary>
internal sealed class PageScript
{
    private readonly List<ItemToAnimate> _items = new();
    private float _end;

    /// <summary>Seconds from the page's start to its last appended item's end.</summary>
    public float End => _end;

    public PageScript Add(float start, AnimationType type, UiRect? image, float seconds, Vector2 to = default, params Action[] endActions)
    {
        var item = new ItemToAnimate
        {
            animationType = type,
            imageToAnimate = image,
            timeToCompleteAnimation = seconds,
            anchoredPosition = to,
        };
        item.endActions.AddRange(endActions);
        if (start >= _end - 1e-4f)
        {
            item.startingDelay = MathF.Max(0f, start - _end);
            _end = start + (HasTween(type) ? seconds : 0f);
        }
        else
        {
            if (start != MathF.Floor(start) || endActions.Length > 0)
                throw new ArgumentException("an item beside others starts on a whole second and has no end actions", nameof(start));
            item.playWithPrevAnimation = true;
            item.prevAnimationIndex = (int)start;
        }
        _items.Add(item);
        return this;
    }

    public PageScript Call(float at, params Action[] actions) => Add(at, AnimationType.Callback, null, 0f, default, actions);

    public AnimationSequences Build() => new() { itemsToAnimate = [.. _items] };

    private static bool HasTween(AnimationType type) =>
        type is AnimationType.FadeIn or AnimationType.FadeOut or AnimationType.MovePosition or AnimationType.ShakeScale or AnimationType.ShakePosition;
}
