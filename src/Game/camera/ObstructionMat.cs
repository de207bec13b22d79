using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Cameras;

/// <summary>One faded material: the renderer's own instance (so a wall fades without its room), the alpha it had when
/// the fade began, and the shared material it was copied from, which the renderer gets back once the fade is over
/// (so the room's light tints reach it again).</summary>
public sealed class ObstructionMat
{
    public Material mat = null!;
    public float initialAlpha;
    public Renderer renderer = null!;
    public Material source = null!;
}
