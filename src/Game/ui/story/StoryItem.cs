using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI.Story;

/// <summary>
/// Endless scale pulses on a page's decorations (the hearts over the family, the dog's warning mark): started by
/// <see cref="PlayAnimation"/>, usually bound to a page item's end, and stopped by <see cref="StopAnimations"/> or
/// when this component is switched off. Unscaled time, so they beat on whatever the game clock does. Main thread only.
/// </summary>
public sealed class StoryItem : Component
{
    public AnimationType animationType = AnimationType.ChangeScale;
    public bool isLooped = true;
    /// <summary>When set, <see cref="timeToComplete"/> is a speed (scale units a second), not a duration.</summary>
    public bool setSpeedBased;
    public float scaleToAchieve = 1.15f;
    public float timeToComplete = 0.5f;
    public UiRect[] itemsToAnimate = [];
    public StoryBoardingController? controller;

    public void PlayAnimation()
    {
        if (animationType != AnimationType.ChangeScale) return;
        foreach (var rect in itemsToAnimate)
        {
            var tween = rect.Object.TweenScale(new Vector3(scaleToAchieve), timeToComplete).Unscaled().WithId(Object);
            if (isLooped) tween.WithLoops(-1, LoopMode.YoYo);
            if (setSpeedBased) tween.SpeedBased();
        }
    }

    /// <summary>Ends every pulse this item started.</summary>
    public void StopAnimations() => Tweens.SystemOf(Object).KillAll(Object);

    protected override void OnDisabled() => StopAnimations();
}
