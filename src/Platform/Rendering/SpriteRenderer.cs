using System.Numerics;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Rendering;

/// <summary>How a sprite is turned.</summary>
public enum SpriteFacing
{
    /// <summary>Always faces the camera (icons over heads).</summary>
    Billboard,
    /// <summary>Lies flat on the floor under its object, turned with the object's yaw (rings, shadows, marks).</summary>
    Floor,
}

/// <summary>A textured rectangle of <see cref="Size"/> world units, tinted by <see cref="Color"/>, drawn see-through.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Height above its object at which a floor sprite lies, so it shows over rugs and floor marks.</summary>
    public const float FloorLift = 0.05f;
    public SpriteFacing Facing { get; set; } = SpriteFacing.Billboard;

    public Texture? Texture
    {
        get => DrawMaterial.MainTexture;
        set => DrawMaterial.MainTexture = value;
    }

    public Color Color
    {
        get => DrawMaterial.Color;
        set => DrawMaterial.Color = value;
    }

    protected override Material DefaultMaterial() =>
        new("Sprite", ShadingModel.Unlit) { ForceTransparent = true, DoubleSided = true, MainTexture = TextureLibrary.White };

    /// <summary>World placement of the unit quad for a camera with the given rotation.</summary>
    public Matrix4x4 QuadMatrix(Quaternion cameraRotation)
    {
        var scale = Matrix4x4.CreateScale(Size.X * Object.LossyScale.X, Size.Y * Object.LossyScale.Y, 1f);
        Quaternion turn = Facing == SpriteFacing.Billboard
            ? cameraRotation
            // The quad faces -Z; tip it back 90 degrees so it faces up, then apply the object's yaw.
            : Quaternion.CreateFromAxisAngle(Vector3.UnitY, Mathematics.Rotation.ToEuler(Object.Rotation).Y * MathUtil.Deg2Rad)
              * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var offset = Facing == SpriteFacing.Floor ? new Vector3(0, FloorLift, 0) : Vector3.Zero;
        return scale * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(Object.Position + offset);
    }
}
