using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Tests.Adversaries;

/// <summary>The dog's cone in the real house carries a dashed, light rim along its outline, so it reads by its edge and
/// not by its red tint alone.</summary>
public sealed class ViewConeRimTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("down the corridor", 20f, 9.8f, -90f)]
    [InlineData("into the corridor's north wall", 20f, 10.2f, 0f)]
    public void TheDogsCone_HasADashedLightRimOnItsOutline(string situation, float x, float z, float yaw)
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 4);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(1f);
        var dog = GameplayHandler.instance!.Enemy!.GetComponent<EnemyAi>()!;
        dog.Enabled = false;
        dog.GetComponent<NavAgent>()!.Enabled = false;
        dog.Object.Position = new Vector3(x, 0f, z);
        dog.Object.EulerAngles = new Vector3(0f, yaw, 0f);
        _host.Step();

        var sight = dog.lineOfSight;
        var rim = sight.RimMesh;
        Assert.NotNull(rim);
        Assert.True(sight.rimRenderer!.Object.ActiveInHierarchy);
        var outline = sight.ViewMesh.Positions.ToArray();
        var points = rim!.Positions.ToArray();
        int dashes = points.Length / 4;
        Assert.True(dashes >= 6, $"{situation}: {dashes} dashes");

        AssertRimOnOutline(sight, situation);
        float perimeter = 0f;
        for (int i = 0; i < outline.Length; i++) perimeter += Vector3.Distance(outline[i], outline[(i + 1) % outline.Length]);
        // Dashed: the dashes cover clearly less than the whole outline, and clearly more than a token of it.
        float drawn = 0f;
        for (int d = 0; d < dashes; d++) drawn += Vector3.Distance(points[d * 4], points[d * 4 + 3]);
        Assert.InRange(drawn / perimeter, 0.45f, 0.8f);

        // Lighter than the cone's tint by a wide margin, and close to opaque.
        var rimColor = sight.rimRenderer.SharedMaterial!.Color;
        var coneColor = sight.Object.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        Assert.True(Luma(rimColor) > Luma(coneColor) + 0.2f, $"rim {Luma(rimColor):F2}, cone {Luma(coneColor):F2}");
        Assert.True(rimColor.A >= 0.8f);
    }

    /// <summary>The rim is kept while the cone's outline stays as it is, so it must follow each change of it: the dog
    /// turned from the open corridor into its wall and back, and moved along it, each time after standing a while.</summary>
    [Fact]
    public void TheRim_FollowsTheConeAsTheDogTurnsAndMoves()
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 4);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(1f);
        var dog = GameplayHandler.instance!.Enemy!.GetComponent<EnemyAi>()!;
        dog.Enabled = false;
        dog.GetComponent<NavAgent>()!.Enabled = false;
        var sight = dog.lineOfSight;
        (string Situation, Vector3 At, float Yaw)[] poses =
        [
            ("down the corridor", new(20f, 0f, 9.8f), -90f),
            ("into the corridor's north wall", new(20f, 0f, 10.2f), 0f),
            ("down the corridor again", new(20f, 0f, 9.8f), -90f),
            ("further along, into the wall", new(17f, 0f, 10.2f), 0f),
        ];
        int rimVersion = -1;
        foreach (var (situation, at, yaw) in poses)
        {
            dog.Object.Position = at;
            dog.Object.EulerAngles = new Vector3(0f, yaw, 0f);
            _host.Step(3);
            Assert.NotEqual(rimVersion, sight.RimMesh!.Version);
            AssertRimOnOutline(sight, situation);
            rimVersion = sight.RimMesh.Version;
        }
    }

    // Every rim corner lies within half a rim width of the outline (origin, the rays' ends, back to the origin), and
    // every stretch of the outline longer than a dash and its gap carries a rim corner.
    private static void AssertRimOnOutline(LineOfSight sight, string situation)
    {
        var outline = sight.ViewMesh.Positions.ToArray();
        var points = sight.RimMesh!.Positions.ToArray();
        foreach (var p in points)
        {
            float nearest = float.PositiveInfinity;
            for (int i = 0; i < outline.Length; i++)
                nearest = MathF.Min(nearest, DistanceToSegment(Flat(p), Flat(outline[i]), Flat(outline[(i + 1) % outline.Length])));
            Assert.True(nearest <= sight.rimWidth / 2f + 1e-3f, $"{situation}: a rim corner {nearest:F3} off the outline");
        }
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            if (Vector3.Distance(a, b) <= 2f * (sight.rimDash + sight.rimGap)) continue;
            var middle = (a + b) / 2f;
            float nearest = points.Min(p => Vector2.Distance(Flat(p), Flat(middle)));
            Assert.True(nearest <= sight.rimDash + sight.rimGap, $"{situation}: the outline from {a} to {b} has no rim near its middle");
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
