namespace KittenRescue.Platform.Tweening;

/// <summary>How a looping tween or sequence begins its next round.</summary>
public enum LoopMode
{
    /// <summary>Jumps back to the start and plays forward again.</summary>
    Restart,
    /// <summary>Plays forward, then backward, then forward again (a pulse). With an even loop count it ends where it began.</summary>
    YoYo,
}
