using System.Numerics;

namespace KittenRescue.Platform.UI;

/// <summary>The phase of the single touch (the left mouse button or a finger) in the current frame.</summary>
public enum PointerPhase
{
    /// <summary>Not touching.</summary>
    None,
    /// <summary>Went down this frame.</summary>
    Began,
    /// <summary>Held and moved since the last frame.</summary>
    Moved,
    /// <summary>Held without moving.</summary>
    Stationary,
    /// <summary>Let go this frame.</summary>
    Ended,
}

/// <summary>The single touch of this frame, in window pixels (Y down). A value copy; valid for the frame it was read in.</summary>
public readonly record struct UiPointer(PointerPhase Phase, Vector2 Position, Vector2 Delta, Vector2 PressPosition)
{
    public bool IsDown => Phase is PointerPhase.Began or PointerPhase.Moved or PointerPhase.Stationary;
}
