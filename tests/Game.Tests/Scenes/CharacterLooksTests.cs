using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Tests.Scenes;

/// <summary>The characters of a level in play, as the gameplay camera draws them: each stands on a soft contact shadow,
/// and none costs more triangles than its share of the drawing.</summary>
public sealed class CharacterLooksTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public CharacterLooksTests()
    {
        // A level with the dog and the robot vacuum; the monkeys live in the house.
        _host.Runtime.Preferences.SetInt(PreferenceManager.unlockedLevels, 8);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(1f);
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, int> Figures => new()
    {
        // Figure, and the most triangles it may draw with from the gameplay camera. A level has one cat and one dog
        // but dozens of kittens, so a kitten's budget is the tightest: no more than before it got its big head.
        { "Player", 830 },
        { "Kitten", 330 },
        { "Enemy", 1050 },
        { "VacuumRobot", 270 },
        { "Monkey_PlayRoom2", 800 },
        { "Monkey_SittingRoom", 800 },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void EveryCharacter_StandsOnASoftShadowCoveringItsOutline_WithinItsTriangleBudget(string name, int triangleBudget)
    {
        var figure = Figure(name);
        var parts = Drawn(figure);
        Assert.NotEmpty(parts);
        var toLocal = Matrix4x4.Invert(figure.LocalToWorld, out var inverse) ? inverse : throw new InvalidOperationException();
        var outline = DoorwayLooksTests.Bounds(parts, toLocal);

        var shadows = new List<SpriteRenderer>();
        figure.GetComponentsInChildren(shadows);
        var shadow = Assert.Single(shadows, s => s.Facing == SpriteFacing.Floor && s.Texture == TextureLibrary.Shadow);
        Assert.True(shadow.SharedMaterial!.Color.A >= 0.4f && Luminance(shadow.SharedMaterial!.Color) < 0.15f, $"{name}'s shadow is too faint to outline it");
        // Under the figure: centred on it, and covering most of its outline from above without spreading far past it.
        var centre = Vector3.Transform(shadow.Object.Position, toLocal);
        Assert.True(MathF.Abs(centre.X) < 0.05f && MathF.Abs(centre.Z - (outline.Min.Z + outline.Max.Z) / 2) < 0.25f, $"{name}'s shadow is off its middle at {centre}");
        Assert.True(centre.Y <= outline.Min.Y + 0.05f, $"{name}'s shadow is not on the floor under it");
        float width = outline.Max.X - outline.Min.X, length = outline.Max.Z - outline.Min.Z;
        Assert.InRange(shadow.Size.X / width, 0.8f, 2.2f);
        Assert.InRange(shadow.Size.Y / length, 0.6f, 1.8f);

        int triangles = parts.Sum(r => r.Mesh!.TriangleCount);
        Assert.True(triangles <= triangleBudget, $"{name} draws {triangles} triangles, more than its {triangleBudget}");
    }

    /// <summary>A kitten's meshes are placed anew each frame it walks, and forty kittens' corners are most of what a
    /// frame moves: a corner alike in place, normal and colour to another would only be worked through twice.</summary>
    [Fact]
    public void Kittens_RepeatNoCornerInTheirMeshes()
    {
        var meshes = Drawn(Figure("Kitten")).Select(r => r.Mesh!).Distinct().ToList();
        Assert.Contains(meshes, m => m.Name == "Kitten coat");
        Assert.Contains(meshes, m => m.Name == "Kitten details");
        foreach (var mesh in meshes)
        {
            var corners = new HashSet<(Vector3, Vector3, Rgba32)>();
            for (int i = 0; i < mesh.VertexCount; i++)
                Assert.True(corners.Add((mesh.Positions[i], mesh.Normals[i], mesh.Colors[i])), $"{mesh.Name} repeats a corner at vertex {i} of {mesh.VertexCount}");
        }
    }

    [Fact]
    public void AllContactShadows_ShareOneMaterial_SoTheyDrawAsOneBatch()
    {
        var materials = new[] { "Player", "Kitten", "Enemy", "VacuumRobot", "Monkey_PlayRoom2" }
            .Select(n => { var s = new List<SpriteRenderer>(); Figure(n).GetComponentsInChildren(s); return s.Single(r => r.Texture == TextureLibrary.Shadow).SharedMaterial; })
            .Distinct().ToList();
        Assert.Single(materials);
    }

    private SceneObject Figure(string name)
    {
        if (name == "Kitten")
        {
            var level = GameplayHandler.instance!;
            return _host.Runtime.Instantiate(level.ChiksTemplate, level.Player.Position + new Vector3(1, 0, 0), Quaternion.Identity);
        }
        var found = _host.Runtime.Scenes.ActiveScene.Find(name) ?? throw new InvalidOperationException($"no {name} in the level");
        Assert.True(found.ActiveInHierarchy, $"{name} is not in play");
        return found;
    }

    /// <summary>The figure's solid parts as drawn in play: not its see-through view cone or switched-off extras.</summary>
    private static List<MeshRenderer> Drawn(SceneObject figure)
    {
        var found = new List<MeshRenderer>();
        figure.GetComponentsInChildren(found);
        found.RemoveAll(r => r.Mesh is null || r.SharedMaterial is not { IsTransparent: false } || r.Object.Name == "LineOfSight");
        return found;
    }

    private static float Luminance(Platform.Mathematics.Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
}
