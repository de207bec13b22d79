using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Cameras;

/// <summary>
/// The point a free pan drags around: made by the rig when the middle mouse button goes down, turned to the rig's yaw,
/// moved against the mouse while the middle button is held (grab-and-drag), destroyed when the right button sends the
/// rig back to its target. The rig eases toward it. Main thread only.
/// </summary>
public sealed class PanHelperScript : Component
{
    public float dragSpeed = 8f;
    /// <summary>The rig's yaw in degrees when the pan began.</summary>
    public float rotY;
    public Camera? cam;
    /// <summary>Mouse position at the last frame of the drag.</summary>
    public Vector3 dragOrigin;
    /// <summary>Pixel length of the last mouse movement.</summary>
    public float dis;

    protected override void OnFirstFrame()
    {
        dragOrigin = MousePosition();
        var euler = Object.EulerAngles;
        Object.EulerAngles = new Vector3(euler.X, euler.Y + rotY, euler.Z);
    }

    protected override void OnFrame()
    {
        if (Input.WasMousePressed(MouseButton.Middle)) dragOrigin = MousePosition();
        if (!Input.IsMouseDown(MouseButton.Middle)) return;

        var mouse = MousePosition();
        var moved = mouse - dragOrigin;
        var d = ToViewport(moved);
        dis = new Vector2(moved.X, moved.Y).Length();
        if (dis == 0f) return;
        Object.Position += Object.TransformDirection(new Vector3(-d.X * dragSpeed, 0f, -d.Y * dragSpeed));
        dragOrigin = mouse;
    }

    private Vector3 MousePosition() => new(Input.MousePosition, 0f);

    /// <summary>Pixels to fractions of the screen, y up (viewport units).</summary>
    private Vector2 ToViewport(Vector3 pixels)
    {
        float w = MathF.Max(Input.ScreenWidth, 1), h = MathF.Max(Input.ScreenHeight, 1);
        return new Vector2(pixels.X / w, -pixels.Y / h);
    }
}
