using System.Numerics;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Scenes.House;

/// <summary>
/// One primitive of a model, in the model's own space (metres, y up, +z forward): its centre, its full size along its
/// own axes before it is turned (for cylinders, cones and capsules Y is the length along the shape's axis), a turn of
/// its own (pitch about x, yaw about y, roll about z, degrees) and a colour. Models are lists of parts; the scene builder turns each into a drawn
/// primitive, so furniture and characters are described once, as data, and tested without a window.
/// </summary>
public readonly record struct ModelPart(PrimitiveShape Shape, Vector3 Center, Vector3 Size, Color Color, float Yaw = 0f, float Pitch = 0f, float Roll = 0f)
{
    public static ModelPart Box(float x, float y, float z, float w, float h, float d, Color c, float yaw = 0f) =>
        new(PrimitiveShape.Box, new Vector3(x, y, z), new Vector3(w, h, d), c, yaw);

    /// <summary>A box standing on the floor: <paramref name="y"/> is the bottom, not the centre.</summary>
    public static ModelPart Block(float x, float y, float z, float w, float h, float d, Color c, float yaw = 0f) =>
        new(PrimitiveShape.Box, new Vector3(x, y + h / 2, z), new Vector3(w, h, d), c, yaw);

    public static ModelPart Ball(float x, float y, float z, float diameter, Color c) =>
        new(PrimitiveShape.Sphere, new Vector3(x, y, z), new Vector3(diameter), c);

    /// <summary>An upright cylinder whose bottom is at <paramref name="y"/>.</summary>
    public static ModelPart Post(float x, float y, float z, float diameter, float height, Color c) =>
        new(PrimitiveShape.Cylinder, new Vector3(x, y + height / 2, z), new Vector3(diameter, height, diameter), c);
}
