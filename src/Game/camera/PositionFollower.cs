using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Cameras;

/// <summary>Keeps an overlay camera over a target: each frame, while <see cref="followTarget"/>, its local position is
/// the target's world position plus <see cref="offset"/>. While enabled the overlay camera draws over the picture
/// (keeping it, clearing depth); while disabled it clears nothing. Main thread only.</summary>
public sealed class PositionFollower : Component
{
    public SceneObject? target;
    public bool followTarget;
    public Vector3 offset;
    public Camera? colorCamera;

    protected override void OnEnabled()
    {
        if (colorCamera is not null) colorCamera.Clear = CameraClear.DepthOnly;
    }

    protected override void OnDisabled()
    {
        if (colorCamera is not null) colorCamera.Clear = CameraClear.Nothing;
    }

    protected override void OnFrame()
    {
        if (followTarget && target is not null) Object.LocalPosition = target.Position + offset;
    }
}
