/*
 * Drives BoxPathCalculator over the navigation mesh of the loaded gameplay scene, with a plain
 * scene object in the player's place. Build wires the component by hand, and each test places the
 * start, asks for trails with CalculatePath and reads createdPaths. The tests fix the spacing and
 * heading of the prints, the naming and clearing of trails, and the case where no path exists.
 */
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.Level;

/// <summary>The paw-print trail builder on the real gameplay scene's navigation mesh.</summary>
public sealed class BoxPathCalculatorTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The scene must be loaded and stepped first, because the trails are laid on its navigation
    /// mesh. The fields are set in the AddComponent callback, so the component has them from the
    /// start.
    /// </summary>
    private (BoxPathCalculator Trails, SceneObject From, SceneObject Button) Build()
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 9);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        var from = new SceneObject(_host.Runtime, "Trail start");
        var button = new SceneObject(_host.Runtime, "Trail button");
        // Starts hidden, so that seeing it active after ClearAllPaths proves the clearing switched
        // it on.
        button.SetActive(false);
        var trails = new SceneObject(_host.Runtime, "Trails").AddComponent<BoxPathCalculator>(b =>
        {
            b.player = from;
            b.CalculatePathsButton = button;
            b.pawPrintTemplate = new ObjectTemplate("Paw print", (rt, parent) => new SceneObject(rt, "Paw print", parent));
        });
        return (trails, from, button);
    }

    // Along the middle of the corridor in front of the rescue room, a straight stretch of open floor.
    [Theory]
    [InlineData(1.0f, new[] { 0f, 0.25f, 0.5f, 0.75f })]
    [InlineData(0.6f, new[] { 0f, 0.25f, 0.5f })]
    [InlineData(0.25f, new[] { 0f })]
    public void AStraightTrail_HasAPrintEveryQuarterMetre_FacingAlongIt(float length, float[] offsets)
    {
        // The end point gets no print of its own: a 1 m trail stops at 0.75 and a 0.25 m trail has
        // just the print at 0, while 0.6 m still fits one at 0.5.
        var (trails, from, _) = Build();
        from.Position = new Vector3(21f, 0f, 9.8f);
        var target = new SceneObject(_host.Runtime, "Target") { Position = new Vector3(21f + length, 0f, 9.8f) };
        trails.CalculatePath(target);

        var trail = Assert.Single(trails.createdPaths);
        Assert.Equal("Path 1", trail.Name);
        Assert.Equal(offsets.Length, trail.ChildCount);
        for (int i = 0; i < offsets.Length; i++)
        {
            var print = trail.GetChild(i);
            Assert.Equal(21f + offsets[i], print.Position.X, 3);
            Assert.Equal(9.8f, print.Position.Z, 3);
            Assert.Equal(1f, Vector3.Dot(print.Forward, Vector3.UnitX), 3);
        }
    }

    [Fact]
    public void ATrailRoundAWall_KeepsItsPrintsOnTheFloor_AndClearingShowsTheButton()
    {
        var (trails, from, button) = Build();
        from.Position = new Vector3(21f, 0f, 9.8f);
        // Into the play room above the corridor: round the wall through its doorway.
        var target = new SceneObject(_host.Runtime, "Target") { Position = new Vector3(22f, 0f, 14f) };
        trails.CalculatePath(target);
        // A second call to the same target adds a trail beside the first and counts the name up.
        trails.CalculatePath(target);
        Assert.Equal(["Path 1", "Path 2"], trails.createdPaths.Select(p => p.Name));
        var mesh = Platform.Navigation.NavigationWorld.Of(from).Mesh!;
        var trail = trails.createdPaths[0];
        // At four prints a metre, 4 m of walking gives 16, so more than 16 shows that the trail
        // took the longer way round.
        Assert.True(trail.ChildCount > 16, $"{trail.ChildCount} prints for a walk of more than 4 m");
        for (int i = 0; i < trail.ChildCount; i++) Assert.True(mesh.IsOnMesh(trail.GetChild(i).Position));

        // Copied first, because clearing empties createdPaths and the destroyed trails could not
        // be checked afterwards.
        var kept = trails.createdPaths.ToArray();
        trails.ClearAllPaths();
        _host.Step();
        Assert.Empty(trails.createdPaths);
        Assert.All(kept, p => Assert.True(p.IsDestroyed));
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void NoTrail_WhenThePlayerIsOffTheFloor()
    {
        var (trails, from, _) = Build();
        // Far outside the house, so no path starts here; neither a trail nor a name number may be
        // used up.
        from.Position = new Vector3(-20f, 0f, -20f);
        trails.CalculatePath(new SceneObject(_host.Runtime, "Target") { Position = new Vector3(22f, 0f, 9.8f) });
        Assert.Empty(trails.createdPaths);
        Assert.Equal(0, trails.pathNameIndex);
    }
}
