using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Rendering;

/// <summary>What a camera does with the image before drawing.</summary>
public enum CameraClear
{
    /// <summary>Fill with <see cref="Camera.ClearColor"/> (the main camera).</summary>
    Color,
    /// <summary>Keep the picture, forget depth (an overlay camera drawn on top).</summary>
    DepthOnly,
    /// <summary>Keep both.</summary>
    Nothing,
}

/// <summary>A ray from the camera through a screen point, in world space; <see cref="Direction"/> has unit length.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// The eye of a scene, looking along its object's forward (+Z) with its up (+Y), perspective with a vertical
/// <see cref="FieldOfView"/> or orthographic with <see cref="OrthographicSize"/> (half the visible height in world
/// units). Matrices use the row-vector convention of System.Numerics (clip = world × View × Projection) and an
/// OpenGL depth range (−1 at the near plane, 1 at the far one). Screen points are pixels from the top-left corner.
/// Cameras draw in increasing <see cref="Depth"/>; the first enabled one is the scene's main camera.
/// </summary>
public sealed class Camera : Component
{
    private RenderWorld? _world;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }
    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 200f;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClear Clear { get; set; } = CameraClear.Color;
    /// <summary>Drawing order among cameras: lower first.</summary>
    public float Depth { get; set; }
    /// <summary>Layers drawn, one bit per layer; all by default.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Screen effects that want the scene's depth set this; the desktop drawer records the wish but does not
    /// make a depth texture yet.</summary>
    public bool WantsDepthTexture { get; set; }

    /// <summary>Full-screen passes over this camera's image (materials of <see cref="ShadingModel.ScreenEffect"/>);
    /// each reads the unprocessed image, so the last one's look wins. Empty: the scene is drawn straight to the
    /// window, which is cheaper.</summary>
    public List<Material> ScreenEffects { get; } = new(1);

    /// <summary>World to camera: camera space has +X right, +Y up, +Z ahead.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Object.Rotation) * Matrix4x4.CreateTranslation(Object.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera to clip space for a screen of this width-to-height ratio.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!(aspect > 0)) aspect = 1f;
        float n = NearClip, f = MathF.Max(FarClip, NearClip + 1e-3f);
        if (Orthographic)
        {
            float h = MathF.Max(OrthographicSize, 1e-4f), w = h * aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float y = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>World to clip space (projection after view).</summary>
    public Matrix4x4 ViewProjectionMatrix(Vector2 screenSize) => ViewMatrix * ProjectionMatrix(Aspect(screenSize));

    /// <summary>The ray from the camera through a screen point (pixels from the top-left), starting on the near plane.</summary>
    public ViewRay ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        Matrix4x4.Invert(ViewProjectionMatrix(screenSize), out var inverse);
        float x = screenPoint.X / MathF.Max(screenSize.X, 1f) * 2f - 1f;
        float y = 1f - screenPoint.Y / MathF.Max(screenSize.Y, 1f) * 2f;
        var near = Unproject(new Vector3(x, y, -1f), inverse);
        var far = Unproject(new Vector3(x, y, 1f), inverse);
        return new ViewRay(near, Vector3.Normalize(far - near));
    }

    /// <summary>Screen pixels (from the top-left) of a world point; Z is its distance in front of the camera
    /// (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix(screenSize));
        float depth = Vector3.Transform(world, ViewMatrix).Z;
        if (MathF.Abs(clip.W) < 1e-8f) clip.W = 1e-8f;
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y, depth);
    }

    /// <summary>The camera of the active scene the game treats as main (first enabled), or null.</summary>
    public static Camera? Main(Runtime runtime) => RenderWorld.Of(runtime.Scenes.ActiveScene).MainCamera;

    protected override void OnEnabled()
    {
        _world = RenderWorld.Of(Object.Scene);
        _world.Add(this);
    }

    protected override void OnDisabled()
    {
        _world?.Remove(this);
        _world = null;
    }

    private static float Aspect(Vector2 size) => size.Y > 0 ? size.X / size.Y : 1f;

    private static Vector3 Unproject(Vector3 ndc, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(new Vector4(ndc, 1f), inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
